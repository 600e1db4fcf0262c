namespace Antidote.Engine;

/// <summary>A part of a music recipe's section: the instrument it plays, what kind of steps, and the steps.</summary>
internal sealed class MusicRecipePart
{
    public string Name = "";
    public string Play = "";
    public string Kind = "";
    public string Field = "";
    /// <summary>Notes: a MIDI number or -1 for a rest; arp: a chord-tone index or int.MinValue for a rest; block and hits: 1 or 0.</summary>
    public readonly List<(float Value, float Beats, float Velocity)> Steps = new();
    public int Octave = 4;
    public float Velocity = 1;
    public float Gate = -1;
    public float Transpose;
    public float NoteMidi = -1;
    /// <summary>The release falls within the note's length, so a rest after it is silent (the short form).</summary>
    public bool ReleaseWithin;

    /// <summary>Beats of one pass of the part's steps.</summary>
    public double TotalBeats()
    {
        double b = 0;
        foreach (var s in Steps) b += s.Beats;
        return b;
    }
}
