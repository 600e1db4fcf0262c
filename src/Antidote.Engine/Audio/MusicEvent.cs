namespace Antidote.Engine;

/// <summary>A note of a compiled music loop: when it starts, which instrument layer, its pitch, length and strength.</summary>
internal readonly record struct MusicEvent(int Start, int Layer, float Hz, int Gate, float Velocity);
