using System.Diagnostics;
using System.Numerics;
using Antidote.Engine;
using Antidote.Game;
using Antidote.Game.Monsters;

namespace Antidote.Bench;

/// <summary>Headless cost per frame of a crowd: 500 wandering and 200 chasing monsters on long ground, with the boss arena.</summary>
public static class MonsterBench
{
    public static void Run()
    {
        Measure("monster_crowd_700_with_boss", 500, 200);
        Measure("monster_wanderers_500", 500, 0);
        Measure("monster_chasers_200", 0, 200);
        Measure("monster_boss_arena", 0, 0);
    }

    private static void Measure(string name, int wanderers, int chasers)
    {
        var lib = GameSetup.CreateLibrary();
        var world = GameSetup.CreateWorld(lib, seed: 3);
        world.LoadSceneNow("BossArena");
        int platform = world.Layers.Number("Platform");
        int enemy = world.Layers.Number("Enemy");

        var ground = world.CreateObject("CrowdGround");
        ground.Tag = "Ground";
        ground.Layer = platform;
        ground.Placement.Position = new Vector3(0, -40, 0);
        var gb = ground.AddComponent<Body>();
        gb.bodyType = BodyType.Static;
        ground.AddComponent<BoxCollider>().size = new Vector2(1200, 1);

        for (int i = 0; i < wanderers; i++)
        {
            var o = world.CreateObject("Wanderer" + i);
            o.Tag = "Enemy";
            o.Layer = enemy;
            o.Placement.Position = new Vector3(-550 + i * 2.2f, -39, 0);
            o.AddComponent<Body>().fixedRotation = true;
            o.AddComponent<BoxCollider>().size = new Vector2(0.8f, 0.9f);
            o.AddComponent<SpriteDisplay>();
            o.AddComponent<AnimationController>();
            o.AddComponent<forquorin>().nextMove = i % 3 - 1;
        }
        for (int i = 0; i < chasers; i++)
        {
            var o = world.CreateObject("Chaser" + i);
            o.Tag = "Enemy";
            o.Layer = enemy;
            o.Placement.Position = new Vector3(-500 + i * 5f, -38.5f, 0);
            var body = o.AddComponent<Body>();
            body.bodyType = BodyType.Kinematic;
            o.AddComponent<BoxCollider>().size = new Vector2(0.8f, 0.9f);
            var zone = o.AddComponent<BoxCollider>();
            zone.isTrigger = true;
            zone.size = new Vector2(6, 2);
            o.AddComponent<MonsterMove>();
        }

        const float dt = 1f / 60f;
        for (int i = 0; i < 120; i++) world.Frame(dt);
        const int frames = 1800;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Frame(dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{name}_frame_time: {sw.Elapsed.TotalMilliseconds / frames:0.000} ms");
        Console.WriteLine($"{name}_bytes_per_frame: {bytes / (double)frames:0.#} B");
    }
}
