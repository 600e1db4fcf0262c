using System.Numerics;

namespace Antidote.Engine;

public enum BodyType { Dynamic, Kinematic, Static }

/// <summary>How a force acts: for one physics step (velocity change = force × step / mass) or at once (impulse / mass).</summary>
public enum ForceMode { Continuous, Impulse }

/// <summary>
/// A physics body: moves its object under gravity, forces and contacts. Writing the object's placement
/// moves the body; after each step the placement follows the body.
/// </summary>
public sealed partial class Body : Component
{
    // authored
    public BodyType bodyType = BodyType.Dynamic;
    [NonNegative] public float mass = 1f;
    public float gravityScale = 1f;
    public bool fixedRotation;
    [NonNegative] public float linearDamping;
    [NonNegative] public float angularDamping = 0.05f;
    /// <summary>Continuous collision for fast bodies.</summary>
    public bool bullet;
    /// <summary>Never sleeps, so triggers always see it.</summary>
    public bool neverSleep;
}
