/*
 * Runs the whole program with scripted keys and a settings file of the test's own, then judges it
 * by what it leaves behind: exit code, dumps, error lines, log, settings and screenshot.
 * ScreenshotTest.RunProgram starts each run and waits for its end, so the files are read only
 * after the program has closed. The times in the key scripts are seconds of the run and must fall
 * before the --seconds limit.
 */
using System.Text.Json;
using Antidote.Host;
using Antidote.Tests.Shell;

namespace Antidote.Tests.Window;

/// <summary>The program around the game in the real window: its menus, its settings file, its log.</summary>
public sealed class ProgramWindowTests
{
    // Esc at 3 s (the Sandbox has faded in by then), the settings, the music line one step left
    private const string ToTheMusic = "3:KeyDown:Escape,3.05:KeyUp:Escape,3.1:KeyDown:Down,3.15:KeyUp:Down,3.2:KeyDown:Enter,3.25:KeyUp:Enter,3.3:KeyDown:Left,3.35:KeyUp:Left";

    [WindowFact]
    public void A_broken_settings_file_still_starts_the_game_with_one_warning_and_stays_as_it_was()
    {
        // A folder for each test keeps the settings file, and the log written beside it, apart
        // from those of other runs.
        using var dir = new TempFolder();
        var settings = dir.File("settings.json");
        File.WriteAllText(settings, "{ this is not json");
        var png = dir.File("shot.png");
        var (code, _, err) = ScreenshotTest.RunProgram("--scene", "Sandbox", "--seconds", "0.5", "--settings", settings, "--screenshot", png);
        Assert.True(code == 0, $"exit code {code}: {err}");
        Assert.True(File.Exists(png));
        // Single fails on two matches as well as on none, so a repeated warning breaks the test
        // too.
        var warning = Assert.Single(err.Split('\n'), l => l.Contains("settings"));
        Assert.StartsWith($"antidote: settings: {settings} is not JSON", warning);
        Assert.Equal("{ this is not json", File.ReadAllText(settings));
        // the log beside it has the warning too
        Assert.Contains(File.ReadAllLines(dir.File(RunLog.FileName)), l => l.EndsWith(warning.TrimEnd(), StringComparison.Ordinal));
    }

    [WindowFact]
    public void Esc_shows_the_pause_menu_over_the_stopped_game_and_a_change_in_the_settings_is_saved()
    {
        using var dir = new TempFolder();
        var settings = dir.File("settings.json");
        var png = dir.File("menu.png");
        // The script presses the walk key at 2 s and does not release it, so it has to be the menu
        // that stops the player.
        var (code, stdout, err) = ScreenshotTest.RunProgram("--scene", "Sandbox", "--seconds", "4", "--size", "1280x640", "--settings", settings,
            "--input", "2:RightDown," + ToTheMusic, "--dump", "Player.position", "--screenshot", png);
        Assert.True(code == 0, $"exit code {code}: {err}");

        // the player walked from 2 s until the menu opened at 3 s, and not after
        var line = stdout.Split('\n').Single(l => l.StartsWith("Player.position=", StringComparison.Ordinal));
        // Takes the text between the bracket and the first comma; the invariant culture reads the
        // decimal point the same on any machine.
        float x = float.Parse(line.Split('(')[1].Split(',')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(x, 4.5f, 5.5f);

        // the settings panel's parchment fills the middle of the view
        var img = PngImage.Read(File.ReadAllBytes(png));
        // Samples every second pixel of the middle half each way: at 1280 x 640 that is 320 x 160
        // = 51200 samples, of which more than 25600 must match. The rest leaves room for text and
        // controls.
        int parchment = 0, samples = 0;
        for (int y = img.Height / 4; y < img.Height * 3 / 4; y += 2)
            for (int px = img.Width / 4; px < img.Width * 3 / 4; px += 2, samples++)
                if (img.At(px, y) == 0xF4ECD8FFu) parchment++;
        Assert.True(parchment > samples / 2, $"{parchment} of {samples} pixels are parchment");

        using var doc = JsonDocument.Parse(File.ReadAllText(settings));
        // The key script ends with the step to the left, so the value has to reach the file
        // without a confirming key.
        Assert.Equal(70, doc.RootElement.GetProperty("musicVolume").GetInt32());
        var window = doc.RootElement.GetProperty("window");
        Assert.Equal(1280, window.GetProperty("width").GetInt32());
        Assert.Equal(640, window.GetProperty("height").GetInt32());
    }

    [WindowFact]
    public void The_window_opens_at_the_size_it_was_left_at()
    {
        using var dir = new TempFolder();
        var settings = dir.File("settings.json");
        File.WriteAllText(settings, """{ "version": 1, "window": { "x": 40, "y": 30, "width": 960, "height": 480 } }""");
        var png = dir.File("shot.png");
        // No --size is passed, so the size has to come from the settings file.
        var (code, _, err) = ScreenshotTest.RunProgram("--scene", "Sandbox", "--seconds", "0.2", "--settings", settings, "--screenshot", png);
        Assert.True(code == 0, $"exit code {code}: {err}");
        var img = PngImage.Read(File.ReadAllBytes(png));
        Assert.Equal((960, 480), (img.Width, img.Height));
    }

    [WindowFact]
    public void Going_to_the_title_starts_a_fresh_game_without_the_kept_player()
    {
        // Esc, down twice to the title line, yes
        var (code, stdout, err) = ScreenshotTest.RunProgram("--scene", "FlowGallery", "--seconds", "3",
            "--input", "1:KeyDown:Escape,1.05:KeyUp:Escape,1.1:KeyDown:Down,1.15:KeyUp:Down,1.2:KeyDown:Down,1.25:KeyUp:Down,"
            + "1.3:KeyDown:Enter,1.35:KeyUp:Enter,1.4:KeyDown:Down,1.45:KeyUp:Down,1.5:KeyDown:Enter,1.55:KeyUp:Enter",
            "--dump", "scene", "Player.position");
        // The last Enter at 1.5 s leaves half the run for the new game to reach its title before
        // the dump is taken.
        Assert.True(code == 0, $"exit code {code}: {err}");
        Assert.Contains("scene=Title", stdout);
        Assert.Contains("Player=missing", stdout);
    }
}
