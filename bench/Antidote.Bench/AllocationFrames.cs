/*
 * Plays worlds headless and reads the thread's allocation counter around each frame, to show which
 * frames allocate. Run plays a scene or the stress world past a pre-roll, then records each
 * allocating frame as index and bytes. With `copy` it hands each template name to Copies, which
 * spawns and removes one object per round and averages three parts of that cycle. Both paths count
 * only bytes allocated on the calling thread.
 */
using System.Numerics;
using System.Text;
using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Bench;

/// <summary>
/// Where steady play still allocates, to the frame (`alloc-frames`): `alloc-frames SCENE|stress [SECONDS]` lists
/// each frame after a minute's play that allocated and how much; `alloc-frames copy TEMPLATE...` the bytes
/// one copy costs at its making, its first frame and its removal, copied again and again in the sandbox.
/// </summary>
public static class AllocationFrames
{
    public static void Run(string[] args)
    {
        if (args.Length > 1 && args[0] == "copy")
        {
            foreach (var name in args[1..]) Copies(name);
            return;
        }
        string scene = args.Length > 0 ? args[0] : "BossArena";
        int seconds = args.Length > 1 ? int.Parse(args[1]) : 60;
        World world;
        if (scene == "stress") world = StressBench.Make();
        else
        {
            world = GameSetup.CreateWorld(GameSetup.CreateLibrary(), seed: 3, new SilentSound());
            world.LoadSceneNow(scene);
        }
        for (int i = 0; i < StressBench.PreRoll; i++) world.Frame(Measure.Frame);
        // The builder is appended to only after a frame's second counter reading and before the
        // next frame's first one, so its own growth is not charged to any frame.
        var line = new StringBuilder();
        long total = 0;
        for (int i = 0; i < seconds * 60; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Frame(Measure.Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) continue;
            total += bytes;
            line.Append(world.FrameIndex).Append(':').Append(bytes).Append(' ');
        }
        Console.WriteLine($"{scene}: {total} B over {seconds * 60} frames{(total > 0 ? " at " + line : "")}");
    }

    private static void Copies(string name)
    {
        var lib = GameSetup.CreateLibrary();
        var world = GameSetup.CreateWorld(lib, seed: 3, new SilentSound());
        world.LoadSceneNow("Sandbox");
        var template = lib.Template(name);
        // Four readings a to d cut a round into making (b - a), first frame (c - b) and removal (d
        // - c). The last two each contain a whole world frame, so whatever the scene itself
        // allocates in a frame is included in them.
        long making = 0, first = 0, removal = 0;
        const int warm = 500, copies = 2000;
        // The first 500 rounds run the same steps but are left out of the sums, so the averages
        // divide by 2000 alone. The spawn x runs from -8 to 7 and starts again after 16 rounds.
        for (int i = 0; i < warm + copies; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            SceneObject copy;
            using (world.Enter()) copy = world.Spawn(template, new Vector3(-8 + i % 16, 6, 0), 0);
            long b = GC.GetAllocatedBytesForCurrentThread();
            world.Frame(Measure.Frame);
            long c = GC.GetAllocatedBytesForCurrentThread();
            world.Remove(copy);
            world.Frame(Measure.Frame);
            long d = GC.GetAllocatedBytesForCurrentThread();
            if (i < warm) continue;
            making += b - a;
            first += c - b;
            removal += d - c;
        }
        Console.WriteLine($"{name}: making {making / (double)copies:0.#} B, first frame {first / (double)copies:0.#} B, removal {removal / (double)copies:0.#} B a copy; {world.CopiesMadeAgain} made again");
    }
}
