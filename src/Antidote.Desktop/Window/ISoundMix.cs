namespace Antidote.Desktop.Window;

/// <summary>The player's volumes over everything the sound device plays.</summary>
public interface ISoundMix
{
    /// <summary>0 to 1, heard at once, also by what already plays.</summary>
    float MusicVolume { get; set; }
    float EffectsVolume { get; set; }
}

/// <summary>The volumes of a program without a sound device: kept, heard by nothing.</summary>
public sealed class SilentMix : ISoundMix
{
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
}
