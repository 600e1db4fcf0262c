namespace Antidote.Desktop.Window;

/// <summary>How the window draws things a player may want changed; one object the window holds and passes on.</summary>
public sealed class DisplayOptions
{
    /// <summary>The small shake of the view when the player is hurt or the boss hits a wall (off for motion sickness).</summary>
    public bool ScreenShake { get; set; } = true;
}
