using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using VodoDizudad.Engine.Audio;

namespace VodoDizudad.Desktop.Audio;

/// <summary>
/// Plays the world's sound sources on the audio device. The engine owns play state; once per frame this
/// follows it: starts a device sound when a voice's start count changes, keeps volume, pitch and pause in
/// step, and stops sounds the engine has stopped. Each clip is uploaded once, with a few aliases so
/// one-shots of the same clip overlap; a looping main sound streams through a looping music stream so it
/// has no gap. The device's mix goes through a soft limiter, so sounds that pile up bend under full scale
/// instead of clipping. Without a sound device it logs one line and does nothing.
/// </summary>
public sealed unsafe class AudioBackend : IDisposable
{
    /// <summary>Device sounds per clip: overlapping plays of one clip beyond this cut the oldest.</summary>
    public const int VoicesPerClip = 4;

    private sealed class ClipSound
    {
        public required AudioClip Clip;
        public required Sound[] Voices; // [0] is the sound itself, the rest are aliases of it
        public required int[] Owner;    // key of the binding that last started each voice
        public int Next;
    }

    private struct Binding
    {
        public ClipSound? Clip;
        public int Voice;
        public int Generation;
        public bool Paused;
        public float Volume;
        public float Pitch;
    }

    private sealed class LoopStream
    {
        public required AudioClip Clip;
        public Music Music;
        public byte* Data;
        public int Generation;
        public bool Playing;
        public bool Paused;
        public float Volume = -1f;
        public float Pitch = -1f;
    }

    private sealed class Slot
    {
        public AudioSource? Source;
        public Binding Main;
        public readonly Binding[] Shots = new Binding[AudioSource.MaxOneShots];
        public LoopStream? Loop;
    }

    // raylib mixes to 32-bit float stereo (its device defaults) and hands us the sum on its audio thread;
    // the limiter is touched nowhere else. A 48 kHz device only makes its release a little shorter.
    private const int DeviceChannels = 2;
    private const int DeviceRate = 44100;
    private static readonly SoftLimiter MasterLimiter = new(DeviceRate);
    private bool _limiterAttached;

    private bool _deviceOpened;
    private bool _ready;
    private World? _world;
    private readonly List<ClipSound> _uploaded = new(32);
    private Slot?[] _slots = new Slot?[64];
    private readonly List<int> _freeSlots = new(16);
    private int _slotCount;
    private int _clipsSeen;

    public bool DeviceReady => _ready;

    public void Init(World world)
    {
        _world = world;
        // raylib and the system sound libraries report a missing device in many lines of their own;
        // ours below says it once
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        QuietStdErr.Run(static () => Raylib.InitAudioDevice());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _deviceOpened = true;
        _ready = Raylib.IsAudioDeviceReady();
        world.Audio.DeviceAvailable = _ready;
        if (!_ready)
        {
            Log.Warn("audio: no sound device available; running silent");
            return;
        }
        MasterLimiter.Reset();
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        _limiterAttached = true;
        UploadNewClips(world.Audio);
        Log.Info($"audio: device ready, {_uploaded.Count} clips uploaded");
    }

    /// <summary>Follows the engine's play state; called once per frame after drawing.</summary>
    public void Update(World world)
    {
        var audio = world.Audio;
        if (!_ready)
        {
            audio.ClearReleasedSlots();
            return;
        }
        var released = audio.ReleasedSlots;
        for (int i = 0; i < released.Count; i++) Release(released[i]);
        audio.ClearReleasedSlots();
        if (audio.Clips.Count != _clipsSeen) UploadNewClips(audio);

        for (int i = 0; i < audio.SourceCount; i++)
        {
            var src = audio.GetSource(i);
            if (src.BackendSlot < 0) src.BackendSlot = AllocateSlot(src);
            var slot = _slots[src.BackendSlot]!;
            float volume = src.EffectiveVolume;
            float pitch = src.Pitch;
            bool held = src.IsHeld;
            int key = src.BackendSlot * (AudioSource.MaxOneShots + 1);

            ref readonly var main = ref src.MainVoice;
            if (main.Active && main.Looping)
            {
                StopBinding(ref slot.Main, key);
                FollowLoop(slot, in main, volume, pitch, held);
            }
            else
            {
                StopLoop(slot);
                FollowSound(ref slot.Main, in main, key, volume * main.VolumeScale, pitch, held);
            }
            for (int k = 0; k < AudioSource.MaxOneShots; k++)
            {
                ref readonly var shot = ref src.OneShotVoice(k);
                FollowSound(ref slot.Shots[k], in shot, key + 1 + k, volume * shot.VolumeScale, pitch, held);
            }
        }
    }

    // ---------------------------------------------------------------- sounds

    private void FollowSound(ref Binding b, in AudioVoice v, int key, float volume, float pitch, bool held)
    {
        if (!v.Active || v.Clip == null)
        {
            StopBinding(ref b, key);
            return;
        }
        var cs = SoundOf(v.Clip);
        if (b.Clip != cs || b.Generation != v.Generation)
        {
            StopBinding(ref b, key);
            int n = cs.Next;
            cs.Next = (n + 1) % cs.Voices.Length;
            var s = cs.Voices[n];
            if (Raylib.IsSoundPlaying(s)) Raylib.StopSound(s); // the oldest play of this clip gives way
            cs.Owner[n] = key;
            Raylib.SetSoundVolume(s, volume);
            Raylib.SetSoundPitch(s, pitch);
            Raylib.PlaySound(s);
            if (held) Raylib.PauseSound(s);
            b = new Binding { Clip = cs, Voice = n, Generation = v.Generation, Paused = held, Volume = volume, Pitch = pitch };
            return;
        }
        if (cs.Owner[b.Voice] != key) return; // taken over by a newer play
        var snd = cs.Voices[b.Voice];
        if (volume != b.Volume) { Raylib.SetSoundVolume(snd, volume); b.Volume = volume; }
        if (pitch != b.Pitch) { Raylib.SetSoundPitch(snd, pitch); b.Pitch = pitch; }
        if (held != b.Paused)
        {
            if (held) Raylib.PauseSound(snd); else Raylib.ResumeSound(snd);
            b.Paused = held;
        }
    }

    private static void StopBinding(ref Binding b, int key)
    {
        if (b.Clip == null) return;
        if (b.Clip.Owner[b.Voice] == key)
        {
            var s = b.Clip.Voices[b.Voice];
            if (Raylib.IsSoundPlaying(s) || b.Paused) Raylib.StopSound(s);
            b.Clip.Owner[b.Voice] = -1;
        }
        b = default;
    }

    private ClipSound SoundOf(AudioClip clip) => clip.BackendHandle as ClipSound ?? Upload(clip);

    private void UploadNewClips(AudioSystem audio)
    {
        var clips = audio.Clips;
        for (int i = 0; i < clips.Count; i++) if (clips[i].BackendHandle is not ClipSound) Upload(clips[i]);
        _clipsSeen = clips.Count;
    }

    private ClipSound Upload(AudioClip clip)
    {
        Sound sound;
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount, // raylib's frame count
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = p,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples into the device format
        }
        var voices = new Sound[VoicesPerClip];
        voices[0] = sound;
        for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        var owner = new int[VoicesPerClip];
        Array.Fill(owner, -1);
        var cs = new ClipSound { Clip = clip, Voices = voices, Owner = owner };
        clip.BackendHandle = cs;
        _uploaded.Add(cs);
        return cs;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void LimitMix(void* buffer, uint frames)
    {
        if (buffer == null || frames == 0) return;
        MasterLimiter.Process(new Span<float>(buffer, (int)frames * DeviceChannels), DeviceChannels);
    }

    // ---------------------------------------------------------------- looping streams

    private static void FollowLoop(Slot slot, in AudioVoice v, float volume, float pitch, bool held)
    {
        var loop = slot.Loop;
        if (loop != null && loop.Clip != v.Clip)
        {
            UnloadLoop(loop);
            slot.Loop = loop = null;
        }
        if (loop == null) slot.Loop = loop = LoadLoop(v.Clip!);
        if (loop.Data == null) return; // could not be streamed; stays silent

        if (!loop.Playing || loop.Generation != v.Generation)
        {
            Raylib.StopMusicStream(loop.Music);
            Raylib.PlayMusicStream(loop.Music);
            if (v.Position > 0.01f) Raylib.SeekMusicStream(loop.Music, v.Position);
            loop.Generation = v.Generation;
            loop.Playing = true;
            loop.Paused = false;
        }
        if (volume != loop.Volume) { Raylib.SetMusicVolume(loop.Music, volume); loop.Volume = volume; }
        if (pitch != loop.Pitch) { Raylib.SetMusicPitch(loop.Music, pitch); loop.Pitch = pitch; }
        if (held != loop.Paused)
        {
            if (held) Raylib.PauseMusicStream(loop.Music); else Raylib.ResumeMusicStream(loop.Music);
            loop.Paused = held;
        }
        if (!held) Raylib.UpdateMusicStream(loop.Music);
    }

    private static void StopLoop(Slot slot)
    {
        var loop = slot.Loop;
        if (loop == null || !loop.Playing) return;
        Raylib.StopMusicStream(loop.Music);
        loop.Playing = false;
        loop.Paused = false;
    }

    // The music stream decodes from memory that must outlive it: a 16-bit WAV image in native memory.
    private static LoopStream LoadLoop(AudioClip clip)
    {
        var loop = new LoopStream { Clip = clip };
        int dataBytes = clip.SampleCount * 2;
        int total = 44 + dataBytes;
        byte* mem = (byte*)NativeMemory.Alloc((nuint)total);
        var span = new Span<byte>(mem, total);
        WriteWavHeader(span, clip.SampleRate, dataBytes);
        var pcm = MemoryMarshal.Cast<byte, short>(span[44..]);
        var samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);

        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib.LoadMusicStreamFromMemory(type, mem, total);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(mem);
            Log.Warn($"audio: clip '{clip.Name}' could not be streamed; it will not loop on the device");
            return loop;
        }
        music.Looping = true;
        loop.Music = music;
        loop.Data = mem;
        return loop;
    }

    private static void WriteWavHeader(Span<byte> h, int sampleRate, int dataBytes)
    {
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16);               // fmt chunk size
        BitConverter.TryWriteBytes(h[20..], (short)1);         // PCM
        BitConverter.TryWriteBytes(h[22..], (short)1);         // mono
        BitConverter.TryWriteBytes(h[24..], sampleRate);
        BitConverter.TryWriteBytes(h[28..], sampleRate * 2);   // bytes per second
        BitConverter.TryWriteBytes(h[32..], (short)2);         // block align
        BitConverter.TryWriteBytes(h[34..], (short)16);        // bits per sample
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], dataBytes);
    }

    private static void UnloadLoop(LoopStream loop)
    {
        if (loop.Data == null) return;
        Raylib.StopMusicStream(loop.Music);
        Raylib.UnloadMusicStream(loop.Music);
        NativeMemory.Free(loop.Data);
        loop.Data = null;
        loop.Playing = false;
    }

    // ---------------------------------------------------------------- slots

    private int AllocateSlot(AudioSource src)
    {
        int index;
        if (_freeSlots.Count > 0)
        {
            index = _freeSlots[^1];
            _freeSlots.RemoveAt(_freeSlots.Count - 1);
        }
        else
        {
            if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            index = _slotCount++;
        }
        var slot = _slots[index] ??= new Slot();
        slot.Source = src;
        return index;
    }

    private void Release(int index)
    {
        if ((uint)index >= (uint)_slotCount || _slots[index] is not { Source: not null } slot) return;
        int key = index * (AudioSource.MaxOneShots + 1);
        StopBinding(ref slot.Main, key);
        for (int k = 0; k < slot.Shots.Length; k++) StopBinding(ref slot.Shots[k], key + 1 + k);
        StopLoop(slot);
        slot.Source = null;
        _freeSlots.Add(index);
    }

    public void Dispose()
    {
        if (!_deviceOpened) return;
        _deviceOpened = false;
        if (!_ready) return;
        for (int i = 0; i < _slotCount; i++)
        {
            var slot = _slots[i];
            if (slot?.Loop != null) UnloadLoop(slot.Loop);
            _slots[i] = null;
        }
        foreach (var cs in _uploaded)
        {
            for (int i = 1; i < cs.Voices.Length; i++) Raylib.UnloadSoundAlias(cs.Voices[i]);
            Raylib.UnloadSound(cs.Voices[0]);
            if (ReferenceEquals(cs.Clip.BackendHandle, cs)) cs.Clip.BackendHandle = null;
        }
        _uploaded.Clear();
        if (_world != null)
        {
            var audio = _world.Audio;
            for (int i = 0; i < audio.SourceCount; i++) audio.GetSource(i).BackendSlot = -1;
            _world.Audio.DeviceAvailable = false;
        }
        if (_limiterAttached)
        {
            Raylib.DetachAudioMixedProcessor(&LimitMix);
            _limiterAttached = false;
        }
        Raylib.CloseAudioDevice();
        _ready = false;
    }
}
