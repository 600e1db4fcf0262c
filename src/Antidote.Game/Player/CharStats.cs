/*
 * Keeps the hit points and attack value that movement, projectile and display code read. Contact
 * with a tagged object subtracts that object's attack value and opens a three-second damaged
 * window, and item triggers raise the values. EveryFrame, not the hit itself, notices that the hit
 * points ran out or that the player fell to FallLine, and calls PlayerDead. That leads to GoHome,
 * at once after a fall or two seconds after a kill, with isDie marking the wait.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Monsters.Health;
using Antidote.Game.Shared;

namespace Antidote.Game.Player;

/// <summary>The player's hit points and attack value: contact damage, the damaged window, pickups, death and respawn.</summary>
public sealed class CharStats : Component
{
    public const float FallLine = -8f;

    internal SceneObject? player_Sound_manager;
    internal SoundPlayer? playerAd;
    internal Player_Sound_Manager? playerScript;
    public int maxHP = 100;
    public int maxMP;
    public int playerATK = 20;
    public int playerDEF;
    public int playerDEX;
    internal Body? rigid;
    internal AnimationController? animator;
    internal SpriteDisplay? spriteRenderer;
    internal SceneObject? respawnPoint;
    internal bool isDie;
    public int playerHP = 100;
    public int playerMP;

    protected override void BeforeFirstFrame()
    {
        player_Sound_manager = Find(ObjectNames.PlayerSoundManager);
        playerAd = player_Sound_manager?.GetComponent<SoundPlayer>();
        playerScript = player_Sound_manager?.GetComponent<Player_Sound_Manager>();
        respawnPoint = Find(ObjectNames.RespawnPoint);
        rigid = GetComponent<Body>();
        animator = GetComponent<AnimationController>();
        spriteRenderer = GetComponent<SpriteDisplay>();
        playerHP = maxHP;
    }

    protected override void EveryFrame()
    {
        // isDie keeps the hit-point test from starting the death again on each frame of the
        // two-second wait. The fall line itself counts as fallen: Y of exactly -8 triggers it.
        if ((playerHP <= 0 && !isDie) || Placement.Position.Y <= FallLine) PlayerDead();
    }

    protected override void OnCollisionEntry(Collision collision)
    {
        var other = collision.Object;
        // The tag decides which component holds the attack value; if the object lacks that
        // component the value is null and Hurt returns without effect.
        if (other.Tag == GameTags.FireMush) Hurt(other, other.GetComponent<FireMush_Monster_Controller>()?.monsterATK);
        if (other.Tag == GameTags.Enemy) Hurt(other, other.GetComponent<MonsterController>()?.monsterATK);
        if (other.Tag == GameTags.Bullet) Hurt(other, other.GetComponent<Monster_Bullet>()?.monsterATK);
    }

    private void Hurt(SceneObject other, int? monsterATK)
    {
        if (monsterATK is not { } atk) return;
        // The result may go below zero, for example 10 - 20 = -10, which is why the death tests
        // use <= 0.
        playerHP -= atk;
        Play(playerScript?.Ad1);
        var p = other.Placement.Position;
        OnDamaged(new Vector2(p.X, p.Y));
    }

    public void OnDamaged(Vector2 targetPos)
    {
        // The layer change is what holds off further hits during the window; no flag is checked in
        // the collision handler.
        Object.Layer = GameLayers.PlayerHurt;
        if (spriteRenderer != null) spriteRenderer.Colour = new Colour(1, 1, 1, 0.4f);
        // Pushes away from the target: a player at X 3 hit from X 5 gives -2, so d is -1 and the
        // push goes left and up. Equal X also pushes left.
        float d = Placement.Position.X - targetPos.X > 0 ? 1f : -1f;
        rigid?.AddForce(new Vector2(d * 7f, 7f), ForceMode.Impulse);
        animator?.SetTrigger("doDamaged");
        Schedule(nameof(OffDamaged), 3f);
    }

    public void OffDamaged()
    {
        Object.Layer = GameLayers.Player;
        if (spriteRenderer != null) spriteRenderer.Colour = new Colour(1, 1, 1, 1);
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag != GameTags.Item) return;
        Log("접촉함");
        var type = other.Object.GetComponent<AbilityItem>()?.type;
        if (type == "Coin")
        {
            playerHP += 100;
            Log("", playerHP);
        }
        else if (type == "Bomb")
        {
            playerATK += 100;
            Log("", playerATK);
        }
        // The item goes whatever its type, so an unknown type is used up without effect.
        Remove(other.Object);
    }

    public void PlayerDead()
    {
        isDie = true;
        if (rigid != null) rigid.Velocity = Vector2.Zero;
        animator?.SetTrigger("doDie");
        // Hit points still above zero mean that a fall brought the player here, so the return is
        // immediate, without the hop, sound or delay.
        if (playerHP > 0)
        {
            GoHome();
            return;
        }
        rigid?.AddForce(new Vector2(0, 10f), ForceMode.Impulse);
        Play(playerScript?.Ad2);
        Schedule(nameof(GoHome), 2f);
    }

    public void GoHome()
    {
        if (respawnPoint != null) Placement.Position = respawnPoint.Placement.Position;
        playerHP = 100;
        // Hit points are restored in the same call, so the next EveryFrame doesn't see an empty
        // value with isDie cleared and start another death.
        isDie = false;
    }

    private void Play(SoundClip? clip)
    {
        if (playerAd == null) return;
        playerAd.Clip = clip;
        playerAd.Play();
    }
}
