namespace Antidote.Host;

/// <summary>A mistake that loads without complaint and fails in play: the file, the object, what goes wrong.</summary>
public readonly record struct Finding(string File, string? Object, string Problem)
{
    public override string ToString() => Object == null ? $"{File}: {Problem}" : $"{File}: object \"{Object}\": {Problem}";
}
