namespace Lightless.Platform.Sequences;

/// <summary>Work that finishes by itself (a web request); a timed sequence that yields it waits until it is done, checked once per frame.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
