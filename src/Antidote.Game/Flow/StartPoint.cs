using Antidote.Engine;
using Antidote.Game.Player;

namespace Antidote.Game.Flow;

/// <summary>Puts the kept player on itself when the last transfer named this point's scene.</summary>
public sealed class StartPoint : Component
{
    public string startPoint = "";
    public CharMove? thePlayer;

    protected override void BeforeFirstFrame()
    {
        thePlayer = FindComponent<CharMove>();
        if (thePlayer != null && startPoint == thePlayer.currentMapName)
            thePlayer.Placement.Position = Placement.Position;
    }
}
