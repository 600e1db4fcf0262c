using Antidote.Engine;

namespace Antidote.Game.Player;

/// <summary>The player's three clips: hit, death, jump.</summary>
public sealed class Player_Sound_Manager : Component
{
    public SoundClip? Ad1;
    public SoundClip? Ad2;
    public SoundClip? Ad3;
}
