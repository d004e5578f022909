// A component that plays sounds from its scene object: its own clip (looped or once, restarted by
// Play) and any number of overlapping one-shots. Volume and mute apply to both; a muted source keeps
// its position running. It joins the audio system while enabled on an active object.
namespace Lightless.Platform.Audio;

using Lightless.Platform.Core;

/// <summary>Plays a clip (and overlapping one-shots) with a volume, loop and mute.</summary>
public sealed class AudioSource : Component
{
    AudioClip? _clip;
    float _volume = 1f;
    AudioSystem? _system;
    AudioVoice? _main;

    /// <summary>The clip that <see cref="Play"/> starts; changing it stops what plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Loudness from 0 to 1, applied to the clip and to every one-shot.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The bus whose volume applies on top of this source's own (effects unless set).</summary>
    public AudioBus Bus { get; set; }

    /// <summary>Whether the clip starts over when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source; playback goes on, so unmuting resumes where it has got to.</summary>
    public bool Mute { get; set; }

    /// <summary>Muffles the source's own clip above this frequency in hertz, as heard under water; 0 leaves it clear. One-shots are not muffled.</summary>
    public float LowPassCutoff { get; set; }

    /// <summary>Plays the clip each time the source becomes enabled on an active object.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Whether the clip is playing (muted counts as playing; one-shots do not).</summary>
    public bool IsPlaying => _main is { Playing: true };

    /// <summary>Seconds into the clip; 0 when stopped.</summary>
    public float Time => _main is { Playing: true } m ? (float)m.Position : 0f;

    /// <summary>One-shots of this source still sounding.</summary>
    public int OneShotCount => _system?.CountOneShots(this) ?? 0;

    /// <summary>Starts the clip from the beginning; nothing happens without a clip or while disabled.</summary>
    public void Play()
    {
        if (_main is null || _clip is null) return;
        _system!.Restart(_main, _clip);
    }

    /// <summary>Stops the clip (one-shots play on).</summary>
    public void Stop()
    {
        if (_main is not null) _system!.Halt(_main);
    }

    /// <summary>Plays a clip once over whatever plays, at the source's volume times the scale; a missing clip is skipped.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || _system is null || !IsActiveAndEnabled) return;
        _system.StartOneShot(this, clip, float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale));
    }

    /// <summary>What a listener hears of this source's clip: volume, or 0 when muted.</summary>
    internal float HeardVolume => Mute ? 0f : _volume;

    protected internal override void OnEnabled()
    {
        _system = Engine.GetSystem<AudioSystem>();
        if (_system is null)
        {
            Engine.Log.Warning($"{SceneObject.Path}: no audio system; the audio source stays silent");
            return;
        }
        _main = _system.Join(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        if (_system is null || _main is null) return;
        _system.Leave(this, _main);
        _main = null;
    }
}
