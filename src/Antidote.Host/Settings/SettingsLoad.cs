namespace Antidote.Host;

/// <summary>What reading the settings file gave: the settings, and a warning when the file could not be used whole.</summary>
public sealed class SettingsLoad
{
    public required ProgramSettings Settings { get; init; }
    /// <summary>One line for the player, or null when the file was missing or fine.</summary>
    public string? Warning { get; init; }
    /// <summary>The file holds something other than good settings; it is left alone until the player changes a setting.</summary>
    public bool KeepFile { get; init; }
}
