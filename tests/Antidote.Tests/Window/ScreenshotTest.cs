/*
 * Runs the built program as a separate process and checks its exit code, its output and the pixels
 * of its screenshot. RunProgram and RunProgramAtHome do the starting for this class and for the
 * other window tests; they return only once the process has ended, so a screenshot is complete
 * when PngImage reads it. AssertBars and AssertRuns hold the pixel checks for scaling and black
 * bars. Tests that write a picture use a fresh temporary name and delete it in a finally block, so
 * that a failed assertion leaves nothing behind.
 */
using System.Diagnostics;

namespace Antidote.Tests.Window;

/// <summary>Starts the real program in a window (under Xvfb when there is one) and checks what it drew.</summary>
public class ScreenshotTest
{
    /// <summary>
    /// With no home given, the program inherits the HOME of the test run.
    /// </summary>
    internal static (int Code, string Stdout, string Stderr) RunProgram(params string[] args) => RunProgramAtHome(null, args);

    internal static (int Code, string Stdout, string Stderr) RunProgramAtHome(string? home, string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "antidote.dll");
        // Checked first, because otherwise dotnet would start and fail with a message that says
        // less about the cause.
        Assert.True(File.Exists(dll), "the program is built beside the tests: " + dll);
        if (!WindowHost.Available)
            Assert.Fail("no display and no xvfb-run: install xvfb (apt-get install xvfb)");
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        if (WindowHost.XvfbRun is { } xvfb)
        {
            // -a lets xvfb-run pick a free display number, so runs side by side do not collide.
            // The screen setting holds spaces but is one argument, which ArgumentList passes on
            // whole. Its 1600 x 900 is the size the full-screen cases below count on.
            psi.FileName = xvfb;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1600x900x24", "dotnet", dll }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(dll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (home != null) psi.Environment["HOME"] = home;
        using var p = Process.Start(psi)!;
        // Both pipes are read while the program runs. If they were read only after the wait, a
        // program that filled one would block on it and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Under xvfb-run the started process is only the wrapper, so the whole tree has to go
            // or the game and its display would live on.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not finish within two minutes");
        }
        // Result waits until each pipe is closed, so the output is complete.
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [WindowFact]
    public void The_window_draws_sprites_widgets_and_korean_text()
    {
        var png = Path.Combine(Path.GetTempPath(), "antidote-shot-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // The fixed seed keeps chance in the scene the same from run to run.
            var (code, _, err) = RunProgram("--scene-file", Path.Combine(AppContext.BaseDirectory, "Data", "window-check.json"), "--seconds", "1", "--seed", "3", "--input", "0.2:RightDown", "--screenshot", png);
            Assert.True(code == 0, $"exit code {code}: {err}");
            Assert.DoesNotContain("lacks", err);
            var img = PngImage.Read(File.ReadAllBytes(png));
            Assert.True(img.Width >= 320 && img.Height >= 160, $"{img.Width}x{img.Height}");

            // Only every second pixel each way is taken, so the colours looked for below must
            // cover more than a single odd row or column.
            var colours = new HashSet<uint>();
            for (int y = 0; y < img.Height; y += 2)
                for (int x = 0; x < img.Width; x += 2)
                    colours.Add(img.At(x, y));
            Assert.True(colours.Count >= 16, $"only {colours.Count} colours: the picture is blank");

            // the camera's sky, the grass of the ground strip and the dark rims of the buttons
            Assert.Contains(0x8FD3F4FFu, colours);
            Assert.Contains(0x6CC24AFFu, colours);
            Assert.Contains(0x1A1C2CFFu, colours);

            // the title label: light text pixels over the sky in the top middle
            int light = 0;
            // The shift drops alpha and leaves 0xRRGGBB. All three channels must be above 240,
            // which keeps the sky out of the count: its red is 0x8F = 143.
            for (int y = 0; y < img.Height / 6; y++)
                for (int x = img.Width / 3; x < img.Width * 2 / 3; x++)
                    if ((img.At(x, y) >> 8) is var rgb && ((rgb >> 16) & 255) > 240 && ((rgb >> 8) & 255) > 240 && (rgb & 255) > 240) light++;
            Assert.True(light > 200, $"{light} text pixels in the title area");
        }
        finally { File.Delete(png); }
    }

    /// <summary>
    /// Exact colours are the test here: smoothed text or a see-through panel would give blended
    /// values that are neither parchment nor ink.
    /// </summary>
    [WindowFact]
    public void A_popup_is_an_opaque_frame_with_crisp_text_that_stays_inside_it()
    {
        var png = Path.Combine(Path.GetTempPath(), "antidote-popup-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var (code, _, err) = RunProgram("--scene-file", Path.Combine(AppContext.BaseDirectory, "Data", "popup-check.json"), "--seconds", "1", "--input", "0.1:Press:Note", "--screenshot", png);
            Assert.True(code == 0, $"exit code {code}: {err}");
            var img = PngImage.Read(File.ReadAllBytes(png));
            Assert.Equal((1280, 640), (img.Width, img.Height));
            const uint parchment = 0xF4ECD8FFu, ink = 0x3A2414FFu;
            // the panel is 900 x 420 of 1600 x 800 in the middle: the content area a band inside it
            int inks = 0;
            for (int y = 246; y < 382; y++)
                for (int x = 328; x < 952; x++)
                {
                    uint c = img.At(x, y);
                    Assert.True(c == parchment || c == ink, $"({x}, {y}) is {c:X8}: the panel lets something through or the text is blurred");
                    if (c == ink) inks++;
                }
            // Guards against an empty panel, which would pass the colour check above.
            Assert.True(inks > 1500, $"only {inks} text pixels");
            // 1280 / 1600 = 0.8 scales the panel to 720 x 336, so it spans x from (1280 - 720) / 2
            // = 280 to 1000 and y from (640 - 336) / 2 = 152 to 488.
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                    if (x < 280 || x >= 1000 || y < 152 || y >= 488) Assert.True(img.At(x, y) != ink, $"text at ({x}, {y}), outside the panel");
        }
        finally { File.Delete(png); }
    }

    [WindowFact]
    public void Bad_arguments_and_a_missing_scene_exit_with_code_2_and_one_line()
    {
        var (code, _, err) = RunProgram("--scene", "NoSuchScene", "--seconds", "1", "--screenshot", "/tmp/never.png");
        Assert.Equal(2, code);
        Assert.Contains("NoSuchScene", err);
        // The empty piece after the last line break is dropped, so this counts real lines.
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        (code, _, err) = RunProgram("--screenshot", "/tmp/x.png");
        Assert.Equal(2, code);
        // A screenshot without a run length is refused, and the message has to name the absent
        // option.
        Assert.Contains("--seconds", err);
    }

    [WindowFact]
    public void With_a_sound_device_the_window_loads_the_clips_and_plays_effects_and_a_music_loop()
    {
        // ALSA's null output stands in for a sound card
        var home = Path.Combine(Path.GetTempPath(), "antidote-home-" + Guid.NewGuid().ToString("N"));
        // A home of its own lets the test supply an .asoundrc without touching the user's; scene
        // and screenshot lie in it too and go with it at the end.
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var scene = Path.Combine(home, "sounds.json");
        // The loop and two players of the same clip all start together, so sounds overlap.
        File.WriteAllText(scene, """
            { "objects": [
              { "name": "Music", "components": [ { "type": "SoundPlayer", "clip": "bgm_stage", "loop": true, "playOnStart": true } ] },
              { "name": "Coin", "components": [ { "type": "SoundPlayer", "clip": "coin", "playOnStart": true } ] },
              { "name": "Coin2", "components": [ { "type": "SoundPlayer", "clip": "coin", "playOnStart": true } ] }
            ] }
            """);
        var png = Path.Combine(home, "shot.png");
        try
        {
            var (code, _, err) = RunProgramAtHome(home, ["--scene-file", scene, "--seconds", "1", "--screenshot", png]);
            Assert.True(code == 0, $"exit code {code}: {err}");
            Assert.True(File.Exists(png));
            // ALSA reads .asoundrc by way of its main configuration, so without that file the null
            // device is not set up and the message proves nothing.
            if (OperatingSystem.IsLinux() && File.Exists("/usr/share/alsa/alsa.conf"))
                Assert.DoesNotContain("no sound device", err);
        }
        finally { Directory.Delete(home, recursive: true); }
    }

    [WindowFact]
    public void A_key_going_down_jumps_and_the_window_prints_its_dumps_when_it_exits()
    {
        var (code, stdout, err) = RunProgram("--scene", "Sandbox", "--seconds", "1", "--input", "0.5:KeyDown:Space", "--dump", "Player.position", "Player.CharMove.player_jumpCount");
        Assert.True(code == 0, $"exit code {code}: {err}");
        var line = stdout.Split('\n').Single(l => l.StartsWith("Player.position=", StringComparison.Ordinal));
        // The second part is y, with another component after it; otherwise the closing bracket
        // would stick to the number and fail the parse.
        float y = float.Parse(line.Split(", ")[1], System.Globalization.CultureInfo.InvariantCulture);
        // standing, the player is at 0.58; half a second after the press it is well up
        Assert.True(y > 1.5f, line);
        // The key stays down for the remaining half second, which must still count as one jump.
        Assert.Contains("Player.CharMove.player_jumpCount=1", stdout);
    }

    [WindowFact]
    public void Art_pixels_are_whole_squares_of_window_pixels_and_the_bars_are_black()
    {
        var png = Path.Combine(Path.GetTempPath(), "antidote-pixels-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // 1000 x 500 takes three window pixels per art pixel: a view of 960 x 480 with bars around it
            var (code, _, err) = RunProgram("--scene-file", Path.Combine(AppContext.BaseDirectory, "Data", "pixel-check.json"), "--size", "1000x500", "--seconds", "0.2", "--screenshot", png);
            Assert.True(code == 0, $"exit code {code}: {err}");
            var img = PngImage.Read(File.ReadAllBytes(png));
            Assert.Equal((1000, 500), (img.Width, img.Height));
            // Three times 320 x 160 art pixels is 960 x 480, and four times would need 1280 x 640.
            // The bars are (1000 - 960) / 2 = 20 and (500 - 480) / 2 = 10 wide.
            AssertBars(img, 20, 10, 960, 480);
            // the rows above the key help along the bottom
            int runs = 0;
            // Steps of 7 and 11 are no multiples of 3, so the lines fall on different rows and
            // columns within the art pixels.
            for (int y = 12; y < 450; y += 7) runs += AssertRuns(img, 3, 20, y, 960, 1, 0);
            for (int x = 22; x < 978; x += 11) runs += AssertRuns(img, 3, x, 10, 440, 0, 1);
            // A line of one colour yields no runs, so a blank picture would pass without this
            // count.
            Assert.True(runs > 1000, $"{runs} runs");
        }
        finally { File.Delete(png); }
    }

    // scene, window -> where the view lies; the rest of the window is black
    [WindowTheory]
    [InlineData("Sandbox", "800x600", 80, 140, 640, 320)]
    [InlineData("Sandbox", "full", 0, 50, 1600, 800)]
    [InlineData("BossArena", "1280x640", 0, 0, 1280, 640)]
    [InlineData("BossArena", "full", 0, 50, 1600, 800)]
    public void The_shipped_scenes_sit_in_clean_black_bars(string scene, string window, int x, int y, int w, int h)
    {
        var png = Path.Combine(Path.GetTempPath(), "antidote-bars-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var args = new List<string> { "--scene", scene, "--seconds", "2.5", "--screenshot", png };
            args.AddRange(window == "full" ? new[] { "--fullscreen" } : new[] { "--size", window });
            var (code, _, err) = RunProgram(args.ToArray());
            Assert.True(code == 0, $"exit code {code}: {err}");
            var img = PngImage.Read(File.ReadAllBytes(png));
            // The views are whole multiples of 320 x 160, centred: 800 x 600 takes two, 640 x 320,
            // at ((800 - 640) / 2, (600 - 320) / 2) = (80, 140). Full screen takes five, 1600 x
            // 800, with 50 rows of bar above and below.
            AssertBars(img, x, y, w, h);
        }
        finally { File.Delete(png); }
    }

    /// <summary>Black everywhere outside the view; the view's own edge rows and columns are not.</summary>
    private static void AssertBars(PngImage img, int x, int y, int w, int h)
    {
        for (int py = 0; py < img.Height; py++)
            for (int px = 0; px < img.Width; px++)
            {
                bool inside = px >= x && px < x + w && py >= y && py < y + h;
                if (!inside) Assert.True(img.At(px, py) == 0x000000FFu, $"bar pixel ({px}, {py}) is {img.At(px, py):X8}");
            }
        // Start, step and length of the top, bottom, left and right edge. They catch a view that
        // is smaller than expected, which the bar check alone would let through.
        foreach (var (ex, ey, dx, dy, n) in new[] { (x, y, 1, 0, w), (x, y + h - 1, 1, 0, w), (x, y, 0, 1, h), (x + w - 1, y, 0, 1, h) })
        {
            int lit = 0;
            for (int i = 0; i < n; i++) if (img.At(ex + i * dx, ey + i * dy) != 0x000000FFu) lit++;
            // More than half is enough, since the art itself may hold black pixels at the edge.
            Assert.True(lit > n / 2, $"the view's edge from ({ex}, {ey}) is dark");
        }
    }

    /// <summary>Every run of one colour along the line, but those cut by its ends, is a whole number of art pixels.</summary>
    private static int AssertRuns(PngImage img, int pixel, int x, int y, int n, int dx, int dy)
    {
        // start is where the current run began. The loop goes one step past the line, to i = n,
        // where the first test stops before reading a pixel outside it. A run that begins at 0 or
        // is closed by i = n may be cut, so it is neither checked nor counted. With pixel = 3,
        // colours AABBBCCCCCCDD have starts 0, 2, 5 and 11: the runs of 3 and 6 pass and the
        // result is 2.
        int start = 0, runs = 0;
        for (int i = 1; i <= n; i++)
        {
            if (i < n && img.At(x + i * dx, y + i * dy) == img.At(x + start * dx, y + start * dy)) continue;
            if (start > 0 && i < n)
            {
                Assert.True((i - start) % pixel == 0, $"a run of {i - start} pixels at ({x + start * dx}, {y + start * dy})");
                runs++;
            }
            start = i;
        }
        return runs;
    }
}
