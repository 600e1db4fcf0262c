namespace Antidote.Engine;

/// <summary>A scene as read from the stage data.</summary>
public sealed class SceneData
{
    internal SceneData(string name, string file)
    {
        Name = name;
        File = file;
    }

    public string Name { get; }
    public string File { get; }
    /// <summary>The full path of a scene read from a file outside assets/scenes (the runner's --scene-file); null otherwise.</summary>
    public string? SourceFile { get; internal set; }
    internal readonly List<ObjectBlueprint> Roots = new();
}
