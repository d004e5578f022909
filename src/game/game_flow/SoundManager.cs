// Plays the scene's music and the game's sound effects through two sources of its own. Every play
// operation is class-level and acts on the sound manager created last.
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

    [Transient] public AudioSource musicAudio = null!;
    [Transient] public AudioSource soundFx = null!;

    public static float MusicVolume
    {
        get => Instance!.musicAudio.Volume;
        set => Instance!.musicAudio.Volume = value;
    }

    public static float SoundVolume
    {
        get => Instance!.soundFx.Volume;
        set => Instance!.soundFx.Volume = value;
    }

    protected override void OnCreate()
    {
        Instance = this;
        musicAudio = SceneObject.AddComponent<AudioSource>();
        musicAudio.Loop = true;
        musicAudio.Volume = 0.5f;
        soundFx = SceneObject.AddComponent<AudioSource>();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public static void PlaySfx(AudioClip? clip) => PlaySound(clip, Instance!.soundFx);

    public static void PlaySfx(AudioClip? clip, float volume) => PlaySound(clip, Instance!.soundFx, volume);

    public static void PlaySfx(AudioClip?[] clips)
    {
        if (Instance is null || clips.Length == 0) return;
        PlaySound(clips[Instance.Engine.Random.Range(0, clips.Length)], Instance.soundFx);
    }

    public static void PlaySfx(AudioClip?[] clips, float volume)
    {
        if (Instance is null || clips.Length == 0) return;
        PlaySound(clips[Instance.Engine.Random.Range(0, clips.Length)], Instance.soundFx, volume);
    }

    public static void PlayMusic(AudioClip? clip, bool loop)
    {
        if (Instance is null) return;
        Instance.musicAudio.Loop = loop;
        PlaySound(clip, Instance.musicAudio);
    }

    public static void PlayMusic(AudioClip? clip, float volume) => PlaySound(clip, Instance!.musicAudio, volume);

    public static void PlayGameMusic() => PlayMusic(Instance!.musicsGame, MusicVolume);

    public static void PlaySound(AudioClip? clip, AudioSource source)
    {
        if (clip is null) return;
        if (source == Instance!.musicAudio)
        {
            source.Clip = clip;
            source.Play();
            return;
        }
        source.PlayOneShot(clip, SoundVolume);
    }

    public static void PlaySound(AudioClip? clip, AudioSource source, float volume)
    {
        if (clip is null) return;
        if (source == Instance!.musicAudio)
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
        Instance!.musicAudio.Stop();
        Instance.musicAudio.Play();
    }

    public static void PauseMusic(bool isPause) => Instance!.musicAudio.Mute = isPause;

    public static void Click() => PlaySfx(Instance!.soundClick, 1f);
}
