using System.Numerics;
using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Tests.Support;

public enum Mood { Calm, Angry }

/// <summary>A component with a field of every kind stage data can set.</summary>
[NotInStageData]
public sealed class Probe : Component
{
    public float speed = 2.5f;
    public int count = 3;
    public bool flag;
    public string label = "default";
    public Vector2 size = new(1, 1);
    public Vector3 spot;
    public Colour tint = Colour.White;
    public LayerMask mask;
    public Mood mood;
    public Template? template;
    public SceneObject? other;
    public Placement? where;
    public Probe? peer;
    public OperationBinding? action;
    public string[] lines = Array.Empty<string>();
    public Sprite? picture;
    // named as a game component names its fields, which stage data sets by name
#pragma warning disable IDE1006
    [Authored] private float secret = 1f;
    private float hidden = 1f;
#pragma warning restore IDE1006
    public int pokes;

    public float Secret => secret;
    public float Hidden => hidden;
    public void Poke() => pokes++;
    private void Private() { }
}

/// <summary>Survives scene loads; a later copy removes itself before its first frame.</summary>
[NotInStageData]
public sealed class Keeper : Component
{
    private static readonly WorldSlot<Keeper> Kept = new();
    public static Keeper? instance { get => Kept.Value; set => Kept.Value = value; }
    public int starts;

    protected override void BeforeFirstFrame()
    {
        if (instance != null)
        {
            Remove(Object);
            return;
        }
        World.Keep(Object);
        instance = this;
        starts++;
    }
}

/// <summary>A throwaway assets folder with its own files, read with the test components registered.</summary>
public sealed class StageFixture : IDisposable
{
    public StageFixture(Dictionary<string, string> files)
    {
        Root = Path.Combine(Path.GetTempPath(), "antidote-stage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        if (!files.ContainsKey("project.json"))
            files["project.json"] = """{ "layers": { "6": "Ground", "8": "Player" } }""";
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(Root, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        var registry = GameSetup.CreateRegistry().Register(typeof(Probe)).Register(typeof(Keeper)).Register(typeof(Kind));
        Library = new StageLibrary(Root, registry);
        Library.RegisterAsset<Sprite>(name => name == "dot" ? new Sprite("dot", 1, 1, new byte[4]) : null);
    }

    public string Root { get; }
    public StageLibrary Library { get; }

    public TestWorld World(ulong seed = 1) => new(GameSetup.CreateWorld(Library, seed));

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>A component with a field called "type".</summary>
[NotInStageData]
public sealed class Kind : Component
{
    public string type = "";
}
