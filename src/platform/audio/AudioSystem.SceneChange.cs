// What a scene change lets go of in the audio: the sound device's copies of clips that sound
// nowhere now (they are made again when next played).
namespace Lightless.Platform.Audio;

public sealed partial class AudioSystem
{
    void OnSceneLoaded(string scene) => _backend.ForgetIdleClips();
}
