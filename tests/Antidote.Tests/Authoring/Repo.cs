using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Tests.Authoring;

/// <summary>The checkout the tests were built from: its assets/ and docs/, the files authors edit.</summary>
public static class Repo
{
    private static StageLibrary? _library;

    public static string Root { get; } = Find();

    public static string Assets => Path.Combine(Root, "assets");

    public static string Doc => Path.Combine(Root, "docs", "stage-format.md");

    /// <summary>The stage data of the checkout, read once.</summary>
    public static StageLibrary Library => _library ??= GameSetup.CreateLibrary(Assets);

    private static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Antidote.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the tests run outside the checkout they were built from");
    }

    /// <summary>Every scene, template and animation file, as paths relative to assets/.</summary>
    public static IEnumerable<string> StageFiles() =>
        new[] { "scenes", "templates", "animations" }
            .SelectMany(kind => Directory.GetFiles(Path.Combine(Assets, kind), "*.json", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(Assets, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal);
}
