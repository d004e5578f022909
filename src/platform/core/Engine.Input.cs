// The input service as a property of the engine, for game code: engine.Input.GetKeyDown(Key.Space).
namespace Lightless.Platform.Core;

using Lightless.Platform.Input;

public sealed partial class Engine
{
    InputSystem? _input;

    /// <summary>Keyboard, pointer and gamepad input of this frame; the host adds the service.</summary>
    public InputSystem Input =>
        _input ??= GetSystem<InputSystem>() ?? throw new InvalidOperationException("this engine has no input service (PlatformServices.AddServices adds it)");
}
