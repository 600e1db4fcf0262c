/*
 * Turns attacks made by a player standing in the trigger into falling apples. OnCreation collects
 * the apples' bodies and colliders, the player's CharAttack and the tree's own outline and
 * animation controller. OnTriggerStay then consumes the AttTrue flag and schedules Play and Play2
 * by name, and Play2 uses AppleNum to pick the apple to release.
 */
using Antidote.Engine;
using Antidote.Game.Player;
using Antidote.Game.Shared;

namespace Antidote.Game.Hazards;

/// <summary>
/// The apple tree: outlined while the player stands in its trigger; each attack made there shakes it
/// 0.3 s later and drops the next of its three apples 1 s later.
/// </summary>
public sealed class TriggerChar : Component
{
    public SpriteOutline? script;
    public SceneObject? player;
    public Placement? Apple;
    public Placement? Apple2;
    public Placement? Apple3;
    public CharAttack? att;
    public AnimationController? ani;
    public Body? rigid;
    public Body? rigid2;
    public Body? rigid3;
    public CircleCollider? AppleCir;
    public CircleCollider? AppleCir2;
    public CircleCollider? AppleCir3;
    /// <summary>
    /// Counts the attacks taken here; from 3 on, OnTriggerStay no longer sets the outline size, so
    /// once the player leaves it stays at 0.
    /// </summary>
    [NonNegative] public int lil;
    [NonNegative] public int AppleNum = 1;

    protected override void OnCreation()
    {
        var self = Object;
        Apple = self.FindChild(ObjectNames.Apple)?.Placement;
        Apple2 = self.FindChild(ObjectNames.Apple2)?.Placement;
        Apple3 = self.FindChild(ObjectNames.Apple3)?.Placement;
        script = GetComponent<SpriteOutline>();
        ani = GetComponent<AnimationController>();
        player = Find(ObjectNames.Player);
        att = player?.GetComponent<CharAttack>();
        rigid = Apple?.Object.GetComponent<Body>();
        rigid2 = Apple2?.Object.GetComponent<Body>();
        rigid3 = Apple3?.Object.GetComponent<Body>();
        AppleCir = Apple?.Object.GetComponent<CircleCollider>();
        AppleCir2 = Apple2?.Object.GetComponent<CircleCollider>();
        AppleCir3 = Apple3?.Object.GetComponent<CircleCollider>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag != GameTags.Player) return;
        if (lil <= 2 && script != null) script.outlineSize = 1;
        if (att != null && att.AttTrue)
        {
            Schedule(nameof(Play), 0.3f);
            // Clearing the flag makes one attack count once; left set, the next stay call would
            // schedule another drop.
            att.AttTrue = false;
            Schedule(nameof(Play2), 1f);
            lil++;
        }
        // Runs on every stay call by the player, so the value Play sets lasts only until the next
        // one.
        ani?.SetBool("Touch", false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == GameTags.Player && script != null) script.outlineSize = 0;
    }

    public void Play() => ani?.SetBool("Touch", true);

    public void Play2()
    {
        // After the third drop AppleNum is 4 and no case matches: a fourth attack still shakes the
        // tree but drops nothing.
        switch (AppleNum)
        {
            case 1: Drop(rigid, AppleCir); break;
            case 2: Drop(rigid2, AppleCir2); break;
            case 3: Drop(rigid3, AppleCir3); break;
        }
        AppleNum++;
    }

    private static void Drop(Body? body, CircleCollider? collider)
    {
        // Gravity makes the apple fall, and a solid collider lets it come to rest on the ground.
        if (body != null) body.GravityScale = 1f;
        if (collider != null) collider.IsTrigger = false;
    }
}
