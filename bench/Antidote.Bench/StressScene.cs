using System.Numerics;
using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Bench;

/// <summary>
/// The crowd case: the boss arena with a long ground below it, carrying wandering and chasing mushrooms
/// (copies of the shipped templates, health and all). Shared by the benchmarks and the golden traces.
/// </summary>
public static class StressScene
{
    public const int Wanderers = 500;
    public const int Chasers = 200;

    public static World Build(int wanderers = Wanderers, int chasers = Chasers, StageLibrary? lib = null, ISoundDevice? sound = null)
    {
        lib ??= GameSetup.CreateLibrary();
        var world = GameSetup.CreateWorld(lib, seed: 3, sound);
        world.LoadSceneNow("BossArena");
        AddCrowd(world, lib, wanderers, chasers);
        return world;
    }

    /// <summary>The long ground and the monsters on it; the ground reaches as far as the wanderers need.</summary>
    public static void AddCrowd(World world, StageLibrary lib, int wanderers, int chasers)
    {
        // built inactive so the body and collider take their fields before they join the physics world
        var ground = world.CreateObject("CrowdGround");
        ground.Active = false;
        ground.Tag = "Ground";
        ground.Layer = world.Layers.Number("Platform");
        float left = -600, right = Math.Max(600, -600 + wanderers * 2.4f);
        ground.Placement.Position = new Vector3((left + right) * 0.5f, -40.5f, 0);
        ground.AddComponent<Body>().bodyType = BodyType.Static;
        ground.AddComponent<BoxCollider>().size = new Vector2(right - left + 100, 1);
        ground.Active = true;

        var wanderer = lib.Template("Monster_Quorin");
        var chaser = lib.Template("Monster_Chaser");
        for (int i = 0; i < wanderers; i++) world.Spawn(wanderer, new Vector3(-600 + i * 2.4f, -39.45f, 0), 0);
        for (int i = 0; i < chasers; i++) world.Spawn(chaser, new Vector3(-597 + i * 6f, -39.45f, 0), 0);
    }
}
