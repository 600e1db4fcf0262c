using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Bench;

/// <summary>
/// scene_bytes_per_frame_max: bytes allocated a frame by every shipped scene (each one found under
/// assets/scenes), left to play on its own after a warm-up, and the largest of them.
/// </summary>
public static class ScenesBench
{
    private const int Frames = 1800;

    public static void Run()
    {
        var lib = GameSetup.CreateLibrary();
        double max = 0;
        string worst = "";
        foreach (var name in lib.SceneNames())
        {
            Func<World> make = () =>
            {
                var w = GameSetup.CreateWorld(lib, seed: 3, new SilentSound());
                w.LoadSceneNow(name);
                return w;
            };
            Measure.WarmUp(make, framesPerWorld: 1200);
            var world = make();
            for (int i = 0; i < StressBench.PreRoll; i++) world.Frame(Measure.Frame);
            var run = Measure.Frames(world, Frames);
            Measure.Line("scene_bytes_per_frame_" + name, run.BytesPerFrame, "B", "0.#");
            if (run.BytesPerFrame >= max)
            {
                max = run.BytesPerFrame;
                worst = name;
            }
        }
        Measure.Line("scene_bytes_per_frame_max", max, "B", "0.#");
        Console.WriteLine("scene_bytes_per_frame_max_scene: " + worst);
    }
}
