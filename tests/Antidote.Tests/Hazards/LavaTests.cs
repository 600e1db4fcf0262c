/*
 * Checks two lava emitters and the blob they are meant to throw, in bare worlds with contacts
 * delivered by hand. LavaCreate works on a clock, UpLavaGenerator waits for the player to touch it
 * and then rests, and UpLava makes a blob leap and removes it later. The emitters are given the
 * Rock template, which has no UpLava, so the copies stay and can be counted. The checks place the
 * clock just before and just after each due time.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Hazards;
using Antidote.Tests.Flow;
using Antidote.Tests.Support;

namespace Antidote.Tests.Hazards;

public sealed class LavaTests : IDisposable
{
    /// <summary>
    /// Blob has a mass of 2 so that impulse and speed differ in the leap test.
    /// </summary>
    private readonly StageFixture _stage = new(new()
    {
        ["templates/Blob.json"] = """{ "name": "Blob", "tag": "Enemy", "components": [ { "type": "Body", "mass": 2 }, { "type": "UpLava" } ] }""",
        ["templates/Rock.json"] = """{ "name": "Rock", "components": [ { "type": "Body" } ] }""",
    });

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Lists the live root objects of that name in the world's order; copies already gone are left
    /// out.
    /// </summary>
    private static List<SceneObject> Copies(TestWorld t, string name)
    {
        var all = new List<SceneObject>();
        foreach (var r in t.World.Roots) if (r.Name == name && !r.IsGone) all.Add(r);
        return all;
    }

    [Fact]
    public void A_timed_emitter_throws_its_first_blob_in_the_first_frame_then_every_two_seconds_at_z_zero_unturned()
    {
        var t = _stage.World();
        var emitter = t.Object("Emitter", new Vector3(3, 4, 5));
        // The emitter is turned and placed at z = 5 so that the checks can tell a dropped rotation
        // and a flattened z from copied ones.
        emitter.Placement.Rotation = 30;
        var lava = emitter.AddComponent<LavaCreate>();
        lava.prefab = _stage.Library.Template("Rock");

        t.Step();
        var first = Copies(t, "Rock");
        Assert.Single(first);
        Assert.Equal(new Vector3(3, 4, 0), first[0].Placement.Position);
        Assert.Equal(0f, first[0].Placement.Rotation);

        // 1.99 and 2.01 enclose the two-second mark: still one rock before it, two after it.
        t.StepUntilTime(1.99);
        Assert.Single(Copies(t, "Rock"));
        t.StepUntilTime(2.01);
        Assert.Equal(2, Copies(t, "Rock").Count);
        // Throws at 0, 2, 4 and 6 s make four rocks.
        t.StepUntilTime(6.01);
        // rocks carry no UpLava: the emitter never removes what it made
        Assert.Equal(4, Copies(t, "Rock").Count);
    }

    [Fact]
    public void A_deactivated_timed_emitter_throws_no_more_blobs()
    {
        var t = _stage.World();
        var emitter = t.Object("Emitter", new Vector3(3, 4, 0));
        emitter.AddComponent<LavaCreate>().prefab = _stage.Library.Template("Rock");
        t.Step();
        Assert.Single(Copies(t, "Rock"));

        // An active emitter would have made four rocks by 6.01 s; this one stays at the one thrown
        // before it was switched off.
        emitter.Active = false;
        t.StepUntilTime(6.01);
        Assert.Single(Copies(t, "Rock"));
    }

    [Fact]
    public void A_blob_leaps_once_with_an_impulse_of_fifteen_and_is_gone_one_and_a_half_seconds_after_its_first_frame()
    {
        var t = _stage.World();
        var blob = t.World.Spawn(_stage.Library.Template("Blob"), new Vector3(0, 0, 0), 0);
        var body = blob.GetComponent<Body>()!;
        var up = blob.GetComponent<UpLava>()!;
        Assert.Equal(15f, up.Bounce);
        // The leap happens in the first frame, not on spawning, so the body's speed is read after
        // this step.
        t.Step();
        Assert.Same(body, up.rigid);
        Assert.True(body.Velocity.Y > 0, "the blob should be moving up after its leap");
        // An impulse of 15 on a mass of 2 gives 7.5; the tolerance of 0.5 leaves room for what
        // gravity takes in the same frame.
        Assert.Equal(7.5f, body.Velocity.Y, 0.5f);

        t.StepUntilTime(1.49);
        Assert.False(blob.IsGone);
        t.StepUntilTime(1.52);
        Assert.True(blob.IsGone);
    }

    [Theory]
    [InlineData("Enemy", 0)]
    [InlineData("", 0)]
    [InlineData("Player", 1)]
    public void Only_the_player_wakes_a_proximity_emitter(string tag, int blobs)
    {
        var t = _stage.World();
        var gen = t.Object("Gen", new Vector3(1, 2, 3)).AddComponent<UpLavaGenerator>();
        gen.UpLavaPrefab = _stage.Library.Template("Rock");
        t.Step();
        Contact.Enter(gen, t.Toucher("Other", tag));
        Assert.Equal(blobs, Copies(t, "Rock").Count);
        // cooltime is true while the emitter is ready and false once it has fired and rests, so it
        // stays true in the cases that make no blob.
        Assert.Equal(blobs == 0, gen.cooltime);
    }

    [Fact]
    public void Entry_and_stay_in_the_same_step_start_one_sequence_and_a_standing_player_gets_a_blob_about_every_two_seconds()
    {
        var t = _stage.World();
        var genObj = t.Object("Gen", new Vector3(1, 2, 3));
        genObj.Placement.Rotation = 45;
        var gen = genObj.AddComponent<UpLavaGenerator>();
        gen.UpLavaPrefab = _stage.Library.Template("Rock");
        var player = t.Toucher("Player", "Player");
        t.Step();

        Contact.Enter(gen, player);
        // The entry has already cleared cooltime, so the stay report finds the emitter resting and
        // starts no second UpDown sequence.
        Contact.Stay(gen, player);
        var blobs = Copies(t, "Rock");
        Assert.Single(blobs);
        Assert.Equal(1, gen.RunningSequenceCount("UpDown"));
        // Unlike the timed emitter, this one passes on its own z and rotation unchanged.
        Assert.Equal(new Vector3(1, 2, 3), blobs[0].Placement.Position);
        Assert.Equal(45f, blobs[0].Placement.Rotation);

        // stay reported every step: the rest holds it back until 2 s have passed
        while (t.World.Time < 1.95) { Contact.Stay(gen, player); t.Step(); }
        Assert.Single(Copies(t, "Rock"));
        Assert.False(gen.cooltime);
        // Here the step comes before the report, so a stay also arrives after the last frame, once
        // the rest has ended.
        while (t.World.Time < 2.05) { t.Step(); Contact.Stay(gen, player); }
        Assert.Equal(2, Copies(t, "Rock").Count);
    }
}
