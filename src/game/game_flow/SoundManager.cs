// Plays the scene's music and the game's sound effects through two sources of its own. Every play
// operation is class-level and acts on the sound manager created last. The settings screen's two
// volume sliders are the audio buses' volumes, so they multiply whatever the switches and the
// sources' volumes make of a sound (and reach the player's own sources too).
using Lightless.Platform.Audio;
using Lightless.Platform.Core;

namespace Lightless.Game.GameFlow;

public sealed class SoundManager : Behaviour
{
    public static SoundManager? Instance { get; private set; }

    public AudioClip? musicsGame;
    public float musicsGameVolume = 0.5f;
    public AudioClip? soundClick;
    public AudioClip? soundPurchased;
    public AudioClip? soundGamefinish;
    public AudioClip? soundGameover;
    public AudioClip? soundCheckpoint;

    [Transient] public AudioSource musicAudio = null!;
    [Transient] public AudioSource soundFx = null!;

    /// <summary>How far the music bus drops under a cue, and how fast (per second) it goes down and back.</summary>
    public float duckLevel = 0.35f;
    public float duckSpeed = 3f;
    float _duck = 1f;
    float _duckUntil = float.NegativeInfinity;

    /// <summary>Volume of the music source; 0 (and writes ignored) while no sound manager exists.</summary>
    public static float MusicVolume
    {
        get => Instance?.musicAudio.Volume ?? 0f;
        set { if (Instance is { } sm) sm.musicAudio.Volume = value; }
    }

    /// <summary>Volume of the effects source; 0 (and writes ignored) while no sound manager exists.</summary>
    public static float SoundVolume
    {
        get => Instance?.soundFx.Volume ?? 0f;
        set { if (Instance is { } sm) sm.soundFx.Volume = value; }
    }

    protected override void OnCreate()
    {
        Instance = this;
        musicAudio = SceneObject.AddComponent<AudioSource>();
        musicAudio.Loop = true;
        musicAudio.Volume = 0.5f;
        musicAudio.Bus = AudioBus.Music;
        soundFx = SceneObject.AddComponent<AudioSource>();
        ApplyVolumeSliders();
    }

    /// <summary>Sets the music and effects buses to the stored slider volumes.</summary>
    public static void ApplyVolumeSliders()
    {
        if (Engine.Current.GetSystem<AudioSystem>() is not { } audio) return;
        audio.SetBusVolume(AudioBus.Music, GlobalValue.MusicVolumeSetting);
        audio.SetBusVolume(AudioBus.Effects, GlobalValue.EffectsVolumeSetting);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>An effect that matters (the level's end, a game over, a checkpoint, an enemy's alert): played as any effect, with the music ducked under it for its length.</summary>
    public static void PlayCue(AudioClip? clip)
    {
        if (clip is null || Instance is not { } sm) return;
        PlaySfx(clip);
        sm._duckUntil = MathF.Max(sm._duckUntil, sm.Engine.Time.UnscaledTime + clip.Length);
    }

    // the slider sets the music bus; a duck scales it down and back, in real time so a pause cannot hold it
    protected override void Tick()
    {
        float target = Engine.Time.UnscaledTime < _duckUntil ? duckLevel : 1f;
        if (_duck == target) return;
        float step = duckSpeed * Engine.Time.UnscaledDeltaTime;
        _duck = target < _duck ? MathF.Max(target, _duck - step) : MathF.Min(target, _duck + step);
        if (Engine.GetSystem<AudioSystem>() is { } audio) audio.SetBusVolume(AudioBus.Music, GlobalValue.MusicVolumeSetting * _duck);
    }

    /// <summary>The music bus's share left by the duck (1 when none).</summary>
    public float Duck => _duck;

    // Without a sound manager every operation is skipped, like any step whose reference is missing.

    public static void PlaySfx(AudioClip? clip)
    {
        if (Instance is { } sm) PlaySound(clip, sm.soundFx);
    }

    public static void PlaySfx(AudioClip? clip, float volume)
    {
        if (Instance is { } sm) PlaySound(clip, sm.soundFx, volume);
    }

    public static void PlaySfx(AudioClip?[] clips)
    {
        if (Instance is not { } sm || clips.Length == 0) return;
        PlaySound(clips[sm.Engine.Random.Range(0, clips.Length)], sm.soundFx);
    }

    public static void PlaySfx(AudioClip?[] clips, float volume)
    {
        if (Instance is not { } sm || clips.Length == 0) return;
        PlaySound(clips[sm.Engine.Random.Range(0, clips.Length)], sm.soundFx, volume);
    }

    public static void PlayMusic(AudioClip? clip, bool loop)
    {
        if (Instance is not { } sm) return;
        sm.musicAudio.Loop = loop;
        PlaySound(clip, sm.musicAudio);
    }

    public static void PlayMusic(AudioClip? clip, float volume)
    {
        if (Instance is { } sm) PlaySound(clip, sm.musicAudio, volume);
    }

    /// <summary>The scene music from its start, at the volume the music source already has.</summary>
    public static void PlayGameMusic()
    {
        if (Instance is { } sm) PlayMusic(sm.musicsGame, MusicVolume);
    }

    /// <summary>On the music source the clip replaces the music; on another source it plays once over what plays, scaled by the effects volume.</summary>
    public static void PlaySound(AudioClip? clip, AudioSource source)
    {
        if (clip is null || Instance is not { } sm) return;
        if (source == sm.musicAudio)
        {
            source.Clip = clip;
            source.Play();
            return;
        }
        source.PlayOneShot(clip, SoundVolume);
    }

    /// <summary>As the two-argument form; on the music source the volume becomes the music volume from then on.</summary>
    public static void PlaySound(AudioClip? clip, AudioSource source, float volume)
    {
        if (clip is null || Instance is not { } sm) return;
        if (source == sm.musicAudio)
        {
            source.Clip = clip;
            source.Play();
            source.Volume = volume;
            return;
        }
        source.PlayOneShot(clip, SoundVolume * volume);
    }

    public static void ResetMusic()
    {
        if (Instance is not { } sm) return;
        sm.musicAudio.Stop();
        sm.musicAudio.Play();
    }

    /// <summary>Mutes (true) or unmutes the music; its position keeps running while muted.</summary>
    public static void PauseMusic(bool isPause)
    {
        if (Instance is { } sm) sm.musicAudio.Mute = isPause;
    }

    // heard from under water the music loses its highs
    const float UnderWaterCutoff = 550f;

    /// <summary>Muffles the music as heard under water (true), or clears it again.</summary>
    public static void MuffleMusic(bool muffled)
    {
        if (Instance is { } sm) sm.musicAudio.LowPassCutoff = muffled ? UnderWaterCutoff : 0f;
    }

    /// <summary>Muffles the playing level's ambience as heard under water (true), or clears it again; the effects stay clear.</summary>
    public static void MuffleAmbience(bool muffled)
    {
        if (GameManager.Instance?.ActiveLevel?.ambienceAudio is { } ambience) ambience.LowPassCutoff = muffled ? UnderWaterCutoff : 0f;
    }

    public static void Click()
    {
        if (Instance is { } sm) PlaySfx(sm.soundClick, 1f);
    }
}
