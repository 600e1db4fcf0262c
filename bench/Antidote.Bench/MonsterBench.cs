using Antidote.Engine;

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
        Func<World> make = () => StressScene.Build(wanderers, chasers, sound: new SilentSound());
        Bench.Measure.WarmUp(make);
        var world = make();
        for (int i = 0; i < StressBench.PreRoll; i++) world.Frame(Bench.Measure.Frame);
        var run = Bench.Measure.Frames(world, 1800);
        Console.WriteLine($"{name}_frame_time: {run.Mean:0.000} ms");
        Console.WriteLine($"{name}_bytes_per_frame: {run.BytesPerFrame:0.#} B");
    }
}
