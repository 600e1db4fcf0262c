/*
 * Builds the stage on which the player tests run and gives them short access to the player's
 * parts. With joins the player, the basic objects and a test's own entries into one scene, loads
 * it and runs a first frame, so callers receive a world already in motion. The accessors search by
 * name on each call instead of holding references, so after a scene change they return the player
 * then present.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Player;
using Antidote.Tests.Support;

namespace Antidote.Tests.Player;

/// <summary>A small stage around the shipped player template.</summary>
public static class PlayerStage
{
    /// <summary>
    /// A list of entries without a closing comma, which With adds when more follow. The floor's top
    /// lies at y = 0 and spans x from -40 to 40.
    /// </summary>
    public const string Basics = """
        { "name": "Floor", "tag": "Ground", "layer": "Ground", "position": [0, -0.5], "components": [ { "type": "BoxCollider", "size": [80, 1] } ] },
        { "name": "RespawnPoint", "position": [-3, 2] },
        { "name": "Eff_Dead", "template": "Eff_Dead" },
        { "name": "Monster_Sound_Manager", "components": [ { "type": "SoundPlayer" }, { "type": "Monster_Sound_Manager", "Ad1": "mon_hit", "Ad2": "mon_die" } ] }
        """;

    /// <summary>The player at (x, y) with the basics and any further object entries.</summary>
    public static TestWorld With(string extraObjects = "", float x = 0, float y = 0.6f, string playerSet = "")
    {
        // playerSet holds bare JSON members without braces, such as "Weapon/WeaponSwap.SwapNum":
        // 3, and takes effect before the first frame.
        var set = playerSet == "" ? "" : $", \"set\": {{ {playerSet} }}";
        var json = $$"""
            { "objects": [
              { "name": "Player", "template": "Player", "position": [{{F(x)}}, {{F(y)}}]{{set}} },
              {{Basics}}{{(extraObjects == "" ? "" : ",\n" + extraObjects)}}
            ] }
            """;
        var t = TestWorld.WithSceneJson(json);
        t.Step();
        return t;
    }

    /// <summary>
    /// A culture with decimal commas would write 0.6 as 0,6, which JSON reads as two array
    /// elements.
    /// </summary>
    public static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static SceneObject Player(this TestWorld t) => t.Find("Player");
    public static CharMove Move(this TestWorld t) => t.Player().GetComponent<CharMove>()!;
    public static CharStats Stats(this TestWorld t) => t.Player().GetComponent<CharStats>()!;
    public static CharAttack Attack(this TestWorld t) => t.Player().GetComponent<CharAttack>()!;
    public static WeaponSwap Swap(this TestWorld t) => t.Player().FindChild("Weapon")!.GetComponent<WeaponSwap>()!;
    public static Body Body(this TestWorld t) => t.Player().GetComponent<Body>()!;
    public static Vector3 Position(this TestWorld t, string name) => t.Find(name).Placement.Position;

    /// <summary>Steps frames until n more physics steps have run.</summary>
    public static void PhysicsSteps(this TestWorld t, int n)
    {
        int done = 0;
        while (done < n)
        {
            t.Step();
            // A frame may run no physics step or several, so the total can pass n: with one step
            // left, a frame that runs two ends at n + 1.
            done += t.World.PhysicsStepsThisFrame;
        }
    }
}
