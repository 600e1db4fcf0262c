/*
 * Times worlds filled with Looker components, which search for a Body each frame. Run takes both
 * sizes from StageLimits: OneObject stacks the components on a single object and averages many
 * frames, while ManyObjects gives each object one component and times making, one frame and
 * removal separately. Each case builds its own world, so neither carries objects into the other.
 */
using System.Diagnostics;
using Antidote.Engine;

namespace Antidote.Bench;

/// <summary>Cost of many copies of one component: on one object (the most stage data allows), and on many objects.</summary>
public static class CopiesBench
{
    private sealed class Looker : Component
    {
        public Body? found;
        /// <summary>
        /// Neither case adds a Body, so the lookup is repeated in full each frame with nothing to
        /// find.
        /// </summary>
        protected override void EveryFrame() => found = GetComponent<Body>();
    }

    public static void Run()
    {
        OneObject(StageLimits.ComponentsPerObject);
        ManyObjects(StageLimits.ObjectsPerFile);
    }

    private static void OneObject(int copies)
    {
        var world = new World();
        var o = world.CreateObject("Many");
        for (int i = 0; i < copies; i++) o.AddComponent<Looker>();
        const float dt = 1f / 60f;
        // These 600 frames are played before the clock starts, so first-frame work is not in the
        // average.
        for (int i = 0; i < 600; i++) world.Frame(dt);
        const int frames = 6000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Frame(dt);
        Console.WriteLine($"copies_one_object_{copies}_frame_time: {sw.Elapsed.TotalMicroseconds / frames:0.00} us");
    }

    // making and removing copies goes through the lookups by name, tag and type
    private static void ManyObjects(int copies)
    {
        var world = new World();
        var sw = Stopwatch.StartNew();
        // The capacity is set in advance, so the list does not regrow inside the timed making
        // loop.
        var made = new List<SceneObject>(copies);
        for (int i = 0; i < copies; i++)
        {
            var o = world.CreateObject("Copy");
            o.Tag = "Enemy";
            o.AddComponent<Looker>();
            made.Add(o);
        }
        double make = sw.Elapsed.TotalMilliseconds;
        // This first frame after making is untimed: the reading for making is already taken and
        // the clock restarts after it. The frame figure is thus a single later frame and not an
        // average.
        world.Frame(1f / 60f);
        sw.Restart();
        world.Frame(1f / 60f);
        double frame = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        foreach (var o in made) world.Remove(o);
        // The frame after the removals is inside the removal time, so work the world puts off
        // until its next frame is counted too.
        world.Frame(1f / 60f);
        double remove = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"copies_{copies}_objects_make: {make:0.0} ms");
        Console.WriteLine($"copies_{copies}_objects_frame_time: {frame:0.00} ms");
        Console.WriteLine($"copies_{copies}_objects_remove: {remove:0.0} ms");
    }
}
