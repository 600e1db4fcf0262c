/*
 * Builds a temporary assets folder that joins shipped content with the scenes handed to the
 * constructor, then opens it as a StageLibrary. World makes a new world on that library, and
 * Dispose deletes the folder, so finish with the worlds first.
 */
using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Tests.Support;

/// <summary>The shipped templates, art, sounds and settings with scenes of a test's own, in a throwaway assets folder.</summary>
public sealed class ShippedStage : IDisposable
{
    public ShippedStage(Dictionary<string, string> scenes)
    {
        Root = Path.Combine(Path.GetTempPath(), "antidote-shipped-" + Guid.NewGuid().ToString("N"));
        var shipped = TestWorld.Shipped.Root;
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        // These folders are links, so writing to a file under them changes the shipped one;
        // project.json and the scenes are separate files.
        foreach (var folder in new[] { "templates", "sprites", "animations", "sounds", "fonts" })
            Directory.CreateSymbolicLink(Path.Combine(Root, folder), Path.Combine(shipped, folder));
        File.Copy(Path.Combine(shipped, "project.json"), Path.Combine(Root, "project.json"));
        foreach (var (name, json) in scenes) File.WriteAllText(Path.Combine(Root, "scenes", name + ".json"), json);
        Library = GameSetup.CreateLibrary(Root);
    }

    public string Root { get; }
    public StageLibrary Library { get; }

    public TestWorld World(ulong seed = 1) => new(GameSetup.CreateWorld(Library, seed));

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
