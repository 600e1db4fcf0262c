/*
 * Checks which object receives a tap when several lie under the point. ClickAt returns the object
 * it chose and raises OnClicked on it, which ClickCounter counts, so the tests can compare the
 * returned object with the one actually told.
 */
using System.Numerics;
using Antidote.Engine;

namespace Antidote.Tests.Physics;

public class ClickTests
{
    private sealed class ClickCounter : Component
    {
        public int Clicks;
        protected override void OnClicked() => Clicks++;
    }

    // shipped drawing layers: Background, Far, Default, Monster, Player, Effect, Text
    private static SceneObject Target(PhysicsFixture f, string name, string? drawingLayer, int order = 0, bool trigger = false)
    {
        // The targets share one place and size, so a tap inside them lies on both, and only the
        // drawing order can decide.
        var o = f.Box(name, Vector2.Zero, new Vector2(2, 2), trigger: trigger, record: false);
        if (drawingLayer != null) f.World.AddComponent(o, new SpriteDisplay { drawingLayer = drawingLayer, order = order });
        o.AddComponent<ClickCounter>();
        return o;
    }

    [Theory]
    [InlineData("Player", 0, "Monster", 5, "A")]
    [InlineData("Default", 1, "Default", 2, "B")]
    [InlineData(null, 0, "Background", -10, "B")]
    [InlineData("Effect", 0, null, 0, "A")]
    public void A_tap_goes_to_the_front_most_collider_under_it(string? layerA, int orderA, string? layerB, int orderB, string winner)
    {
        var f = new PhysicsFixture();
        var a = Target(f, "A", layerA, orderA);
        // B is a trigger, so its wins show that triggers can be tapped. A collider without a
        // sprite loses even to Background at order -10.
        var b = Target(f, "B", layerB, orderB, trigger: true);
        f.Steps();
        var hit = f.Physics.ClickAt(new Vector2(0.5f, 0.5f));
        Assert.Equal(winner, hit?.Name);
        Assert.Equal(winner == "A" ? 1 : 0, a.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(winner == "B" ? 1 : 0, b.GetComponent<ClickCounter>()!.Clicks);
    }

    [Fact]
    public void A_tap_on_empty_space_or_an_inactive_object_finds_nothing()
    {
        var f = new PhysicsFixture();
        var a = Target(f, "A", "Default");
        Assert.Null(f.Physics.ClickAt(new Vector2(5, 5)));
        a.Active = false;
        Assert.Null(f.Physics.ClickAt(Vector2.Zero));
        // The missed taps must not reach the component either.
        Assert.Equal(0, a.GetComponent<ClickCounter>()!.Clicks);
    }
}
