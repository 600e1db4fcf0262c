/*
 * Checks what frames the player on screen: the following camera, the backdrop, a scrolling layer
 * and the fade image. All of them are authored together by Framed, so a test picks its object by
 * name and ignores the rest. The stage has already run a frame when Framed returns, so tests that
 * measure a movement first put the object or script back to a known start. The last test swaps the
 * scene under a kept player to see which one the camera follows.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Player;
using Antidote.Tests.Support;

namespace Antidote.Tests.Player;

public sealed class CameraTests
{
    /// <summary>
    /// The player starts at (10, 4), away from the origin, so that both the camera and the backdrop
    /// have a distance to show. The follow speed goes through PlayerStage.F to stay valid JSON.
    /// </summary>
    private static TestWorld Framed(float followSpeed) => PlayerStage.With($$"""
        { "name": "Main Camera", "position": [0, 0, -10], "components": [
          { "type": "CameraView" }, { "type": "Screen" },
          { "type": "CameraController", "Target": "Player", "TransY": 1.5, "TransZ": -10, "FollowSpeed": {{PlayerStage.F(followSpeed)}} } ] },
        { "name": "Backdrop", "components": [ { "type": "BackGroundPosition", "PlayerTrans": "Player", "TransY": 2, "SlowX": 10, "SlowY": 10 } ] },
        { "name": "Cloud", "position": [-19.5, 3], "components": [ { "type": "MoveBackground", "speed": -1, "PontoDeDestino": -20, "PontoOriginal": 20 } ] },
        { "name": "Fade", "components": [ { "type": "ImageWidget", "colour": "#000000ff" }, { "type": "FadeScript", "fade": "Fade" } ] }
        """, x: 10, y: 4);

    [Theory]
    [InlineData(5f, 0.1f)]    // 5 × 0.02: a tenth of the way each step
    [InlineData(50f, 1f)]     // one step or more: on the goal at once
    [InlineData(-2f, 0f)]     // the default stays put
    public void The_camera_closes_a_fixed_fraction_of_the_distance_each_step(float speed, float fraction)
    {
        var t = Framed(speed);
        var cam = t.Find("Main Camera").Placement;
        cam.Position = new Vector3(0, 0, -10);
        t.PhysicsSteps(1);
        var p = t.Position("Player");
        // The goal is the player's position plus the authored offsets. The fraction is speed ×
        // 0.02 held between 0 and 1: 5 gives 0.1, 50 gives 1, and -2 would give -0.04 but counts
        // as 0.
        var goal = new Vector3(p.X, p.Y + 1.5f, -10);
        var expected = new Vector3(0, 0, -10) + (goal - new Vector3(0, 0, -10)) * fraction;
        // the player settles on the floor meanwhile
        Assert.Equal(expected.X, cam.Position.X, 1);
        Assert.Equal(expected.Y, cam.Position.Y, 1);
        Assert.Equal(-10f, cam.Position.Z, 3);
    }

    [Fact]
    public void The_screen_sets_the_aspect_from_height_over_width()
    {
        var t = Framed(5);
        Assert.Equal(2f, t.Find("Main Camera").GetComponent<CameraView>()!.Aspect);
    }

    [Fact]
    public void The_backdrop_sits_behind_at_a_tenth_of_the_player_position()
    {
        var t = Framed(5);
        t.PhysicsSteps(1);
        var p = t.Position("Player");
        var b = t.Position("Backdrop");
        Assert.Equal(p.X / 10, b.X, 3);
        // Vertically the backdrop moves against the player: at a height of 0.6 it stands at 2 -
        // 0.06 = 1.94, and it sinks as the player rises.
        Assert.Equal(2 - p.Y / 10, b.Y, 2);
        Assert.Equal(100f, b.Z);
    }

    [Fact]
    public void The_scrolling_layer_drifts_left_and_wraps_in_the_frame_it_reaches_the_end()
    {
        var t = Framed(5);
        var cloud = t.Find("Cloud").Placement;
        cloud.Position = new Vector3(-19.5f, 3, 0);
        // At one unit a second, 0.45 s brings the cloud from -19.5 to about -19.95, just short of
        // the end at -20. The next 0.1 s crosses it, and the cloud must be back near 20 with its
        // height unchanged.
        t.StepSeconds(0.45);
        Assert.True(cloud.Position.X < -19.9f && cloud.Position.X > -20f);
        t.StepSeconds(0.1);
        Assert.True(cloud.Position.X > 19.9f);
        Assert.Equal(3f, cloud.Position.Y);
    }

    [Theory]
    [InlineData(1f / 60f, 121)]
    [InlineData(0.3f, 21)]
    public void The_fade_takes_twenty_steps_of_at_least_a_tenth_of_a_second_then_switches_off(float frame, int framesUntilOff)
    {
        var t = Framed(5);
        var fade = t.Find("Fade");
        var image = fade.GetComponent<ImageWidget>()!;
        var script = fade.GetComponent<FadeScript>()!;
        // Fades runs from 2 down to 0 in steps of 0.1. Frames of 1/60 s need six for each step,
        // about 120 in all, while a frame of 0.3 s already exceeds the interval and still makes a
        // single step, so about 20.
        script.time = 0;
        script.fades = 2;
        int frames = 0;
        float opacityAtTen = -1;
        while (fade.Active && frames < 1000)
        {
            t.World.Frame(frame);
            frames++;
            // Repeated float subtraction does not land exactly on 1, hence the tolerance. The
            // image must still be opaque at this half-way point; if it is never reached, the -1
            // fails the assertion.
            if (MathF.Abs(script.fades - 1f) < 0.001f && opacityAtTen < 0) opacityAtTen = image.colour.A;
        }
        Assert.Equal(1f, opacityAtTen, 3);
        Assert.InRange(frames, framesUntilOff - 1, framesUntilOff + 1);
        Assert.False(fade.Active);
    }

    [Fact]
    public void A_camera_authored_on_a_removed_player_copy_follows_the_kept_player()
    {
        var t = Framed(50);
        var kept = t.Find("Player");
        var next = Path.Combine(Path.GetTempPath(), "antidote-next-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(next, """
            { "objects": [
              { "name": "Player", "template": "Player", "position": [-5, 1] },
              { "name": "Main Camera", "position": [0, 0, -10], "components": [
                { "type": "CameraView" }, { "type": "CameraController", "Target": "Player", "TransY": 1.5, "FollowSpeed": 50 } ] }
            ] }
            """);
        // The file is needed only while the scene is read, so it is deleted even if loading
        // throws.
        try { t.World.LoadSceneNow(TestWorld.Shipped.SceneFromFile(next)); }
        finally { File.Delete(next); }
        t.PhysicsSteps(3);
        // Speed 50 puts the camera on its goal within one step, so its x equals that of the player
        // it follows: near 10 for the kept one, -5 for the copy.
        Assert.Equal(kept.Placement.Position.X, t.Position("Main Camera").X, 3);
    }
}
