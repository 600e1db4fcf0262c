namespace Antidote.Desktop.Window;

/// <summary>The volumes of a program without a sound device: kept, heard by nothing.</summary>
public sealed class SilentMix : ISoundMix
{
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
}
