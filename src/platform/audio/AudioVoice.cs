// One sound being played: a source's own clip or one of its one-shots. The audio system owns the
// voice's logical state (position, playing); a backend only mirrors it to the speakers.
namespace Lightless.Platform.Audio;

/// <summary>The playback state of one sound: clip, position, loop and the volume it is heard at.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioSource owner, bool isOneShot)
    {
        Owner = owner;
        IsOneShot = isOneShot;
    }

    public AudioSource Owner { get; set; }
    public bool IsOneShot { get; }
    public AudioClip? Clip;

    /// <summary>Seconds into the clip.</summary>
    public double Position;

    /// <summary>One-shots: the volume scale given when it was played.</summary>
    public float Scale = 1f;

    /// <summary>What the listener hears: source volume, mute and scale together.</summary>
    public float Volume;

    /// <summary>The owner's low-pass cutoff in hertz (0: clear), taken at the end of each frame.</summary>
    public float LowPass;

    /// <summary>Logically playing (position advances).</summary>
    public bool Playing;

    /// <summary>Handed to the backend; a voice is started there at the end of the frame it was played in.</summary>
    public bool Started;

    /// <summary>The backend's own slot for this voice, or -1.</summary>
    public int Handle = -1;

    public bool Loop => !IsOneShot && Owner.Loop;
}
