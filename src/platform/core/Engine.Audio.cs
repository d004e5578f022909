// Short access to the audio service that the host added to the engine.
namespace Lightless.Platform.Core;

using Lightless.Platform.Audio;

public sealed partial class Engine
{
    AudioSystem? _audio;

    /// <summary>The audio service (silent on the headless host and on machines without sound).</summary>
    public AudioSystem Audio => _audio ??= GetSystem<AudioSystem>()
        ?? throw new InvalidOperationException("no audio system was added to this engine");
}
