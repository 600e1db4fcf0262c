using System.Numerics;
using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Tests.Support;

/// <summary>A world stepped with a fixed frame time, with helpers that read as steps: press, step until, assert.</summary>
public sealed class TestWorld
{
    private static readonly Lazy<StageLibrary> ShippedLibrary = new(() => GameSetup.CreateLibrary());
    public const float Fps = 60f;

    public TestWorld(World world)
    {
        World = world;
        Sound = (NullSoundDevice)world.GetService<ISoundDevice>()!;
        World.Log.Sink = line => Log.Add(line);
    }

    public World World { get; }
    public NullSoundDevice Sound { get; }
    public List<LogLine> Log { get; } = new();
    public IEnumerable<string> LogTexts => Log.Select(l => l.Text);

    /// <summary>The shipped stage data, read once for the whole test run.</summary>
    public static StageLibrary Shipped => ShippedLibrary.Value;

    /// <summary>An empty world on the shipped stage data (layers, templates, sprites).</summary>
    public static TestWorld Empty(ulong seed = 1) => new(GameSetup.CreateWorld(Shipped, seed));

    /// <summary>A world with a shipped scene loaded.</summary>
    public static TestWorld WithScene(string scene, ulong seed = 1)
    {
        var t = Empty(seed);
        t.World.LoadSceneNow(scene);
        return t;
    }

    /// <summary>A world with a scene read from a JSON text (templates still come from the shipped assets).</summary>
    public static TestWorld WithSceneJson(string json, ulong seed = 1)
    {
        var file = Path.Combine(Path.GetTempPath(), "antidote-test-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, json);
        try
        {
            var t = Empty(seed);
            t.World.LoadSceneNow(Shipped.SceneFromFile(file));
            return t;
        }
        finally { File.Delete(file); }
    }

    public SceneObject Object(string name, Vector3? position = null)
    {
        var o = World.CreateObject(name);
        if (position is { } p) o.Placement.Position = p;
        return o;
    }

    public T Add<T>(SceneObject o) where T : Component, new() => o.AddComponent<T>();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Frame(1f / Fps);
    }

    /// <summary>Steps whole frames until at least this much game time has passed.</summary>
    public void StepSeconds(double seconds)
    {
        var until = World.Time + seconds - 1e-6;
        while (World.Time < until) Step();
    }

    /// <summary>Steps until the game time has reached t.</summary>
    public void StepUntilTime(double t)
    {
        while (World.Time < t - 1e-6) Step();
    }

    public bool StepUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var until = World.Time + maxSeconds;
        while (!condition())
        {
            if (World.Time > until) return false;
            Step();
        }
        return true;
    }

    /// <summary>Reads what the world's components see, such as a static reference they declare (this world's value).</summary>
    public T Read<T>(Func<T> read)
    {
        using var scope = World.Enter();
        return read();
    }

    public SceneObject Find(string name) => World.FindByName(name) ?? throw new InvalidOperationException($"no active object \"{name}\"");

    /// <summary>Delivers a button operation as a tap on the on-screen button bound to it.</summary>
    public void Button(string operation)
    {
        var buttons = new List<ButtonWidget>();
        World.FindComponents(buttons);
        foreach (var b in buttons)
            if (b.Deliver(operation)) return;
        throw new InvalidOperationException($"no on-screen button is bound to {operation}");
    }
}
