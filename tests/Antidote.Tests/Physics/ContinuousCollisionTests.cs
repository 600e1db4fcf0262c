/*
 * Compares the engine's own continuous collision pass with that of the physics library by running
 * both on identical worlds. Build makes three copies of one scene: one is stepped with the
 * library's pass on, one with it off and the engine's pass called afterwards, and one with no such
 * pass. After each step State turns the bodies into text, and the first two worlds must agree in
 * it and in their contact logs. The third shows that the scene really needs the pass. The library
 * setting is static, so it is switched before the steps it applies to.
 */
using System.Reflection;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Settings = nkast.Aether.Physics2D.Settings;

namespace Antidote.Tests.Physics;

/// <summary>These tests switch the physics library's process-wide settings, so nothing runs beside them.</summary>
[CollectionDefinition("Physics library settings", DisableParallelization = true)]
public sealed class PhysicsLibrarySettings { }

/// <summary>
/// The host's continuous collision is the library's own pass without its allocations: on the same world it
/// must give the same bodies, bit for bit, and the same contacts, in the same order, step after step.
/// </summary>
[Collection("Physics library settings")]
public sealed class ContinuousCollisionTests
{
    private const float Step = 0.02f;

    /// <summary>Fast bullets at thin walls, falling boxes, a chain slope, a swinging kinematic bar, a sensor.</summary>
    private static (World World, List<string> Contacts) Build()
    {
        // Nothing here is random and nothing is shared between calls, so the worlds start out
        // identical, with bodies and fixtures created in the same order.
        var w = new World(new Vector2(0, -20));
        var contacts = new List<string>();
        string Name(Contact c) => $"{c.FixtureA.Tag}/{c.FixtureB.Tag}";
        // Returning true lets the contact stand. The + and - signs mark begin and end, so one list
        // keeps the order of both.
        w.ContactManager.BeginContact = c => { contacts.Add("+" + Name(c)); return true; };
        w.ContactManager.EndContact = c => contacts.Add("-" + Name(c));

        var ground = w.CreateBody(new Vector2(0, -1), 0, BodyType.Static);
        ground.CreateRectangle(40, 1, 1, Vector2.Zero).Tag = "ground";
        for (int side = -1; side <= 1; side += 2)
        {
            var wall = w.CreateBody(new Vector2(side * 6, 3), 0, BodyType.Static);
            wall.CreateRectangle(0.1f, 8, 1, Vector2.Zero).Tag = side < 0 ? "wallL" : "wallR";
        }
        var slope = w.CreateBody(Vector2.Zero, 0, BodyType.Static);
        slope.CreateChainShape(new Vertices { new(-14, -0.5f), new(-10, 2), new(-8, 2), new(-7, 4) }).Tag = "slope";
        var bar = w.CreateBody(new Vector2(0, 5), 0, BodyType.Kinematic);
        bar.CreateRectangle(3, 0.2f, 1, Vector2.Zero).Tag = "bar";
        bar.AngularVelocity = 9f;
        bar.LinearVelocity = new Vector2(4, 0);
        var zone = w.CreateBody(new Vector2(2, 1), 0, BodyType.Static);
        var sensor = zone.CreateRectangle(3, 3, 1, Vector2.Zero);
        sensor.IsSensor = true;
        sensor.Tag = "zone";

        for (int i = 0; i < 6; i++)
        {
            var b = w.CreateBody(new Vector2(-4 + i * 1.6f, 1 + i * 0.7f), 0.3f * i, BodyType.Dynamic);
            b.IsBullet = true;
            var f = i % 2 == 0 ? b.CreateCircle(0.2f, 1, Vector2.Zero) : b.CreateRectangle(0.3f, 0.2f, 1, Vector2.Zero);
            f.Tag = "bullet" + i;
            f.Restitution = 0.6f;
            // Even bullets fly right and odd ones left, at 70 to 115 units/s. That is 1.4 to 2.3
            // units a step against walls 0.1 thick, so plain stepping can jump over them.
            b.LinearVelocity = new Vector2((i % 2 == 0 ? 1 : -1) * (70 + 9 * i), 12 - 5 * i);
            b.AngularVelocity = 4 * i;
        }
        for (int i = 0; i < 8; i++)
        {
            var b = w.CreateBody(new Vector2(-3 + i * 0.9f, 3 + i * 1.3f), 0.2f * i, BodyType.Dynamic);
            b.CreateRectangle(0.5f, 0.5f, 1, Vector2.Zero).Tag = "box" + i;
            b.LinearVelocity = new Vector2(i - 4, -30);
        }
        var roller = w.CreateBody(new Vector2(-12, 3), 0, BodyType.Dynamic);
        roller.IsBullet = true;
        roller.FixedRotation = true;
        roller.CreateCircle(0.95f, 1, Vector2.Zero).Tag = "roller";
        // The roller covers 0.6 units a step towards the corners of the chain, which tests the
        // pass against a shape made of several edges.
        roller.LinearVelocity = new Vector2(30, 0);
        return (w, contacts);
    }

    /// <summary>
    /// The type is found by name and may be non-public, so renaming it or Solve breaks this test at
    /// run time, not at compile time. One instance is made per world and used for all of its steps.
    /// </summary>
    private static Action<float> OurPass(World w)
    {
        var type = typeof(Antidote.Engine.PhysicsSystem).Assembly.GetType("Antidote.Engine.ContinuousCollision", throwOnError: true)!;
        object pass = Activator.CreateInstance(type, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, new object[] { w }, null)!;
        var solve = type.GetMethod("Solve")!;
        return dt => solve.Invoke(pass, new object[] { dt });
    }

    /// <summary>
    /// Raw float bits are written instead of rounded numbers, so a difference in the last bit, or
    /// between 0 and -0, shows. Bodies are written in list order, so that order has to match too.
    /// </summary>
    private static string State(World w)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var b in w.BodyList)
        {
            var p = b.Position;
            var v = b.LinearVelocity;
            sb.Append(BitConverter.SingleToInt32Bits(p.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Y)).Append(',')
              .Append(BitConverter.SingleToInt32Bits(b.Rotation)).Append(',').Append(BitConverter.SingleToInt32Bits(v.X)).Append(',')
              .Append(BitConverter.SingleToInt32Bits(v.Y)).Append(',').Append(BitConverter.SingleToInt32Bits(b.AngularVelocity)).Append(';');
        }
        return sb.ToString();
    }

    [Fact]
    public void The_host_pass_moves_every_body_and_reports_every_contact_as_the_library_pass_does()
    {
        bool saved = Settings.ContinuousPhysics;
        try
        {
            var (theirs, theirContacts) = Build();
            var (ours, ourContacts) = Build();
            var (none, _) = Build();
            var pass = OurPass(ours);
            bool mattered = false;
            for (int i = 0; i < 400; i++)
            {
                Settings.ContinuousPhysics = true;
                theirs.Step(Step);
                // Switched off before the second world steps; otherwise the library would run its
                // own pass there as well and the comparison would prove nothing.
                Settings.ContinuousPhysics = false;
                ours.Step(Step);
                // Must follow the step, since it takes the place of the pass that the library
                // would have run at the end of it.
                pass(Step);
                none.Step(Step);
                string expected = State(theirs);
                Assert.True(expected == State(ours), $"the bodies part at step {i}");
                // The lists grow over the run, so this compares the whole history of contacts so
                // far, order included.
                Assert.Equal(theirContacts, ourContacts);
                mattered |= expected != State(none);
            }
            // Had the world without a pass matched at all 400 steps, the equality above would say
            // nothing about the engine's pass.
            Assert.True(mattered, "the scene never needed continuous collision");
            Assert.Contains(theirContacts, c => c.Contains("bullet") && c.Contains("wall"));
        }
        finally { Settings.ContinuousPhysics = saved; }
    }
}
