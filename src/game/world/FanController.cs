// A fan that spins up once it is worked and then runs for good: its blades turn about the upright
// axis, its wind shows, and its engine hums while the sound is on (fading with the camera's
// distance, so a fan far along the level is not heard everywhere).
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using RenderCamera = Lightless.Platform.Rendering.Camera;

namespace Lightless.Game.World;

public sealed class FanController : Behaviour
{
    public Transform? fanObj;
    public float fanSpeed = 200f;
    public SceneObject? windyFX;
    public AudioClip? soundFanEngine;
    public AudioSource? fanAudioSource;
    public bool isWorking;
    /// <summary>Distance along x from the camera at which the hum has faded out; 0 hears it everywhere.</summary>
    public float hearingDistance;

    protected override void OnCreate()
    {
        // a fan placed already working shows its wind from the start
        windyFX?.SetActive(isWorking);
        if (fanAudioSource is null) return;
        fanAudioSource.Clip = soundFanEngine;
        fanAudioSource.Volume = 0f;
        fanAudioSource.Play();
    }

    public void Active()
    {
        if (isWorking) return;
        isWorking = true;
        windyFX?.SetActive(true);
    }

    protected override void Tick()
    {
        if (isWorking)
        {
            fanObj?.RotateAround(Transform.Position, Vector3.UnitY, fanSpeed * Engine.Time.DeltaTime);
            if (fanAudioSource is not null) fanAudioSource.Volume = GlobalValue.isSound ? Heard() : 0f;
        }
        else if (fanAudioSource is not null) fanAudioSource.Volume = 0f;
    }

    float Heard()
    {
        if (hearingDistance <= 0f || RenderCamera.Main is not { } camera) return 1f;
        float d = MathF.Abs(camera.Transform.Position.X - Transform.Position.X);
        return Math.Clamp(1f - d / hearingDistance, 0f, 1f);
    }
}
