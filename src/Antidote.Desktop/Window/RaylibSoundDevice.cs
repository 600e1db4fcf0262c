using System.Runtime.InteropServices;
using Antidote.Engine;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// The sound card through raylib. Each effect clip is one raylib sound with a few aliases so several players
/// can sound it at once; music clips are streams that loop seamlessly.
/// </summary>
public sealed unsafe class RaylibSoundDevice : ISoundDevice, ISoundMix, IDisposable
{
    private const int Voices = 4;

    private sealed class ClipVoices
    {
        public Sound Base;
        public Sound[] Aliases = Array.Empty<Sound>();
        public Music Music;
        public IntPtr MusicData;
        public bool IsMusic;
        public int Next;
    }

    private struct Playing
    {
        public ClipVoices Clip;
        public int Voice;   // alias index; -1 for music
        public bool Loop;
        public float Volume;
    }

    private float _musicVolume = 1f, _effectsVolume = 1f;

    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(value, 0f, 1f);
            Remix();
        }
    }

    public float EffectsVolume
    {
        get => _effectsVolume;
        set
        {
            _effectsVolume = Math.Clamp(value, 0f, 1f);
            Remix();
        }
    }

    /// <summary>What plays now takes the new volumes at once.</summary>
    private void Remix()
    {
        foreach (var p in _playing.Values)
        {
            if (p.Voice < 0) Raylib.SetMusicVolume(p.Clip.Music, p.Volume * _musicVolume);
            else Raylib.SetSoundVolume(p.Clip.Aliases[p.Voice], p.Volume * _effectsVolume);
        }
    }

    public void StopAll()
    {
        foreach (var p in _playing.Values)
        {
            if (p.Voice < 0) Raylib.StopMusicStream(p.Clip.Music);
            else Raylib.StopSound(p.Clip.Aliases[p.Voice]);
        }
        _playing.Clear();
    }

    private readonly Dictionary<SoundClip, ClipVoices> _clips = new();
    private readonly Dictionary<SoundPlayer, Playing> _playing = new();
    private readonly List<SoundPlayer> _ended = new();

    /// <summary>Prepares every clip now so playing never loads anything.</summary>
    public void Load(IEnumerable<SoundClip> clips)
    {
        foreach (var c in clips) Voices_(c);
    }

    private ClipVoices Voices_(SoundClip clip)
    {
        if (_clips.TryGetValue(clip, out var v)) return v;
        v = new ClipVoices { IsMusic = clip.IsMusic };
        var pcm = ToPcm16(clip.Samples);
        if (clip.IsMusic)
        {
            var wav = WavFile(pcm, clip.SampleRate);
            v.MusicData = Marshal.AllocHGlobal(wav.Length);
            Marshal.Copy(wav, 0, v.MusicData, wav.Length);
            fixed (byte* ext = ".wav\0"u8)
                v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)v.MusicData, wav.Length);
            v.Music.Looping = true;
        }
        else
        {
            fixed (short* p = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
                v.Base = Raylib.LoadSoundFromWave(wave);
            }
            v.Aliases = new Sound[Voices];
            v.Aliases[0] = v.Base;
            for (int i = 1; i < Voices; i++) v.Aliases[i] = Raylib.LoadSoundAlias(v.Base);
        }
        _clips[clip] = v;
        clip.DeviceHandle = v;
        return v;
    }

    public void Play(SoundPlayer player, SoundClip clip, bool loop, float volume)
    {
        Stop(player);
        var v = Voices_(clip);
        float vol = Math.Clamp(volume, 0f, 1f);
        if (v.IsMusic)
        {
            v.Music.Looping = loop;
            Raylib.StopMusicStream(v.Music);
            Raylib.SetMusicVolume(v.Music, vol * _musicVolume);
            Raylib.PlayMusicStream(v.Music);
            _playing[player] = new Playing { Clip = v, Voice = -1, Loop = loop, Volume = vol };
            return;
        }
        int voice = v.Next;
        for (int i = 0; i < Voices; i++)
        {
            int k = (v.Next + i) % Voices;
            if (!Raylib.IsSoundPlaying(v.Aliases[k])) { voice = k; break; }
        }
        v.Next = (voice + 1) % Voices;
        var s = v.Aliases[voice];
        Raylib.SetSoundVolume(s, vol * _effectsVolume);
        Raylib.PlaySound(s);
        _playing[player] = new Playing { Clip = v, Voice = voice, Loop = loop, Volume = vol };
    }

    public void Stop(SoundPlayer player)
    {
        if (!_playing.Remove(player, out var p)) return;
        if (p.Voice < 0)
        {
            if (!OtherPlays(p.Clip)) Raylib.StopMusicStream(p.Clip.Music);
        }
        else Raylib.StopSound(p.Clip.Aliases[p.Voice]);
    }

    private bool OtherPlays(ClipVoices clip)
    {
        foreach (var kv in _playing) if (kv.Value.Clip == clip && kv.Value.Voice < 0) return true;
        return false;
    }

    public bool IsPlaying(SoundPlayer player)
    {
        if (!_playing.TryGetValue(player, out var p)) return false;
        return p.Voice < 0 ? Raylib.IsMusicStreamPlaying(p.Clip.Music) : Raylib.IsSoundPlaying(p.Clip.Aliases[p.Voice]);
    }

    public void Update(double time)
    {
        _ended.Clear();
        foreach (var kv in _playing)
        {
            var p = kv.Value;
            if (p.Voice < 0)
            {
                Raylib.UpdateMusicStream(p.Clip.Music);
                if (!Raylib.IsMusicStreamPlaying(p.Clip.Music)) _ended.Add(kv.Key);
            }
            else if (!Raylib.IsSoundPlaying(p.Clip.Aliases[p.Voice]))
            {
                if (p.Loop) Raylib.PlaySound(p.Clip.Aliases[p.Voice]);
                else _ended.Add(kv.Key);
            }
        }
        foreach (var e in _ended) _playing.Remove(e);
    }

    private static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        return pcm;
    }

    /// <summary>A mono 16-bit WAV file in memory.</summary>
    public static byte[] WavFile(short[] pcm, int rate)
    {
        int data = pcm.Length * 2;
        var b = new byte[44 + data];
        using var w = new BinaryWriter(new MemoryStream(b));
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        foreach (var s in pcm) w.Write(s);
        return b;
    }

    public void Dispose()
    {
        foreach (var v in _clips.Values)
        {
            if (v.IsMusic)
            {
                Raylib.UnloadMusicStream(v.Music);
                Marshal.FreeHGlobal(v.MusicData);
            }
            else
            {
                for (int i = 1; i < v.Aliases.Length; i++) Raylib.UnloadSoundAlias(v.Aliases[i]);
                Raylib.UnloadSound(v.Base);
            }
        }
        _clips.Clear();
        _playing.Clear();
    }
}
