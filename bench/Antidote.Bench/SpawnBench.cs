using System.Numerics;
using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Bench;

/// <summary>
/// Bytes one copy of a template costs, made and removed (`spawn`): the copies the shipped scenes keep making
/// while they play (needles, lava blobs) are what their frames still allocate.
/// </summary>
public static class SpawnBench
{
    private static readonly string[] Templates = { "NeedleShot", "NeedleRain", "LavaBlob", "DamageNumber" };

    public static void Run()
    {
        var lib = GameSetup.CreateLibrary();
        foreach (var name in Templates)
        {
            var world = GameSetup.CreateWorld(lib, seed: 3, new SilentSound());
            world.LoadSceneNow("BossArena");
            var template = lib.Template(name);
            const int copies = 200;
            for (int round = 0; round < 2; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < copies; i++)
                {
                    SceneObject copy;
                    using (world.Enter()) copy = world.Spawn(template, new Vector3(-8 + (i % 16), 6, 0), 0);
                    world.Frame(Measure.Frame);
                    world.Remove(copy);
                    world.Frame(Measure.Frame);
                }
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // the second round, once every list the copies pass through has grown
                if (round == 1) Measure.Line("spawn_bytes_" + name, bytes / (double)copies, "B", "0");
            }
        }
    }
}
