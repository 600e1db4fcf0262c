namespace Antidote.Engine;

/// <summary>A template object: an authored object that components copy into the scene.</summary>
public sealed class Template
{
    internal Template(string name) => Name = name;
    public string Name { get; }
    internal ObjectBlueprint Root = null!;
    internal bool Loaded;
    /// <summary>The file it was read from, as messages show it ("assets/templates/Coin.json").</summary>
    public string File => Root.File;
    public override string ToString() => Name;
}
