using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Hazards;

/// <summary>A lava blob: one upward impulse at its first frame, gone 1.5 s later.</summary>
public sealed class UpLava : Component
{
    public Body? rigid;
    private readonly float bounce = 15f;

    public float Bounce => bounce;

    protected override void BeforeFirstFrame()
    {
        rigid = GetComponent<Body>();
        UpDown();
        Schedule(nameof(Timer), 1.5f);
    }

    public void UpDown() => rigid?.AddForce(new Vector2(0f, bounce), ForceMode.Impulse);

    public void Timer() => Remove(Object);
}
