/*
 * Turns the player's contact with the cloud into one pending hit, which the next frame takes from
 * the player's hit points. Contact starts a single stored sequence, which closes the cooltime gate
 * and fills playerhp; leaving stops that sequence with the gate still closed.
 */
using Antidote.Engine;
using Antidote.Game.Player;
using Antidote.Game.Shared;

namespace Antidote.Game.Boss;

/// <summary>A poison cloud: lives 2 s and takes 10 hit points from the player at most once.</summary>
public sealed class Boobatt : Component
{
    internal SceneObject? character;
    public int poisondamage;
    public int playerhp;
    public bool cooltime = true;
    internal IEnumerator<Wait>? coroutine;

    private CharStats? _stats;

    protected override void BeforeFirstFrame()
    {
        character = Find(ObjectNames.Player);
        _stats = character?.GetComponent<CharStats>();
        coroutine = PoisonCor();
        Remove(Object, 2f);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag == GameTags.Player && cooltime && coroutine != null) StartSequence(coroutine);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == GameTags.Player && coroutine != null) StopSequence(coroutine);
    }

    private IEnumerator<Wait> PoisonCor()
    {
        cooltime = false;
        playerhp = 10;
        // The cloud's own 2 s, counted from its start, run out no later than this wait, so the
        // gate does not reopen for a second hit.
        yield return Wait.For(2f);
        cooltime = true;
    }

    public void dotdamage() => playerhp = 10;

    protected override void EveryFrame()
    {
        if (_stats != null) _stats.playerHP -= playerhp;
        // Clearing the pending damage keeps it to one frame: 100 hit points become 90, then stay
        // there.
        playerhp = 0;
    }
}
