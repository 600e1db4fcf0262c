namespace Antidote.Game;

/// <summary>The game's on-screen controls, as a host's keys and pads stand for them.</summary>
public enum Control { Left, Right, Jump, Attack, Swap, Confirm }
