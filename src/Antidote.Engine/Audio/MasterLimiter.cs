namespace Antidote.Engine;

/// <summary>
/// The last stage of the mix: a peak limiter that holds every frame under <see cref="Ceiling"/>, so music
/// and several effects sounding at once never clip. It rides the gain down at once on a peak and lets it
/// back up over <see cref="ReleaseSeconds"/>. Frames are interleaved channels of floats.
/// </summary>
public sealed class MasterLimiter
{
    public const float Ceiling = 0.9f;
    public const float ReleaseSeconds = 0.15f;

    private readonly float _release;
    private float _envelope;

    public MasterLimiter(int sampleRate) => _release = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));

    /// <summary>Most gain taken off so far, in dB (0 when it never acted).</summary>
    public float DeepestCut { get; private set; }

    public void Process(Span<float> frames, int channels)
    {
        for (int at = 0; at + channels <= frames.Length; at += channels)
        {
            float peak = 0;
            for (int c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(frames[at + c]));
            _envelope = peak > _envelope ? peak : _envelope * _release + peak * (1 - _release);
            if (_envelope <= Ceiling) continue;
            float gain = Ceiling / _envelope;
            for (int c = 0; c < channels; c++) frames[at + c] *= gain;
            float cut = 20 * MathF.Log10(gain);
            if (cut < DeepestCut) DeepestCut = cut;
        }
    }
}
