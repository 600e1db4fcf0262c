namespace Antidote.Engine;

/// <summary>One sounding of a clip on a device; 0 is none.</summary>
public readonly record struct SoundVoice(long Id)
{
    public bool IsNone => Id == 0;
}
