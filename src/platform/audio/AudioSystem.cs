// The audio service: keeps every enabled audio source's voices, advances their positions by real
// (unscaled) time at the start of each frame, and hands the frame's changes to the backend at its
// end. Depends on the engine core and on one backend (raylib, or silent where no device exists).
namespace Lightless.Platform.Audio;

using Lightless.Platform.Core;
using Lightless.Platform.Scenes;

/// <summary>Plays the audio sources of the scene through a backend; silent without a sound device.</summary>
public sealed partial class AudioSystem : IEngineSystem
{
    readonly Engine _engine;
    readonly IAudioBackend _backend;
    readonly List<AudioVoice> _mains = new();
    readonly List<AudioVoice> _oneShots = new();
    readonly Stack<AudioVoice> _spareOneShots = new();

    internal AudioSystem(Engine engine, IAudioBackend backend)
    {
        _engine = engine;
        _backend = backend;
        // one loader per engine: a second audio system (a test's recording backend) shares the first's
        Clips = engine.GetSystem<AudioSystem>()?.Clips ?? new ClipLoader(engine);
        engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    internal ClipLoader Clips { get; }

    /// <summary>Starts rendering clips on worker threads; each joins the content library at the start of a frame once done.</summary>
    public ClipPreload Preload(IEnumerable<string> clipNames) => Clips.Preload(clipNames);

    /// <summary>The clips the scenes' files and the templates they place name, so they can be preloaded.</summary>
    public List<string> ClipsUsedBy(IEnumerable<string> sceneNames)
    {
        var clips = new List<string>();
        foreach (var value in SceneScan.Scalars(_engine, sceneNames))
        {
            if (value.StartsWith("instruments/", StringComparison.Ordinal) || !SceneScan.IsPlainName(value)) continue;
            if (File.Exists(_engine.Content.PathOf($"sounds/{value}.yaml"))) clips.Add(value);
        }
        return clips;
    }

    /// <summary>An audio system that plays nothing (headless host, tests, machines without sound).</summary>
    public static AudioSystem CreateSilent(Engine engine) => new(engine, new SilentAudioBackend());

    /// <summary>An audio system on the machine's sound device, or a silent one when there is none.</summary>
    public static AudioSystem CreateForDevice(Engine engine)
    {
        var device = RaylibAudioBackend.TryOpen(engine.Log);
        if (device is not null) return new(engine, device);
        engine.Log.Warning("no audio device: the game runs without sound");
        return CreateSilent(engine);
    }

    /// <summary>The output in use: "raylib" or "silent".</summary>
    public string BackendName => _backend.Name;

    /// <summary>Whether nothing is heard (no device).</summary>
    public bool IsSilent => _backend is SilentAudioBackend;

    readonly float[] _busVolumes = { 1f, 1f };

    /// <summary>The volume of a bus, 0 to 1, applied on top of the volume of every source on it.</summary>
    public float GetBusVolume(AudioBus bus) => _busVolumes[(int)bus];

    /// <summary>Sets a bus's volume (kept between 0 and 1); playing voices follow at the end of the frame.</summary>
    public void SetBusVolume(AudioBus bus, float volume) => _busVolumes[(int)bus] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    /// <summary>One-shots sounding now, over every source.</summary>
    public int OneShotCount => _oneShots.Count;

    internal AudioVoice Join(AudioSource source)
    {
        var main = new AudioVoice(source, isOneShot: false);
        _mains.Add(main);
        return main;
    }

    internal void Leave(AudioSource source, AudioVoice main)
    {
        Halt(main);
        _backend.Release(main);
        _mains.Remove(main);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_oneShots[i].Owner, source)) EndOneShot(i);
    }

    internal void Restart(AudioVoice main, AudioClip clip)
    {
        Halt(main);
        main.Clip = clip;
        main.Position = 0;
        main.Playing = true;
    }

    internal void Halt(AudioVoice voice)
    {
        if (voice.Started) _backend.Stop(voice);
        voice.Started = false;
        voice.Playing = false;
        voice.Position = 0;
    }

    internal void StartOneShot(AudioSource source, AudioClip clip, float scale)
    {
        if (clip.FrameCount == 0) return;
        var voice = _spareOneShots.Count > 0 ? _spareOneShots.Pop() : new AudioVoice(source, isOneShot: true);
        voice.Owner = source;
        voice.Clip = clip;
        voice.Scale = scale;
        voice.Position = 0;
        voice.Playing = true;
        voice.Started = false;
        _oneShots.Add(voice);
    }

    internal int CountOneShots(AudioSource source)
    {
        int n = 0;
        foreach (var v in _oneShots)
            if (ReferenceEquals(v.Owner, source)) n++;
        return n;
    }

    // Positions move at the start of a frame by the real time since the last one; a voice played
    // during a frame starts counting from the next, when it has actually begun to sound.
    void IEngineSystem.ReadInput()
    {
        Clips.HandOver();
        Advance(_engine.Time.UnscaledDeltaTime);
    }

    void IEngineSystem.EndFrame() => Sync();

    void IEngineSystem.Shutdown()
    {
        Clips.Shutdown();
        for (int i = _oneShots.Count - 1; i >= 0; i--) EndOneShot(i);
        foreach (var m in _mains)
        {
            Halt(m);
            _backend.Release(m);
        }
        _mains.Clear();
        _backend.Dispose();
    }

    internal void Advance(float seconds)
    {
        foreach (var m in _mains)
        {
            if (!m.Started) continue;
            m.Position += seconds;
            double length = m.Clip!.Length;
            if (m.Position < length) continue;
            if (m.Loop && length > 0) m.Position %= length;
            else Halt(m);
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            if (!v.Started) continue;
            v.Position += seconds;
            if (v.Position >= v.Clip!.Length) EndOneShot(i);
        }
    }

    void Sync()
    {
        foreach (var m in _mains)
        {
            if (!m.Playing) continue;
            m.Volume = m.Owner.HeardVolume * _busVolumes[(int)m.Owner.Bus];
            m.LowPass = m.Owner.LowPassCutoff;
            Push(m);
        }
        foreach (var v in _oneShots)
        {
            v.Volume = v.Owner.HeardVolume * _busVolumes[(int)v.Owner.Bus] * v.Scale;
            Push(v);
        }
    }

    void Push(AudioVoice v)
    {
        if (v.Started) _backend.Update(v);
        else
        {
            v.Started = true;
            _backend.Start(v);
        }
    }

    void EndOneShot(int index)
    {
        var v = _oneShots[index];
        if (v.Started) _backend.Stop(v);
        v.Started = v.Playing = false;
        v.Clip = null;
        _oneShots.RemoveAt(index);
        _spareOneShots.Push(v);
    }
}
