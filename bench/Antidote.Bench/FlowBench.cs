using System.Diagnostics;
using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Bench;

/// <summary>Per-frame cost of the flow gallery: the score draining, a line typing, the popup open, lava blobs coming and going.</summary>
public static class FlowBench
{
    public static void Run()
    {
        var lib = GameSetup.CreateLibrary();
        var world = GameSetup.CreateWorld(lib);
        world.LoadSceneNow("FlowGallery");
        const float dt = 1f / 60f;
        for (int i = 0; i < 120; i++) world.Frame(dt);
        // stand in the first guide zone (popup open) and talk to the villager (a long line typing)
        world.FindByName("Player")!.Placement.Position = new System.Numerics.Vector3(8, 0.8f, 0);
        var lines = world.FindByName("Villager")!.GetComponent<Antidote.Game.Messages.NPCSentence>()!.sentences;
        using (world.Enter()) Antidote.Game.Messages.DialogueManager.instance!.Ondialogue(lines);
        for (int i = 0; i < 300; i++) world.Frame(dt);

        const int frames = 1800;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Frame(dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"flow_gallery_frame_time: {sw.Elapsed.TotalMicroseconds / frames:0.00} us");
        Console.WriteLine($"flow_gallery_bytes_per_frame: {bytes / (double)frames:0.##} B");
    }
}
