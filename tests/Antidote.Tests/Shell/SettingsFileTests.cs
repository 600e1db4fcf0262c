/*
 * Checks how settings are read, saved and placed on disk, and supplies the temporary folder that
 * tests needing real files work in. Loading goes through the Load helper with small lists of valid
 * key and pad names, and yields the settings, an optional warning and a KeepFile flag. The tests
 * follow a file through its states: missing, saved and read again, broken, partly bad, replaced,
 * and impossible to write. The last test works out the settings folder from a platform and a set
 * of variables, without touching the disk.
 */
using System.Text;
using Antidote.Host;

namespace Antidote.Tests.Shell;

/// <summary>A folder of its own for each test, removed after it.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Property initialisers run before the constructor body, so Path is already set when the
    /// folder is created.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    /// <summary>
    /// The random id gives tests that run at the same time separate folders. System.IO.Path is
    /// written in full because this property hides the type's short name inside the class.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "antidote-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Joins the name to the folder and creates nothing, so a test can also use it for a file that
    /// should be missing.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}

public sealed class SettingsFileTests
{
    /// <summary>
    /// These short lists stand for what the program knows as keys and pad buttons. A name outside
    /// them, such as "NoSuchButton", counts as a bad value, so a test that binds another key must
    /// add it here.
    /// </summary>
    private static readonly string[] Keys = { "Left", "Right", "A", "D", "K", "Space", "Z", "Enter" };
    private static readonly string[] Pads = { "RightFaceDown", "RightFaceLeft", "LeftTrigger1" };

    private static SettingsLoad Load(string path) => SettingsFile.Load(path, Keys.Contains, Pads.Contains);

    [Fact]
    public void A_missing_file_gives_the_defaults_and_no_warning()
    {
        using var dir = new TempFolder();
        var load = Load(dir.File("settings.json"));
        Assert.Null(load.Warning);
        // With no file there is nothing to preserve, so the flag is off; a broken or partly bad
        // file turns it on in the tests below.
        Assert.False(load.KeepFile);
        Assert.True(load.Settings.SameAs(new ProgramSettings()));
    }

    [Fact]
    public void Settings_written_and_read_again_are_the_same()
    {
        using var dir = new TempFolder();
        // Includes edge values that a careless reader could take for missing or wrong: a volume of
        // 0, flags set to false and a window left of the screen's origin at x = -20.
        var s = new ProgramSettings
        {
            MusicVolume = 35, EffectsVolume = 0, Fullscreen = true, PixelPerfect = false, OnScreenButtons = OnScreenButtons.Never,
            ScreenShake = false, PauseOnFocusLoss = false, Window = new WindowPlace(-20, 40, 1280, 640),
        };
        s.Keys[BindingAction.Jump] = new List<string> { "K", "Space" };
        // An empty list means an action with no key at all. It has to come back as an empty entry,
        // not as an absent one.
        s.Keys[BindingAction.Portal] = new List<string>();
        s.Pad[BindingAction.Attack] = new List<string> { "LeftTrigger1" };
        // Neither of these subfolders exists yet, so saving has to create them.
        var path = dir.File("sub/folder/settings.json");
        Assert.Null(SettingsFile.Save(path, s));
        var load = Load(path);
        Assert.Null(load.Warning);
        Assert.True(load.Settings.SameAs(s));
        Assert.Equal(new[] { "K", "Space" }, load.Settings.Keys[BindingAction.Jump]);
        Assert.Empty(load.Settings.Keys[BindingAction.Portal]);
    }

    // what the file holds -> what the warning says
    [Theory]
    [InlineData("{ \"version\": 1, \"musicVolume\": ", "is not JSON")]
    [InlineData("\u0000\u0001binary", "is not JSON")]
    [InlineData("[1, 2, 3]", "holds no JSON object")]
    [InlineData("{ \"name\": \"some other program\" }", "no \"version\"")]
    [InlineData("{ \"version\": 7 }", "settings version 7")]
    [InlineData("{ \"version\": \"1\" }", "no \"version\"")]
    public void A_broken_or_foreign_file_gives_the_defaults_one_warning_and_is_kept(string text, string says)
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        File.WriteAllText(path, text);
        var load = Load(path);
        Assert.True(load.Settings.SameAs(new ProgramSettings()));
        Assert.NotNull(load.Warning);
        // A warning with a line break in it would split into two pieces and fail here.
        Assert.Single(load.Warning!.Split('\n'));
        Assert.Contains(path, load.Warning);
        Assert.Contains(says, load.Warning);
        Assert.True(load.KeepFile);
    }

    [Fact]
    public void Bad_values_in_a_good_file_take_their_defaults_and_the_rest_is_read()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        // Bad entries are mixed with good ones: 140 is out of range, two values have the wrong
        // type or word, the pad button is unknown and the window is too small. The last name is
        // unknown too, yet it must not appear in the warning.
        File.WriteAllText(path, """
            { "version": 1, "musicVolume": 140, "effectsVolume": 20, "fullscreen": "yes", "onScreenButtons": "sometimes",
              "keys": { "jump": ["K"] }, "pad": { "jump": ["NoSuchButton"] }, "window": { "x": 1, "y": 2, "width": 10, "height": 10 },
              "aLaterSetting": true }
            """);
        var load = Load(path);
        var s = load.Settings;
        // A volume of 140 falls back to the default of 80; it is not cut down to the nearest
        // allowed value.
        Assert.Equal(80, s.MusicVolume);
        Assert.Equal(20, s.EffectsVolume);
        Assert.False(s.Fullscreen);
        Assert.Equal(OnScreenButtons.Auto, s.OnScreenButtons);
        Assert.Null(s.Window);
        Assert.Equal(new[] { "K" }, s.Keys[BindingAction.Jump]);
        Assert.Empty(s.Pad);
        // The file still holds things this load could not use, so it is flagged to be kept.
        Assert.True(load.KeepFile);
        Assert.Equal($"settings: {path}: bad values for \"musicVolume\", \"fullscreen\", \"onScreenButtons\", \"pad\", \"window\"; they use their defaults", load.Warning);
    }

    [Fact]
    public void Saving_writes_a_whole_temporary_file_beside_the_old_one_and_renames_it_over()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var first = new ProgramSettings { MusicVolume = 10 };
        Assert.Null(SettingsFile.Save(path, first));
        var before = File.ReadAllBytes(path);

        var second = new ProgramSettings { MusicVolume = 90 };
        string? temp = null;
        // The callback runs between writing the temporary file and renaming it, the one moment
        // when both files can be inspected.
        Assert.Null(SettingsFile.Save(path, second, t =>
        {
            temp = t;
            // until the rename the old file stands whole, and the new one is complete
            Assert.Equal(before, File.ReadAllBytes(path));
            // Both files must be in one folder, since a rename can replace a file in one step only
            // within the same volume.
            Assert.Equal(Path.GetDirectoryName(path), Path.GetDirectoryName(t));
            Assert.Equal(SettingsFile.ToJson(second), File.ReadAllBytes(t));
        }));
        // Without this check the test would pass even if the callback had not run.
        Assert.NotNull(temp);
        Assert.False(File.Exists(temp));
        Assert.Equal(90, Load(path).Settings.MusicVolume);
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_save_that_cannot_be_done_says_why_and_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        // a folder where the file should be: the rename fails
        var path = dir.File("settings.json");
        Directory.CreateDirectory(path);
        var problem = SettingsFile.Save(path, new ProgramSettings());
        Assert.NotNull(problem);
        Assert.StartsWith("settings: could not save " + path, problem);
        // The target is itself a folder, so any file found here would be a leftover temporary one.
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void The_file_is_indented_json_with_its_version_first()
    {
        var text = Encoding.UTF8.GetString(SettingsFile.ToJson(new ProgramSettings()));
        Assert.StartsWith("{\n  \"version\": 1,\n  \"musicVolume\": 80,", text.Replace("\r\n", "\n"));
        // Settings without changed bindings leave the section out of the file.
        Assert.DoesNotContain("\"keys\"", text);
    }

    // platform, environment -> the settings folder
    [Theory]
    [InlineData(SettingsPlace.Platform.Linux, "XDG_CONFIG_HOME=/x/conf;HOME=/home/p", "/x/conf/antidote")]
    [InlineData(SettingsPlace.Platform.Linux, "XDG_CONFIG_HOME=relative/conf;HOME=/home/p", "/home/p/.config/antidote")]
    [InlineData(SettingsPlace.Platform.Linux, "HOME=/home/p", "/home/p/.config/antidote")]
    [InlineData(SettingsPlace.Platform.Linux, "", null)]
    [InlineData(SettingsPlace.Platform.MacOS, "HOME=/Users/p", "/Users/p/Library/Application Support/Antidote")]
    [InlineData(SettingsPlace.Platform.Windows, "APPDATA=/c/Users/p/AppData/Roaming", "/c/Users/p/AppData/Roaming/Antidote")]
    [InlineData(SettingsPlace.Platform.Windows, "USERPROFILE=/c/Users/p", "/c/Users/p/AppData/Roaming/Antidote")]
    public void Settings_live_in_the_platforms_folder_for_them(SettingsPlace.Platform platform, string env, string? folder)
    {
        // Turns "A=x;B=y" into a lookup table. An empty text gives no variables, which is the case
        // where no folder can be found. A value must not contain an equals sign, as the part after
        // it would be lost.
        var vars = env.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => kv[1]);
        // The variables come from the table, not from the real environment, so all platforms can
        // be tested on any machine. A relative XDG_CONFIG_HOME is passed over in favour of HOME.
        var got = SettingsPlace.Folder(platform, name => vars.GetValueOrDefault(name));
        // Separators are made alike on both sides, because joined paths differ between the systems
        // the test runs on.
        Assert.Equal(folder?.Replace('/', Path.DirectorySeparatorChar), got?.Replace('/', Path.DirectorySeparatorChar));
    }
}
