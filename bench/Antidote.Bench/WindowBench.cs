namespace Antidote.Bench;

/// <summary>
/// The Sandbox drawn in a real window for 600 frames: median and worst frame time, start to first frame,
/// bytes allocated a frame, peak memory, the motion history's time a frame; then a player walking along a
/// flat floor for 600 frames at 60 Hz, with how far it is drawn to move each frame. Needs a display;
/// under Xvfb the figures are software rendering.
/// </summary>
public static class WindowBench
{
    // the window's options read as the program reads them
    private static int Window(params string[] args) =>
        Antidote.Host.ProgramCommands.Invoke(args, Console.Out, Console.Error, Antidote.Desktop.WindowProgram.Run);

    public static void Run()
    {
        Console.WriteLine("window: Sandbox, 600 frames at 1/60 s, no frame limit"
            + (Environment.GetEnvironmentVariable("XAUTHORITY")?.Contains("xvfb", StringComparison.Ordinal) == true ? " (Xvfb: software rendering)" : ""));
        Window("--bench", "--scene", "Sandbox", "--seconds", "10");
        Console.WriteLine("window: a walk to the right along a flat floor, 600 frames at 1/60 s");
        Window("--bench", "--scene-file", MotionBench.WriteWalkScene(), "--seconds", "10.5", "--input", "0:RightDown");
    }
}
