namespace Antidote.Engine;

/// <summary>A section of a music loop as it plays in the form: its name, where it starts and how long it lasts, in seconds.</summary>
public readonly record struct MusicSection(string Name, double Start, double Length);
