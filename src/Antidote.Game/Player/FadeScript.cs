using Antidote.Engine;

namespace Antidote.Game.Player;

/// <summary>Fades a full-screen black image out at scene start, one step of 0.1 a tenth of a second.</summary>
public sealed class FadeScript : Component
{
    public ImageWidget? fade;
    internal float fades = 2f;
    internal float time;

    protected override void EveryFrame()
    {
        time += FrameTime;
        if (time >= 0.1f && fades > 0)
        {
            fades -= 0.1f;
            if (fade != null) fade.colour = new Colour(0, 0, 0, fades);
            time = 0;
        }
        else if (fades <= 0)
        {
            time = 0;
            Object.Active = false;
        }
    }
}
