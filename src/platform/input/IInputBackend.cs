namespace Lightless.Platform.Input;

/// <summary>Where input comes from: the window's devices, or a script on the headless host and in tests.</summary>
public interface IInputBackend
{
    /// <summary>Writes the devices' state at the start of this frame into the given state.</summary>
    void Poll(InputState into);
}
