namespace Lightless.Platform.Rendering;

/// <summary>A number of particles emitted at once at a time of the emitter's cycle.</summary>
public sealed class ParticleBurst
{
    /// <summary>Seconds after the start of each cycle.</summary>
    public float Time { get; set; }

    public int Count { get; set; } = 10;
}
