using System.Numerics;

namespace Antidote.Engine;

// Public surface of the body that the game's components use.
public sealed partial class Body
{
    public Vector2 Velocity
    {
        get => GetVelocity();
        set => SetVelocity(value);
    }

    /// <summary>Degrees a second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => GetAngularVelocity();
        set => SetAngularVelocity(value);
    }

    /// <summary>The authored <see cref="bodyType"/>.</summary>
    public BodyType Type
    {
        get => bodyType;
        set => bodyType = value;
    }

    /// <summary>The authored <see cref="gravityScale"/>.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set => gravityScale = value;
    }

    public float Mass => mass;

    /// <summary>Continuous: acts for one physics step (velocity += force × step / mass). Impulse: velocity += impulse / mass at once.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Continuous) => ApplyForce(force, mode);
}
