/*
 * Drives a platform that travels only while the player is close. The first frame fixes the start
 * and the goal on the chosen axis; after that EveryFrame tests the window, moves platform and
 * passenger together, and picks the direction for the next frame. The collision handlers only set
 * playerIn, which EveryFrame reads.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Player;
using Antidote.Game.Shared;

namespace Antidote.Game.Monsters;

/// <summary>
/// Moves 0.02 units a frame back and forth between its start and a goal while the player's x is inside a
/// window around the start, carrying the player while the player touches it.
/// </summary>
public abstract class ProximityPlatform : Component
{
    public CharMove? player;
    public bool playerIn;
    public bool change;
    public float centerPositionX;
    public float centerPositionY;
    public float goalPosition;
    public float moveLeach = 5f;
    public float reactionLeach = 5f;

    private readonly bool _vertical;

    protected ProximityPlatform(bool vertical) => _vertical = vertical;

    protected override void BeforeFirstFrame()
    {
        var p = Placement.Position;
        centerPositionX = p.X;
        centerPositionY = p.Y;
        goalPosition = (_vertical ? centerPositionY : centerPositionX) + moveLeach;
    }

    protected override void EveryFrame()
    {
        var here = Placement.Position;
        float p = _vertical ? here.Y : here.X;
        if (player == null) return;
        float q = player.Placement.Position.X;
        // Measured on x even for a vertical platform, both ends excluded: start 10 and reach 5
        // need a player x between 5 and 15. Outside, the platform halts where it is.
        if (!(q > centerPositionX - reactionLeach && q < centerPositionX + reactionLeach)) return;
        float step = change ? -0.02f : 0.02f;
        var delta = _vertical ? new Vector3(0, step, 0) : new Vector3(step, 0, 0);
        Placement.Move(delta);
        if (playerIn) player.Placement.Move(delta);
        // p was read before the move, so the turn comes late: with goal 5, a frame starting at
        // 5.01 still moves to 5.03, and the next goes back.
        if (p > goalPosition) change = true;
        if (p < (_vertical ? centerPositionY : centerPositionX)) change = false;
    }

    protected override void OnCollisionEntry(Collision collision)
    {
        if (collision.Tag == GameTags.Player) playerIn = true;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.Tag == GameTags.Player) playerIn = false;
    }
}
