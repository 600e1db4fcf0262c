using Antidote.Host;

namespace Antidote.Desktop.Window;

/// <summary>What binding a key or button did: nothing, a move from another action (whose slot got the old one), or a refusal.</summary>
public readonly record struct BindOutcome(bool Changed, BindingAction? TakenFrom, string? Refused);
