using Antidote.Engine;

namespace Antidote.Game.Player;

/// <summary>Fixes the aspect ratio of the camera on its object.</summary>
public sealed class Screen : Component
{
    [NonNegative] public float m_fHeight = 2160f;
    [NonNegative] public float m_fWidth = 1080f;

    protected override void BeforeFirstFrame()
    {
        var camera = GetComponent<CameraView>();
        if (camera != null) camera.Aspect = m_fHeight / m_fWidth;
    }
}
