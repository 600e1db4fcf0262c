namespace Antidote.Host;

/// <summary>Where the settings and the log file live: the platform's folder for a program's settings.</summary>
public static class SettingsPlace
{
    public const string FileName = "settings.json";

    public enum Platform { Linux, Windows, MacOS }

    public static Platform Current =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    /// <summary>
    /// The folder for this program's settings: <c>$XDG_CONFIG_HOME/antidote</c> (or <c>~/.config/antidote</c>)
    /// on Linux, <c>%APPDATA%\Antidote</c> on Windows, <c>~/Library/Application Support/Antidote</c> on macOS;
    /// null when the environment names no home.
    /// </summary>
    public static string? Folder(Platform platform, Func<string, string?> env)
    {
        static string? Absolute(string? p) => !string.IsNullOrWhiteSpace(p) && Path.IsPathRooted(p) ? p : null;
        var home = Absolute(env("HOME"));
        switch (platform)
        {
            case Platform.Windows:
                var appData = Absolute(env("APPDATA"));
                if (appData == null && Absolute(env("USERPROFILE")) is { } profile) appData = Path.Combine(profile, "AppData", "Roaming");
                return appData == null ? null : Path.Combine(appData, "Antidote");
            case Platform.MacOS:
                return home == null ? null : Path.Combine(home, "Library", "Application Support", "Antidote");
            default:
                // a relative XDG_CONFIG_HOME is to be ignored
                var config = Absolute(env("XDG_CONFIG_HOME")) ?? (home == null ? null : Path.Combine(home, ".config"));
                return config == null ? null : Path.Combine(config, "antidote");
        }
    }

    /// <summary>The settings file of this machine's user, or null when there is no place for one.</summary>
    public static string? DefaultFile() =>
        Folder(Current, Environment.GetEnvironmentVariable) is { } dir ? Path.Combine(dir, FileName) : null;
}
