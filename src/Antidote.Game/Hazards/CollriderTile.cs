/*
 * Finds the tree's sound, the heal effect and the player's stats by name when the apple is
 * created, then uses them on the player's first touch.
 */
using Antidote.Engine;
using Antidote.Game.Player;
using Antidote.Game.Shared;

namespace Antidote.Game.Hazards;

/// <summary>A dropped apple: the player's touch plays the tree's sound and the heal effect and gives 10 hit points.</summary>
public sealed class CollriderTile : Component
{
    public ParticleEffect? particle;
    public SceneObject? appleTree;
    public SoundPlayer? appleAd;
    public Body? rigid;
    public CharStats? player;

    protected override void OnCreation()
    {
        // An object that is not found leaves its field null, and the touch skips just that part:
        // without the tree there is no sound, but the healing still happens.
        appleTree = Find(ObjectNames.AppleTree1);
        appleAd = appleTree?.GetComponent<SoundPlayer>();
        rigid = GetComponent<Body>();
        player = Find(ObjectNames.Player)?.GetComponent<CharStats>();
        particle = Find(ObjectNames.EffHeal)?.GetComponent<ParticleEffect>();
    }

    protected override void OnCollisionEntry(Collision collision)
    {
        if (collision.Tag != GameTags.Player) return;
        appleAd?.Play();
        particle?.Play();
        if (player != null) player.playerHP += 10;
        Remove(Object, 0.1f);
    }
}
