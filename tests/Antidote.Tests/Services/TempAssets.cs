using Antidote.Engine;
using Antidote.Game;
using Antidote.Tests.Support;

namespace Antidote.Tests.Services;

/// <summary>A throw-away assets folder for stage data a test writes itself.</summary>
public sealed class TempAssets : IDisposable
{
    public TempAssets()
    {
        Root = Path.Combine(Path.GetTempPath(), "antidote-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
    }

    public string Root { get; }

    public TempAssets Write(string relative, string text)
    {
        var file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return this;
    }

    /// <summary>A library over this folder that also knows the test components.</summary>
    public StageLibrary Library() =>
        GameSetup.CreateLibrary(Root, GameSetup.CreateRegistry().Register<PressRecorder>().Register<PressListener>());

    public TestWorld World(string? scene = null)
    {
        var t = new TestWorld(GameSetup.CreateWorld(Library()));
        if (scene != null) t.World.LoadSceneNow(scene);
        return t;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>Logs the button operations bound to it.</summary>
public sealed class PressRecorder : Component
{
    public void Down() => Log(Object.Name + " down");
    public void Up() => Log(Object.Name + " up");
    public void Click() => Log(Object.Name + " click");
}

/// <summary>Logs pointer presses on its widget.</summary>
public sealed class PressListener : Component
{
    public int presses;
    protected override void OnPointerPress()
    {
        presses++;
        Log(Object.Name + " pressed");
    }
}
