/*
 * Times the Sandbox scene frame by frame and counts the bytes its thread allocates, once with the
 * player left alone and once with it walking. Both runs go through the same path: warm up on
 * throwaway worlds, build a fresh one, let it play 300 frames, then run legs of 60 frames. Walking
 * is driven by delivering button messages between legs, so both runs step the same number of
 * frames.
 */
using System.Diagnostics;
using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Bench;

/// <summary>Per-frame cost of the practice level with the player standing and walking.</summary>
public static class PlayerBench
{
    public static void Run()
    {
        Measure("sandbox_standing", walk: false);
        Measure("sandbox_walking", walk: true);
    }

    private static void Measure(string name, bool walk)
    {
        var lib = GameSetup.CreateLibrary();
        Func<World> make = () =>
        {
            var w = GameSetup.CreateWorld(lib, sound: new SilentSound());
            w.LoadSceneNow("Sandbox");
            return w;
        };
        // Qualified because this class's own Measure method hides the Measure class.
        Bench.Measure.WarmUp(make);
        var world = make();
        const float dt = 1f / 60f;
        var buttons = new List<ButtonWidget>();
        world.FindComponents(buttons);
        void Tap(string op) { foreach (var b in buttons) b.Deliver(op); }
        for (int i = 0; i < 300; i++) world.Frame(dt);
        // walk to and fro between x = 0 and x = -5 (the first trip picks up the coin, before the measured frames)
        const int legFrames = 60, warmLegs = 2, legs = 40;
        long bytes = 0;
        var sw = new Stopwatch();
        for (int leg = 0; leg < warmLegs + legs; leg++)
        {
            // Even legs go left and odd ones right, so the two warm legs end with a return trip
            // and measuring starts on a left leg.
            string down = leg % 2 == 0 ? "LeftDown" : "RightDown", up = leg % 2 == 0 ? "LeftUp" : "RightUp";
            if (walk) Tap(down);
            // Read after the press and again before the release, so what the taps allocate stays
            // out of the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (leg >= warmLegs) sw.Start();
            for (int i = 0; i < legFrames; i++) world.Frame(dt);
            sw.Stop();
            if (leg >= warmLegs) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (walk) Tap(up);
        }
        const int frames = legFrames * legs;
        Console.WriteLine($"{name}_frame_time: {sw.Elapsed.TotalMicroseconds / frames:0.00} us");
        Console.WriteLine($"{name}_bytes_per_frame: {bytes / (double)frames:0.##} B");
    }
}
