namespace Antidote.Engine;

/// <summary>The steps a component type overrides; the loop calls only these.</summary>
[Flags]
public enum Steps
{
    None = 0,
    OnCreation = 1 << 0,
    BeforeFirstFrame = 1 << 1,
    EveryFrame = 1 << 2,
    EveryPhysicsStep = 1 << 3,
    TriggerEntry = 1 << 4,
    TriggerStay = 1 << 5,
    TriggerExit = 1 << 6,
    CollisionEntry = 1 << 7,
    CollisionExit = 1 << 8,
    Clicked = 1 << 9,
    PointerPress = 1 << 10,
    ParticleHit = 1 << 11,
    Enabled = 1 << 12,
    Disabled = 1 << 13,
}
