using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Host;

/// <summary>
/// How every run of the game starts, in the window, the runner and the soak: the shipped stage data read whole
/// before anything plays, and what stops the start (bad stage data, no assets folder) told in one line.
/// </summary>
public static class ProgramStart
{
    /// <summary>The shipped stage data with every file read, so bad data stops the start and never a frame of play.</summary>
    public static StageLibrary ReadStageData() => ReadStageData(AssetPaths.FindRoot());

    /// <summary>The same, from the assets folder at <paramref name="root"/>.</summary>
    public static StageLibrary ReadStageData(string root)
    {
        var lib = GameSetup.CreateLibrary(root);
        GameSetup.ReadAllStageData(lib);
        return lib;
    }

    /// <summary>The line, after the command's name, for an exception that stops a start; null for any other.</summary>
    public static string? Problem(Exception ex) => ex switch
    {
        StageDataException bad => "bad stage data: " + bad.Message,
        DirectoryNotFoundException missing => missing.Message,
        _ => null,
    };
}
