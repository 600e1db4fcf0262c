using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Hazards;

/// <summary>A log that rolls right: one strong push for one physics step before its first frame.</summary>
public sealed class RollingTreeRight : Component
{
    public Body? rigid;

    protected override void BeforeFirstFrame()
    {
        rigid = GetComponent<Body>();
        rigid?.AddForce(new Vector2(300f, 0f) * 100f, ForceMode.Continuous);
    }
}
