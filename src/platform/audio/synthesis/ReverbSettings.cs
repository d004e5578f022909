namespace Lightless.Platform.Audio.Synthesis;

/// <summary>A room: size and damping from 0 to 1, and how much of the wet sound is mixed in.</summary>
internal sealed class ReverbSettings
{
    public float Size = 0.7f;
    public float Damping = 0.5f;
    public float Mix = 0.3f;

    /// <summary>Seconds the room rings on after the sound stops.</summary>
    public float Tail => 0.8f + 3.2f * Size;
}
