namespace Antidote.Game;

/// <summary>How a key drives its control's button.</summary>
public enum ControlKind
{
    /// <summary>The button is held while the key is down: its press and release run (walking).</summary>
    Hold,
    /// <summary>The key going down fires the button's click; letting go does nothing more.</summary>
    Click,
}
