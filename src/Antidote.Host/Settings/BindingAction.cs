namespace Antidote.Host;

/// <summary>What a player may bind keys and gamepad buttons to.</summary>
public enum BindingAction { Left, Right, Jump, Attack, Swap, Portal, Confirm }
