using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Bench;

/// <summary>Per-frame cost of the flow gallery: the score draining, a line typing, the popup open, lava blobs coming and going.</summary>
public static class FlowBench
{
    public static void Run()
    {
        var lib = GameSetup.CreateLibrary();
        Func<World> make = () =>
        {
            var world = GameSetup.CreateWorld(lib, sound: new SilentSound());
            world.LoadSceneNow("FlowGallery");
            for (int i = 0; i < 120; i++) world.Frame(Measure.Frame);
            // stand in the first guide zone (popup open) and talk to the villager (a long line typing)
            world.FindByName("Player")!.Placement.Position = new System.Numerics.Vector3(8, 0.8f, 0);
            var lines = world.FindByName("Villager")!.GetComponent<Antidote.Game.Messages.NPCSentence>()!.sentences;
            using (world.Enter()) Antidote.Game.Messages.DialogueManager.instance!.Ondialogue(lines);
            return world;
        };
        Measure.WarmUp(make);
        var w = make();
        for (int i = 0; i < 300; i++) w.Frame(Measure.Frame);
        var run = Measure.Frames(w, 1800);
        Console.WriteLine($"flow_gallery_frame_time: {run.Mean * 1000:0.00} us");
        Console.WriteLine($"flow_gallery_bytes_per_frame: {run.BytesPerFrame:0.##} B");
    }
}
