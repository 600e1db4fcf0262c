namespace Antidote.Engine;

/// <summary>An instrument of a music recipe: the tone layers it sounds on.</summary>
internal sealed class MusicRecipeInstrument
{
    public readonly List<int> Layers = new();
    public string Name = "";
}
