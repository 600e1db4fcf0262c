namespace Antidote.Engine;

/// <summary>A section of a music recipe as read: its bars' length, gain, chords and parts.</summary>
internal sealed class MusicRecipeSection
{
    public string Name = "";
    public double Beats;
    public float Gain = 1;
    public List<(int[] Tones, float Beats)>? Chords;
    public List<MusicRecipePart> Parts = new();
}
