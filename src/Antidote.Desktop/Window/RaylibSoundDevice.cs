/*
 * Plays effects and music through raylib and hands out voice ids to control them. Play registers
 * each new id in _voices, pointing at an effect alias or a music slot; Stop, SetVolume and
 * IsPlaying look the id up there and ignore ids that have gone. Update has to run every frame,
 * since it feeds the music streams, moves fades on, restarts loops and retires finished effects.
 * Meanwhile the static Limit callback passes the mixed output through the shared limiter. Dispose
 * detaches that callback before it releases the streams and sounds.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Antidote.Engine;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// The sound card through raylib. Each effect clip is one raylib sound with a few aliases so several
/// voices can sound it at once; a music loop is synthesised as it plays into an audio stream fed every
/// frame. The whole mix goes through the master limiter on its way to the card. The player's music and
/// effects volumes scale every voice of their kind, what already plays included.
/// </summary>
public sealed unsafe class RaylibSoundDevice : ISoundDevice, ISoundMix, IDisposable
{
    private const int Aliases = 4;
    private const int MusicStreams = 3;
    // frames fed to a music stream at a time: 186 ms, so a slow frame (a scene load) never starves it
    private const int StreamFrames = 8192;

    /// <summary>
    /// One clip's voices: the arrays run in parallel, so index i means the same alias in each of
    /// them.
    /// </summary>
    private sealed class EffectVoices
    {
        public Sound Base;
        public Sound[] Sounds = Array.Empty<Sound>();
        /// <summary>
        /// The voice id on each alias; 0 marks it free, which works because ids start at 1.
        /// </summary>
        public long[] Holder = Array.Empty<long>();
        public bool[] Loops = Array.Empty<bool>();
        /// <summary>
        /// Volumes as the caller asked for them, before the effects volume is applied, so that a
        /// change of that setting can be worked out afresh.
        /// </summary>
        public float[] Volumes = Array.Empty<float>();
        public int Next;
    }

    private sealed class MusicVoice
    {
        public AudioStream Stream;
        public MusicStream? Source;
        public long Holder;
        public float Volume;
        /// <summary>
        /// The fade's full length and what remains of it, in seconds; a Fade of 0 means the voice
        /// is not fading out.
        /// </summary>
        public float Fade, FadeLeft;
    }

    private readonly Dictionary<SoundClip, EffectVoices> _effects = new();
    private readonly MusicVoice[] _music = new MusicVoice[MusicStreams];
    private readonly Dictionary<long, (EffectVoices? Effect, int Index)> _voices = new();
    private readonly List<long> _ended = new();
    private readonly float[] _block = new float[StreamFrames];
    private long _lastId;
    private double _lastTime;
    private bool _limiterAttached;
    private float _musicVolume = 1f, _effectsVolume = 1f;

    /// <summary>
    /// Static because the unmanaged callback has to be a static method and so has no instance to
    /// reach.
    /// </summary>
    private static MasterLimiter? _limiter;
    private static int _deviceChannels = 2;

    public RaylibSoundDevice()
    {
        // Has to come before the streams are loaded, as the default applies to streams created
        // after it; Feed then writes blocks of this same size.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        for (int i = 0; i < MusicStreams; i++)
            _music[i] = new MusicVoice { Stream = Raylib.LoadAudioStream(SoundSynth.SampleRate, 32, 1) };
        // Set before the callback is attached, so the first call already finds a limiter.
        _limiter = new MasterLimiter(SoundSynth.SampleRate);
        Raylib.AttachAudioMixedProcessor(&Limit);
        _limiterAttached = true;
    }

    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(value, 0f, 1f);
            // Fading streams are skipped because Update sets their volume from _musicVolume at
            // each step.
            foreach (var m in _music)
                if (m.Holder != 0 && m.Fade == 0) Raylib.SetAudioStreamVolume(m.Stream, m.Volume * _musicVolume);
        }
    }

    public float EffectsVolume
    {
        get => _effectsVolume;
        set
        {
            _effectsVolume = Math.Clamp(value, 0f, 1f);
            foreach (var e in _effects.Values)
                for (int i = 0; i < Aliases; i++)
                    if (e.Holder[i] != 0) Raylib.SetSoundVolume(e.Sounds[i], e.Volumes[i] * _effectsVolume);
        }
    }

    /// <summary>
    /// Raylib calls this on the audio thread with interleaved float samples, so the span covers
    /// frames times channels: 512 stereo frames make 1024 floats.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Limit(void* buffer, uint frames)
    {
        var limiter = _limiter;
        if (limiter == null) return;
        limiter.Process(new Span<float>(buffer, (int)frames * _deviceChannels), _deviceChannels);
    }

    /// <summary>Prepares every effect now so playing never loads anything.</summary>
    public void Load(IEnumerable<SoundClip> clips)
    {
        foreach (var c in clips)
            if (!c.IsMusic) Effect(c);
    }

    /// <summary>
    /// Returns the clip's voices, building them on first use; Load calls it early so that Play
    /// finds them in the dictionary.
    /// </summary>
    private EffectVoices Effect(SoundClip clip)
    {
        if (_effects.TryGetValue(clip, out var v)) return v;
        v = new EffectVoices();
        // The samples need pinning just for this call, since raylib copies them into a buffer of
        // its own.
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = p };
            v.Base = Raylib.LoadSoundFromWave(wave);
        }
        v.Sounds = new Sound[Aliases];
        v.Holder = new long[Aliases];
        v.Loops = new bool[Aliases];
        v.Volumes = new float[Aliases];
        v.Sounds[0] = v.Base;
        // Aliases share the base sound's sample data but play independently, so index 0 is the
        // base and the rest cost no further copy.
        for (int i = 1; i < Aliases; i++) v.Sounds[i] = Raylib.LoadSoundAlias(v.Base);
        _effects[clip] = v;
        clip.DeviceHandle = v;
        return v;
    }

    public SoundVoice Play(SoundClip clip, bool loop, float volume, string owner, double time)
    {
        long id = ++_lastId;
        float vol = Math.Clamp(volume, 0f, 1f);
        if (clip.Music != null)
        {
            int slot = FreeMusicSlot();
            var m = _music[slot];
            if (m.Holder != 0) EndMusic(m);
            m.Source = clip.Music.CreateStream();
            m.Holder = id;
            m.Volume = vol;
            m.Fade = m.FadeLeft = 0;
            Raylib.SetAudioStreamVolume(m.Stream, vol * _musicVolume);
            // Filled before it starts, so the stream has music from its first frame instead of
            // waiting for the next Update.
            Feed(m);
            Raylib.PlayAudioStream(m.Stream);
            _voices[id] = (null, slot);
            return new SoundVoice(id);
        }
        var e = Effect(clip);
        // The search starts at Next and wraps round: with Next at 2 it tries 2, 3, 0, 1. If all
        // are sounding, the alias at Next is taken over.
        int voice = e.Next;
        for (int i = 0; i < Aliases; i++)
        {
            int k = (e.Next + i) % Aliases;
            if (!Raylib.IsSoundPlaying(e.Sounds[k])) { voice = k; break; }
        }
        e.Next = (voice + 1) % Aliases;
        // The former holder's id is dropped, so a caller still keeping it can't stop or change the
        // new sound.
        if (e.Holder[voice] != 0) _voices.Remove(e.Holder[voice]);
        e.Holder[voice] = id;
        e.Loops[voice] = loop;
        e.Volumes[voice] = vol;
        var s = e.Sounds[voice];
        Raylib.SetSoundVolume(s, vol * _effectsVolume);
        Raylib.PlaySound(s);
        _voices[id] = (e, voice);
        return new SoundVoice(id);
    }

    /// <summary>
    /// A free slot wins at once. Otherwise, with slot 0 not fading and slots 1 and 2 having 0.8 s
    /// and 0.3 s left, slot 2 is chosen; with no fade under way, slot 0 is.
    /// </summary>
    private int FreeMusicSlot()
    {
        int best = 0;
        for (int i = 0; i < MusicStreams; i++)
        {
            if (_music[i].Holder == 0) return i;
            // else the one fading out furthest gives way
            if (_music[i].Fade > 0 && (_music[best].Fade == 0 || _music[i].FadeLeft < _music[best].FadeLeft)) best = i;
        }
        return best;
    }

    public void Stop(SoundVoice voice, double time, float fade = 0f)
    {
        if (!_voices.TryGetValue(voice.Id, out var v)) return;
        if (v.Effect != null)
        {
            _voices.Remove(voice.Id);
            if (v.Effect.Holder[v.Index] != voice.Id) return;
            v.Effect.Holder[v.Index] = 0;
            Raylib.StopSound(v.Effect.Sounds[v.Index]);
            return;
        }
        var m = _music[v.Index];
        if (fade > 0)
        {
            // A fading voice keeps its id and slot until Update ends it, though IsPlaying already
            // answers false. Effects stop at once, whatever the fade.
            m.Fade = m.FadeLeft = fade;
            return;
        }
        _voices.Remove(voice.Id);
        EndMusic(m);
    }

    private void EndMusic(MusicVoice m)
    {
        Raylib.StopAudioStream(m.Stream);
        _voices.Remove(m.Holder);
        m.Holder = 0;
        m.Source = null;
        m.Fade = m.FadeLeft = 0;
    }

    public bool IsPlaying(SoundVoice voice, double time)
    {
        if (!_voices.TryGetValue(voice.Id, out var v)) return false;
        if (v.Effect == null) return _music[v.Index].Holder == voice.Id && _music[v.Index].Fade == 0;
        return v.Effect.Holder[v.Index] == voice.Id && Raylib.IsSoundPlaying(v.Effect.Sounds[v.Index]);
    }

    public void SetVolume(SoundVoice voice, float volume)
    {
        if (!_voices.TryGetValue(voice.Id, out var v)) return;
        float vol = Math.Clamp(volume, 0f, 1f);
        if (v.Effect == null)
        {
            var m = _music[v.Index];
            m.Volume = vol;
            if (m.Fade == 0) Raylib.SetAudioStreamVolume(m.Stream, vol * _musicVolume);
        }
        else if (v.Effect.Holder[v.Index] == voice.Id)
        {
            v.Effect.Volumes[v.Index] = vol;
            Raylib.SetSoundVolume(v.Effect.Sounds[v.Index], vol * _effectsVolume);
        }
    }

    public void Update(double time)
    {
        // Limited so that a long stall or a clock set back can't upset a fade: a 2 s hitch takes
        // off 0.25 s, a step backwards nothing.
        float dt = (float)Math.Clamp(time - _lastTime, 0, 0.25);
        _lastTime = time;
        foreach (var m in _music)
        {
            if (m.Holder == 0) continue;
            if (m.Fade > 0)
            {
                m.FadeLeft -= dt;
                if (m.FadeLeft <= 0)
                {
                    EndMusic(m);
                    continue;
                }
                // Falls in a straight line: 0.25 s left of a 0.5 s fade gives half the volume.
                Raylib.SetAudioStreamVolume(m.Stream, m.Volume * _musicVolume * m.FadeLeft / m.Fade);
            }
            Feed(m);
        }
        _ended.Clear();
        foreach (var e in _effects.Values)
        {
            for (int i = 0; i < Aliases; i++)
            {
                // A held alias that has gone silent has reached its end: a loop is started again
                // under the same id, any other effect gives up its alias and its id.
                if (e.Holder[i] == 0 || Raylib.IsSoundPlaying(e.Sounds[i])) continue;
                if (e.Loops[i]) Raylib.PlaySound(e.Sounds[i]);
                else
                {
                    _ended.Add(e.Holder[i]);
                    e.Holder[i] = 0;
                }
            }
        }
        foreach (var id in _ended) _voices.Remove(id);
    }

    private void Feed(MusicVoice m)
    {
        if (m.Source == null) return;
        // both halves at most: a device that drains without playing (a null card) must not hold the frame
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(m.Stream); i++)
        {
            // The one block serves all the streams in turn; they are mono, so a frame is one
            // sample.
            m.Source.Read(_block);
            fixed (float* p = _block) Raylib.UpdateAudioStream(m.Stream, p, StreamFrames);
        }
    }

    public void Dispose()
    {
        if (_limiterAttached)
        {
            Raylib.DetachAudioMixedProcessor(&Limit);
            _limiterAttached = false;
        }
        foreach (var m in _music)
        {
            Raylib.StopAudioStream(m.Stream);
            Raylib.UnloadAudioStream(m.Stream);
        }
        foreach (var v in _effects.Values)
        {
            // Aliases go before the base, whose sample data they share.
            for (int i = 1; i < v.Sounds.Length; i++) Raylib.UnloadSoundAlias(v.Sounds[i]);
            Raylib.UnloadSound(v.Base);
        }
        _effects.Clear();
        _voices.Clear();
    }
}
