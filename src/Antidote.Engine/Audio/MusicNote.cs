namespace Antidote.Engine;

/// <summary>A note of a melody: a pitch (0 for a rest) lasting some beats.</summary>
public readonly record struct MusicNote(float Hz, float Beats);
