/*
 * Writes a test's files into a uniquely named temporary folder and builds a library over it, from
 * which World makes seeded test worlds. The files are written before the library is created, and
 * Dispose removes the folder.
 */
using Antidote.Engine;
using Antidote.Game;
using Antidote.Tests.Support;

namespace Antidote.Tests.Monsters;

/// <summary>A throw-away assets folder with the shipped project settings and the files a test writes.</summary>
public sealed class MonsterStage : IDisposable
{
    public MonsterStage(Dictionary<string, string> files)
    {
        Root = Path.Combine(Path.GetTempPath(), "antidote-monsters-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        File.Copy(Path.Combine(AssetPaths.FindRoot(), "project.json"), Path.Combine(Root, "project.json"));
        // Written after the shipped settings, so an entry named project.json replaces them.
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(Root, name);
            // Names may contain subfolders, and WriteAllText does not create them.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        Library = GameSetup.CreateLibrary(Root);
    }

    public string Root { get; }
    public StageLibrary Library { get; }

    public TestWorld World(ulong seed = 1) => new(GameSetup.CreateWorld(Library, seed));

    public void Dispose()
    {
        // A file still held open must not fail a finished test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
