using Antidote.Engine;

namespace Antidote.Game.Flow;

/// <summary>A scene's looping sound, playing from the scene's first frame.</summary>
public sealed class SoundManager : Component
{
    public SoundPlayer? Sound;

    protected override void BeforeFirstFrame()
    {
        Sound = GetComponent<SoundPlayer>();
        if (Sound == null) return;
        Sound.Loop = true;
        Sound.Play();
    }
}
