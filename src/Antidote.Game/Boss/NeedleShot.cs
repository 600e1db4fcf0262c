using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Boss;

/// <summary>A boss needle flying toward the side the player stood on at its creation; gone after 3 s or on ground, wall or player.</summary>
public sealed class NeedleShot : Component
{
    public float speed;
    internal SceneObject? player;
    internal SceneObject? boss;
    internal Vector3 playerPos;
    internal Vector3 bossPos;
    public int where;

    protected override void BeforeFirstFrame()
    {
        player = Find(ObjectNames.Player);
        boss = Find(ObjectNames.Boss1);
        Schedule(nameof(DestroyNeedle), 3f);
        if (player == null || boss == null) return;
        playerPos = player.Placement.Position;
        bossPos = boss.Placement.Position;
        var sprite = GetComponent<SpriteDisplay>();
        if (bossPos.X < playerPos.X)
        {
            where = 1;
            if (sprite != null) sprite.FlipX = true;
        }
        if (bossPos.X > playerPos.X)
        {
            where = -1;
            if (sprite != null) sprite.FlipX = false;
        }
    }

    // The displacement is turned by the needle's own rotation once more, as a move in its own frame.
    protected override void EveryFrame() => Placement.Move(Placement.Right * (where * speed * FrameTime));

    protected override void OnCollisionEntry(Collision collision)
    {
        var tag = collision.Tag;
        if (tag == GameTags.Ground || tag == GameTags.Player || tag == GameTags.Wall) Remove(Object);
    }

    private void DestroyNeedle() => Remove(Object);
}
