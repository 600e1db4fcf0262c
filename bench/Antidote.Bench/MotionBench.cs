using System.Diagnostics;
using System.Globalization;
using Antidote.Desktop.Window;
using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Bench;

/// <summary>
/// Drawing between physics steps, without a window: how far a walking player is drawn to move each frame
/// at 60, 75, 120 and 144 Hz (min and max over 600 frames; equal when smooth), with the motion history
/// and without it, and what the history costs a frame in the showroom scenes.
/// </summary>
public static class MotionBench
{
    /// <summary>A long flat floor, the player on it and a camera that follows.</summary>
    public const string WalkScene = """
        {
          "objects": [
            { "name": "Main Camera", "position": [0, 2.1, -10],
              "components": [
                { "type": "CameraView", "viewHeight": 10, "aspect": 2, "background": "#8fd3f4" },
                { "type": "CameraController", "Target": "Player", "TransY": 1.5, "TransZ": -10, "FollowSpeed": 4 } ] },
            { "name": "Floor", "tag": "Ground", "layer": "Ground", "position": [150, -0.5],
              "components": [
                { "type": "SpriteDisplay", "sprite": "tile_grass", "tiledSize": [320, 1] },
                { "type": "BoxCollider", "size": [320, 1] } ] },
            { "name": "RespawnPoint", "position": [0, 2], "components": [ { "type": "RespawnPoint" } ] },
            { "name": "Eff_Dead", "template": "Eff_Dead" },
            { "name": "Monster_Sound_Manager", "components": [ { "type": "SoundPlayer" }, { "type": "Monster_Sound_Manager", "Ad1": "mon_hit", "Ad2": "mon_die" } ] },
            { "name": "Player", "template": "Player", "position": [0, 0.6] }
          ]
        }
        """;

    public static void Run()
    {
        foreach (int hz in new[] { 60, 75, 120, 144 })
        {
            Walk(hz, smooth: true);
            Walk(hz, smooth: false);
        }
        foreach (var scene in new[] { "Sandbox", "BossArena", "MonsterGallery" }) Cost(scene);
    }

    /// <summary>The scene file of the walk, written where the program can read it.</summary>
    public static string WriteWalkScene()
    {
        var file = Path.Combine(Path.GetTempPath(), "antidote-walk-bench.json");
        File.WriteAllText(file, WalkScene);
        return file;
    }

    private static void Walk(int hz, bool smooth)
    {
        var lib = GameSetup.CreateLibrary();
        var world = GameSetup.CreateWorld(lib, sound: new SilentSound());
        var file = WriteWalkScene();
        world.LoadSceneNow(lib.SceneFromFile(file));
        var motion = new MotionHistory { Enabled = smooth };
        world.AddSystem(motion);
        float dt = 1f / hz;
        for (int i = 0; i < hz / 2; i++) world.Frame(dt);
        Tap(world, GameControls.RightDown);
        for (int i = 0; i < 10; i++) world.Frame(dt);
        var player = world.FindByName("Player")!.Placement;
        motion.BeginDraw(world);
        float last = motion.Position(player).X, min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 600; i++)
        {
            world.Frame(dt);
            motion.BeginDraw(world);
            float x = motion.Position(player).X;
            min = MathF.Min(min, x - last);
            max = MathF.Max(max, x - last);
            last = x;
        }
        // at four window pixels per art pixel, a world unit is 64 window pixels
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"walk_{hz}hz_{(smooth ? "drawn" : "standing")}_step: min {min:0.00000} max {max:0.00000} units ({min * 64:0.00} to {max * 64:0.00} px at 4x) over 600 frames"));
    }

    private static void Cost(string scene)
    {
        var inv = CultureInfo.InvariantCulture;
        double with = FrameMicros(scene, smooth: true, out long bytes), without = FrameMicros(scene, smooth: false, out long plain);
        Console.WriteLine(string.Create(inv, $"motion_{scene}: {with - without:0.0} us a frame ({with:0.0} with the history, {without:0.0} drawing placements where they stand); the world and drawing allocated {bytes} bytes over 600 frames with it, {plain} without"));
    }

    /// <summary>
    /// Microseconds a frame of finding every placement's world matrix as drawing does, plus, with the
    /// history, its recording at the physics steps.
    /// </summary>
    private static double FrameMicros(string scene, bool smooth, out long bytes)
    {
        var lib = GameSetup.CreateLibrary();
        var world = GameSetup.CreateWorld(lib, sound: new SilentSound());
        world.LoadSceneNow(scene);
        var motion = new MotionHistory { Enabled = smooth };
        world.AddSystem(motion);
        const float dt = 1f / 60f;
        for (int i = 0; i < 120; i++) Draw(world, motion, dt);
        motion.TakeRecordTicks();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long drawTicks = 0;
        for (int i = 0; i < 600; i++)
        {
            world.Frame(dt);
            long t0 = Stopwatch.GetTimestamp();
            motion.BeginDraw(world);
            for (int r = 0; r < world.Roots.Count; r++) Matrices(world.Roots[r], motion);
            drawTicks += Stopwatch.GetTimestamp() - t0;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (drawTicks + motion.TakeRecordTicks()) * 1e6 / Stopwatch.Frequency / 600;
    }

    private static void Draw(World world, MotionHistory motion, float dt)
    {
        world.Frame(dt);
        motion.BeginDraw(world);
        for (int r = 0; r < world.Roots.Count; r++) Matrices(world.Roots[r], motion);
    }

    private static void Matrices(SceneObject o, MotionHistory motion)
    {
        if (!o.ActiveInTree) return;
        motion.WorldMatrix(o.Placement);
        var p = o.Placement;
        for (int i = 0; i < p.ChildCount; i++) Matrices(p.GetChild(i).Object, motion);
    }

    private static void Tap(World world, string operation)
    {
        var buttons = new List<ButtonWidget>();
        world.FindComponents(buttons);
        foreach (var b in buttons) b.Deliver(operation);
    }
}
