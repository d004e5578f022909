// Sound output through raylib's audio device. One-shots play as raylib sounds, with aliases of a
// clip's sound so that the same clip overlaps itself. A source's own clip plays through an audio
// stream fed from the clip each frame (a long clip is read from its file as it plays), which loops
// without a gap, starts at any position and can be muffled (a low-pass on what is fed). The mix
// passes a limiter so that voices adding up never clip.
// The only file of the audio service that touches raylib.
using Raylib_cs;

namespace Lightless.Platform.Audio;

using Lightless.Platform.Logging;

/// <summary>Plays voices on the sound device through raylib.</summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Frames per stream half-buffer: about 93 ms, enough to ride over a slow frame or two.
    const int StreamFrames = 4096;

    // More overlapping copies of one clip than this steal the oldest.
    const int MaxAliasesPerClip = 12;

    sealed class ClipSounds
    {
        public readonly List<Sound> Aliases = new();
        public readonly List<AudioVoice?> Users = new();
        public int NextSteal;
    }

    struct StreamSlot
    {
        public AudioStream Stream;
        public long Cursor;
        public float Volume;
        public MuffleFilter Muffle;
        public bool InUse;
    }

    readonly Dictionary<AudioClip, ClipSounds> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly List<StreamSlot> _streams = new();
    readonly List<AudioClip> _idle = new();
    readonly short[] _feed = new short[StreamFrames];

    RaylibAudioBackend() { }

    /// <summary>Opens the default sound device; null when there is none.</summary>
    public static RaylibAudioBackend? TryOpen(Log log)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"the audio library could not be loaded: {e.Message}");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        return new RaylibAudioBackend();
    }

    // raylib's mixer adds every voice into one float buffer (two channels) on its own thread
    static readonly MasterLimiter Limiter = new();

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void LimitMix(void* buffer, uint frames) =>
        Limiter.Process(new Span<float>(buffer, (int)frames * 2), 2);

    public string Name => "raylib";

    public void Start(AudioVoice voice)
    {
        if (voice.IsOneShot) StartOneShot(voice);
        else StartStream(voice);
    }

    public void Update(AudioVoice voice)
    {
        if (voice.Handle < 0) return;
        if (voice.IsOneShot)
        {
            var sounds = _sounds[voice.Clip!];
            Raylib.SetSoundVolume(sounds.Aliases[voice.Handle], voice.Volume);
            return;
        }
        ref var slot = ref SlotOf(voice);
        if (slot.Volume != voice.Volume)
        {
            slot.Volume = voice.Volume;
            Raylib.SetAudioStreamVolume(slot.Stream, voice.Volume);
        }
        while (Raylib.IsAudioStreamProcessed(slot.Stream)) Feed(ref slot, voice);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.Handle < 0) return;
        if (voice.IsOneShot)
        {
            var sounds = _sounds[voice.Clip!];
            if (ReferenceEquals(sounds.Users[voice.Handle], voice))
            {
                Raylib.StopSound(sounds.Aliases[voice.Handle]);
                sounds.Users[voice.Handle] = null;
            }
            voice.Handle = -1;
            return;
        }
        Raylib.StopAudioStream(SlotOf(voice).Stream);
    }

    public void Release(AudioVoice voice)
    {
        if (voice.IsOneShot || voice.Handle < 0) return;
        ref var slot = ref SlotOf(voice);
        Raylib.UnloadAudioStream(slot.Stream);
        slot = default;
        voice.Handle = -1;
    }

    // A scene changed: a clip's sounds hold the device's own copy of its samples (in the device's
    // format, four times the clip's 16-bit mono), so those of clips sounding nowhere go.
    public void ForgetIdleClips()
    {
        _idle.Clear();
        foreach (var (clip, sounds) in _sounds)
            if (sounds.Users.TrueForAll(static u => u is null)) _idle.Add(clip);
        foreach (var clip in _idle)
        {
            Unload(_sounds[clip]);
            _sounds.Remove(clip);
        }
        _idle.Clear();
    }

    static void Unload(ClipSounds sounds)
    {
        for (int i = sounds.Aliases.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(sounds.Aliases[i]);
        Raylib.UnloadSound(sounds.Aliases[0]);
    }

    public void Dispose()
    {
        foreach (var slot in _streams)
            if (slot.InUse) Raylib.UnloadAudioStream(slot.Stream);
        _streams.Clear();
        foreach (var sounds in _sounds.Values) Unload(sounds);
        _sounds.Clear();
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
    }

    void StartOneShot(AudioVoice voice)
    {
        var clip = voice.Clip!;
        if (!_sounds.TryGetValue(clip, out var sounds)) _sounds[clip] = sounds = Load(clip);
        int slot = sounds.Users.IndexOf(null);
        if (slot < 0 && sounds.Aliases.Count < MaxAliasesPerClip)
        {
            sounds.Aliases.Add(Raylib.LoadSoundAlias(sounds.Aliases[0]));
            sounds.Users.Add(null);
            slot = sounds.Aliases.Count - 1;
        }
        if (slot < 0)
        {
            slot = sounds.NextSteal;
            sounds.NextSteal = (slot + 1) % MaxAliasesPerClip;
            sounds.Users[slot]!.Handle = -1;
        }
        sounds.Users[slot] = voice;
        voice.Handle = slot;
        var sound = sounds.Aliases[slot];
        Raylib.StopSound(sound);
        Raylib.SetSoundVolume(sound, voice.Volume);
        Raylib.PlaySound(sound);
    }

    static ClipSounds Load(AudioClip clip)
    {
        var sounds = new ClipSounds();
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = AudioClip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples into the sound's own buffer
            sounds.Aliases.Add(Raylib.LoadSoundFromWave(wave));
        }
        sounds.Users.Add(null);
        return sounds;
    }

    void StartStream(AudioVoice voice)
    {
        if (voice.Handle < 0) voice.Handle = NewStream();
        ref var slot = ref SlotOf(voice);
        Raylib.StopAudioStream(slot.Stream);
        slot.Cursor = (long)(voice.Position * AudioClip.SampleRate);
        slot.Volume = voice.Volume;
        Raylib.SetAudioStreamVolume(slot.Stream, voice.Volume);
        Feed(ref slot, voice);
        Feed(ref slot, voice);
        Raylib.PlayAudioStream(slot.Stream);
    }

    int NewStream()
    {
        var slot = new StreamSlot { Stream = Raylib.LoadAudioStream(AudioClip.SampleRate, 16, 1), InUse = true, Volume = -1f };
        for (int i = 0; i < _streams.Count; i++)
        {
            if (_streams[i].InUse) continue;
            _streams[i] = slot;
            return i;
        }
        _streams.Add(slot);
        return _streams.Count - 1;
    }

    ref StreamSlot SlotOf(AudioVoice voice) => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_streams)[voice.Handle];

    // Fills one half-buffer from the clip at the stream's cursor, wrapping when looping and padding
    // with silence past the end of a clip that plays once.
    void Feed(ref StreamSlot slot, AudioVoice voice)
    {
        var clip = voice.Clip!;
        int n = clip.FrameCount;
        int written = 0;
        while (written < StreamFrames)
        {
            if (slot.Cursor >= n)
            {
                if (!voice.Loop || n == 0)
                {
                    Array.Clear(_feed, written, StreamFrames - written);
                    break;
                }
                slot.Cursor %= n;
            }
            int take = (int)Math.Min(StreamFrames - written, n - slot.Cursor);
            clip.Read(slot.Cursor, _feed.AsSpan(written, take));
            written += take;
            slot.Cursor += take;
        }
        slot.Muffle.Apply(_feed, voice.LowPass);
        fixed (short* p = _feed) Raylib.UpdateAudioStream(slot.Stream, p, StreamFrames);
    }
}
