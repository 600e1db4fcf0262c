/*
 * Compares `RayHitsAny`, which carries a `RayMemory` from call to call, with a plain `RayCast`
 * that has no memory. One test finds a ground, changes the world or the probe, and asks again; the
 * other slides a probe along a chain of edges. In both, the same memory is passed by reference to
 * every call, so a stale answer shows up as a difference from the fresh ray.
 */
using System.Numerics;
using Antidote.Engine;

namespace Antidote.Tests.Physics;

/// <summary>A probe that remembers the ground it found answers as a fresh ray cast would, whatever became of that ground.</summary>
public class RayMemoryTests
{
    private const int Platform = 7;
    private static readonly Vector2 Down = -Vector2.UnitY;

    /// <summary>Two grounds side by side on the probed layer; the probe stands over the first.</summary>
    private static (PhysicsFixture F, SceneObject A, SceneObject B) Grounds()
    {
        // Both tops are at y = -0.5, halfway down a probe of length 1 that starts at y = 0. A
        // covers x from -1 to 1 and B from 3 to 5, so a probe at x = 2 falls between them.
        var f = new PhysicsFixture();
        var a = f.Box("A", new Vector2(0, -1), new Vector2(2, 1), layer: Platform, record: false);
        var b = f.Box("B", new Vector2(4, -1), new Vector2(2, 1), layer: Platform, record: false);
        return (f, a, b);
    }

    /// <summary>
    /// The texts must match the cases of the switch below exactly. One without a case changes
    /// nothing, which is what "nothing" relies on. The flag says whether a ground should be hit
    /// afterwards.
    /// </summary>
    public static TheoryData<string, bool> Changes() => new()
    {
        { "nothing", true },
        { "moved a little, still below", true },
        { "moved away", false },
        { "moved away, the other ground moved in", true },
        { "moved up round the probe's start", false },
        { "removed", false },
        { "switched off", false },
        { "on another layer", false },
        { "turned into a trigger", false },
        { "the probe walked to the other ground", true },
        { "the probe walked off both", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_remembered_ground_answers_as_a_fresh_ray_cast(string change, bool expected)
    {
        var (f, a, b) = Grounds();
        var mask = LayerMask.Of(Platform);
        var memory = default(RayMemory);
        var origin = new Vector2(0, 0);
        // Fills the memory with ground A; without this call the later ones would have nothing old
        // to go by.
        Assert.True(f.Physics.RayHitsAny(origin, Down, 1f, mask, ref memory));

        switch (change)
        {
            // A now covers x from -0.5 to 1.5 with its top at -0.7, still within reach of the
            // probe.
            case "moved a little, still below": a.Placement.Position = new Vector3(0.5f, -1.2f, 0); break;
            case "moved away": a.Placement.Position = new Vector3(-10, -1, 0); break;
            case "moved away, the other ground moved in":
                a.Placement.Position = new Vector3(-10, -1, 0);
                b.Placement.Position = new Vector3(0.5f, -1, 0);
                break;
            // The probe now starts inside A, and a ray skips the shape it starts in, so the
            // remembered ground must no longer count.
            case "moved up round the probe's start": a.Placement.Position = new Vector3(0, 0, 0); break;
            // The only change followed by a step before asking; after the others the answer has to
            // be right at once.
            case "removed": f.World.Remove(a); f.Steps(); break;
            case "switched off": a.Active = false; break;
            case "on another layer": a.Layer = Platform + 1; break;
            case "turned into a trigger": a.GetComponent<BoxCollider>()!.IsTrigger = true; break;
            case "the probe walked to the other ground": origin = new Vector2(4, 0); break;
            case "the probe walked off both": origin = new Vector2(2, 0); break;
        }

        // Checked against the table first, so a wrong expectation or a fault in the plain ray is
        // not mistaken for one in the memory.
        bool fresh = f.Physics.RayCast(origin, Down, 1f, mask) != null;
        Assert.Equal(expected, fresh);
        Assert.Equal(fresh, f.Physics.RayHitsAny(origin, Down, 1f, mask, ref memory));
        // and again, from what it remembers now
        Assert.Equal(fresh, f.Physics.RayHitsAny(origin, Down, 1f, mask, ref memory));
    }

    [Fact]
    public void A_probe_along_a_chain_of_ground_pieces_finds_each_piece_in_turn()
    {
        var f = new PhysicsFixture();
        var o = f.T.Object("Chain", new Vector3(0, -0.5f, 0));
        o.Layer = Platform;
        // With the object at y = -0.5, the pieces run flat at -0.5, climb to 0 between x = 1 and
        // 2, and stay at 0 up to x = 3. A probe from 0.2 reaches down to -0.8, deep enough for
        // each piece.
        f.World.AddComponent(o, new EdgeCollider { points = new[] { new Vector2(-1, 0), new Vector2(1, 0), new Vector2(2, 0.5f), new Vector2(3, 0.5f) } });
        var memory = default(RayMemory);
        // Makes 21 probes, as steps of 0.25 are exact in floats. The first and last ones lie
        // beyond the chain, so the memory also goes from no ground to ground and back.
        for (float x = -1.5f; x <= 3.5f; x += 0.25f)
        {
            var origin = new Vector2(x, 0.2f);
            bool fresh = f.Physics.RayCast(origin, Down, 1f, LayerMask.Of(Platform)) != null;
            Assert.Equal(fresh, f.Physics.RayHitsAny(origin, Down, 1f, LayerMask.Of(Platform), ref memory));
        }
    }
}
