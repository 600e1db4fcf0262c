namespace Antidote.Bench;

/// <summary>
/// The Sandbox drawn in a real window for 600 frames: median and worst frame time, start to first frame,
/// bytes allocated a frame, peak memory, the motion history's time a frame; then a player walking along a
/// flat floor for 600 frames at 60 Hz, with how far it is drawn to move each frame. Needs a display;
/// under Xvfb the figures are software rendering.
/// </summary>
public static class WindowBench
{
    public static void Run()
    {
        Console.WriteLine("window: Sandbox, 600 frames at 1/60 s, no frame limit"
            + (Environment.GetEnvironmentVariable("XAUTHORITY")?.Contains("xvfb", StringComparison.Ordinal) == true ? " (Xvfb: software rendering)" : ""));
        Open(new[] { "--bench", "--scene", "Sandbox", "--seconds", "10" });
        Console.WriteLine("window: a walk to the right along a flat floor, 600 frames at 1/60 s");
        Open(new[] { "--bench", "--scene-file", MotionBench.WriteWalkScene(), "--seconds", "10.5", "--input", "0:RightDown" });
    }

    private static void Open(string[] args)
    {
        var o = Antidote.Host.GameOptions.Parse(args, headless: false, out var error);
        if (error != null) { Console.Error.WriteLine("window bench: " + error); return; }
        Antidote.Desktop.WindowProgram.Run(o, Console.Out, Console.Error);
    }
}
