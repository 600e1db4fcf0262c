namespace Antidote.Host;

/// <summary>When the player's on-screen buttons show: after the device last used, always, or never.</summary>
public enum OnScreenButtons { Auto, Always, Never }
