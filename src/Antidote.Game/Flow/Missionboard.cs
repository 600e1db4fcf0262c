/*
 * Opening the board looks up the player and shows the window. A stage button then goes through
 * GoTo, which hides the window, stores the chosen marker in OutPortal and starts StageTeleport to
 * move the player one frame later. The click has to come first, since only it fills Player here.
 */
using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Flow;

/// <summary>The mission board: a click opens the mission window; its four stage buttons send the player to a stage.</summary>
public sealed class Missionboard : Component
{
    public SceneObject? MissionUI;
    public SceneObject? Player;
    public SceneObject? Stage1Portal;
    public SceneObject? Stage2Portal;
    public SceneObject? Stage3Portal;
    public SceneObject? Stage4Portal;
    public SceneObject? OutPortal;

    protected override void OnClicked()
    {
        Player = Find(ObjectNames.Player);
        MissionUI?.Active = true;
    }

    public void Stage1PortalOn() => GoTo(Stage1Portal);
    public void Stage2PortalOn() => GoTo(Stage2Portal);
    public void Stage3PortalOn() => GoTo(Stage3Portal);
    public void Stage4PortalOn() => GoTo(Stage4Portal);

    private void GoTo(SceneObject? marker)
    {
        MissionUI?.Active = false;
        // The sequence reads this field after its wait, so the marker must be stored before the
        // start and stay unchanged until the move.
        OutPortal = marker;
        StartSequence(nameof(StageTeleport));
    }

    private IEnumerator<Wait> StageTeleport()
    {
        yield return Wait.NextFrame;
        // With no player or marker the window still closes, but nobody is moved.
        if (Player != null && OutPortal != null) Player.Placement.Position = OutPortal.Placement.Position;
    }
}
