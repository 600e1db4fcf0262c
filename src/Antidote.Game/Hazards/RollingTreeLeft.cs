using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Hazards;

/// <summary>A log that rolls left: one light push for one physics step before its first frame.</summary>
public sealed class RollingTreeLeft : Component
{
    public Body? rigid;

    protected override void BeforeFirstFrame()
    {
        rigid = GetComponent<Body>();
        rigid?.AddForce(new Vector2(-50f, 0f), ForceMode.Continuous);
    }
}
