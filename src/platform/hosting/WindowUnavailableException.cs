namespace Lightless.Platform.Hosting;

/// <summary>No window can be opened here (no display, no OpenGL, or the graphics driver refused).</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message) { }
}
