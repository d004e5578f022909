// The rush of air of a turning hazard: each time its object swings or spins through upright (its
// turn about the play plane's normal passing 0), a whoosh sounds, fading with the camera's distance
// so only the ones in view are heard.
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using RenderCamera = Lightless.Platform.Rendering.Camera;

namespace Lightless.Game.World;

public sealed class SwingWhoosh : Behaviour
{
    public AudioClip? soundWhoosh;
    public float volume = 0.5f;
    /// <summary>Distance along x from the camera at which the whoosh has faded out.</summary>
    public float hearingDistance = 14f;

    float lastRoll;

    protected override void OnStart() => lastRoll = Roll();

    protected override void Tick()
    {
        float roll = Roll();
        bool passed = lastRoll != 0f && MathF.Sign(roll) != MathF.Sign(lastRoll) && MathF.Abs(roll - lastRoll) < 90f;
        lastRoll = roll;
        if (!passed || soundWhoosh is null || RenderCamera.Main is not { } camera) return;
        float heard = 1f - MathF.Abs(camera.Transform.Position.X - Transform.Position.X) / hearingDistance;
        if (heard > 0f) SoundManager.PlaySfx(soundWhoosh, volume * heard);
    }

    float Roll() => Mathx.DeltaAngle(0f, Transform.EulerAngles.Z);
}
