/*
 * Turns the player's stay in a trigger into damage in two steps. Entry starts a repeating call to
 * dotdamage, which only stores 10 in playerhp; the next EveryFrame takes that from the player's
 * stats and clears it. Exit cancels the repeat by the same method name.
 */
using Antidote.Engine;
using Antidote.Game.Player;
using Antidote.Game.Shared;

namespace Antidote.Game.Boss;

/// <summary>A poison zone: while the player stays inside, 10 hit points every 2 s, the first at entry.</summary>
public sealed class Posison : Component
{
    internal SceneObject? character;
    public int poisondamage;
    public int playerhp;
    public bool cooltime = true;

    private CharStats? _stats;

    protected override void BeforeFirstFrame()
    {
        character = Find(ObjectNames.Player);
        _stats = character?.GetComponent<CharStats>();
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag == GameTags.Player && cooltime) Dotdamage();
    }

    protected override void OnTriggerExit(Collider other)
    {
        // The name must be the lower-case dotdamage, the one that was scheduled; Dotdamage differs
        // only in case.
        if (other.Tag == GameTags.Player) CancelScheduled(nameof(dotdamage));
    }

    public void Dotdamage() => ScheduleRepeating(nameof(dotdamage), 0f, 2f);

    public void dotdamage() => playerhp = 10;

    protected override void EveryFrame()
    {
        if (_stats != null) _stats.playerHP -= playerhp;
        // Clearing makes each tick cost its 10 once; otherwise it would be taken again every
        // frame.
        playerhp = 0;
    }
}
