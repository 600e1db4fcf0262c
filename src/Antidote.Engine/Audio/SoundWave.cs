/*
 * Selects how ToneVoice makes each sample: a periodic shape or noise.
 */
namespace Antidote.Engine;

public enum SoundWave { Sine, Square, Triangle, Saw, Noise }
