// What the audio system needs from a sound output: start, follow and stop voices. The system keeps
// the logical state, so a backend that plays nothing behaves exactly like one that does.
namespace Lightless.Platform.Audio;

/// <summary>A sound output: mirrors the audio system's voices to a device, or to nothing.</summary>
internal interface IAudioBackend : IDisposable
{
    /// <summary>A short name for the log ("raylib", "silent").</summary>
    string Name { get; }

    /// <summary>Starts a voice at its position, volume and loop.</summary>
    void Start(AudioVoice voice);

    /// <summary>Called once a frame for each started voice: applies volume changes, feeds streams.</summary>
    void Update(AudioVoice voice);

    /// <summary>Stops a started voice.</summary>
    void Stop(AudioVoice voice);

    /// <summary>The voice will not be used again (its source went away): frees what it holds.</summary>
    void Release(AudioVoice voice);

    /// <summary>A scene changed: frees the device's copies of clips that sound nowhere now (made again when played).</summary>
    void ForgetIdleClips() { }
}
