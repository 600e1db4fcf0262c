namespace Antidote.Desktop.Window;

/// <summary>The player's volumes over everything the sound device plays.</summary>
public interface ISoundMix
{
    /// <summary>0 to 1, heard at once, also by what already plays.</summary>
    float MusicVolume { get; set; }
    float EffectsVolume { get; set; }
}
