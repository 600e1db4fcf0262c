namespace Antidote.Host;

/// <summary>One scripted input: at a game time, a button operation, a key, a tap on an object or a press on a widget.</summary>
public readonly record struct ScriptedInput(double Time, string Action);
