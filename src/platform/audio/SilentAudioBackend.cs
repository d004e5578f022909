// The output of a machine without sound: the headless host, tests and CI, and a window whose
// audio device could not be opened. Voices keep their timing because the audio system runs them.
namespace Lightless.Platform.Audio;

/// <summary>Plays nothing; positions and one-shot ends still follow time.</summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";
    public void Start(AudioVoice voice) { }
    public void Update(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public void Release(AudioVoice voice) { }
    public void Dispose() { }
}
