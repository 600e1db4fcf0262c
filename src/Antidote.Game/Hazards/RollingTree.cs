using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Hazards;

/// <summary>Log launcher: releases a log when the player walks in, at most once every 5 s.</summary>
public sealed class RollingTree : Component
{
    public Template? rollingTreeprefab;
    public bool cooltime = true;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag == GameTags.Player && cooltime) StartSequence(nameof(RollingTreeCor));
    }

    private IEnumerator<Wait> RollingTreeCor()
    {
        cooltime = false;
        Log("데구르르");
        if (rollingTreeprefab != null) Spawn(rollingTreeprefab, Placement.Position, Placement.Rotation);
        yield return Wait.For(5f);
        cooltime = true;
    }
}
