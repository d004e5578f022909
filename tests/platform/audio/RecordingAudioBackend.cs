// A backend for tests that remembers what the audio system asked of it.
using Lightless.Platform.Audio;

namespace Lightless.Tests.Platform.Audio;

internal sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<AudioVoice, float> Heard = new();

    public string Name => "recording";

    public void Start(AudioVoice voice)
    {
        Calls.Add($"start {voice.Clip!.AssetName} at {voice.Position:0.###}");
        Heard[voice] = voice.Volume;
    }

    public void Update(AudioVoice voice) => Heard[voice] = voice.Volume;

    public void Stop(AudioVoice voice)
    {
        Calls.Add($"stop {voice.Clip!.AssetName}");
        Heard.Remove(voice);
    }

    public void Release(AudioVoice voice) { }
    public void Dispose() { }

    /// <summary>Volumes of the one-shots sounding now.</summary>
    public List<float> OneShotVolumes() => Heard.Where(p => p.Key.IsOneShot).Select(p => p.Value).ToList();
}
