using System.Diagnostics;
using System.Numerics;
using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Bench;

/// <summary>
/// Headless cost per frame of a crowd on the boss arena: 500 wandering and 200 chasing mushrooms (copies of the
/// shipped templates, health and all) on a long ground beside the boss fight.
/// </summary>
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

        // built inactive so the body and collider take their fields before they join the physics world
        var ground = world.CreateObject("CrowdGround");
        ground.SetActive(false);
        ground.Tag = "Ground";
        ground.Layer = world.Layers.Number("Platform");
        ground.Placement.Position = new Vector3(0, -40.5f, 0);
        ground.AddComponent<Body>().bodyType = BodyType.Static;
        ground.AddComponent<BoxCollider>().size = new Vector2(1300, 1);
        ground.SetActive(true);

        var wanderer = lib.Template("Monster_Quorin");
        var chaser = lib.Template("Monster_Chaser");
        for (int i = 0; i < wanderers; i++) world.Spawn(wanderer, new Vector3(-600 + i * 2.4f, -39.45f, 0), 0);
        for (int i = 0; i < chasers; i++) world.Spawn(chaser, new Vector3(-597 + i * 6f, -39.45f, 0), 0);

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
