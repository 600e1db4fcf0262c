using Antidote.Engine;

namespace Antidote.Game.Monsters.Health;

/// <summary>The monster sounds, on the one scene object that all monsters share.</summary>
public sealed class Monster_Sound_Manager : Component
{
    public SoundClip? Ad1;
    public SoundClip? Ad2;
    public SoundClip? Ad3;
    internal SoundPlayer? MonsterAd;

    protected override void BeforeFirstFrame() => MonsterAd = GetComponent<SoundPlayer>();
}
