using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Monsters;

/// <summary>
/// Turns a monster's picture toward the player while the player is within <see cref="range"/>, so a
/// spitter that wanders looks where it spits. The art faces left; the flip shows it facing right. Out of
/// range it leaves the facing to the monster's own walk.
/// </summary>
public sealed class FacePlayer : Component
{
    public float range = 6f;

    private SpriteDisplay? _sprite;
    private SceneObject? _player;

    protected override void BeforeFirstFrame() => _sprite = GetComponent<SpriteDisplay>();

    protected override void EveryFrame()
    {
        if (_sprite == null) return;
        if (_player == null || _player.IsGone || !_player.ActiveInTree) _player = Find(ObjectNames.Player);
        if (_player == null) return;
        var d = _player.Placement.Position - Placement.Position;
        if (d.X == 0 || d.LengthSquared() > range * range) return;
        _sprite.FlipX = d.X > 0;
    }
}
