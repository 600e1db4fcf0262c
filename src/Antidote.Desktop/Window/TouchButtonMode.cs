namespace Antidote.Desktop.Window;

/// <summary>When the player's on-screen buttons show: after the device last used (auto), always, or never.</summary>
public enum TouchButtonMode { Auto, Always, Never }
