// What makes a parameter zone's wind seen and heard: its streaks are turned to blow the way the
// zone pushes (up through a wind zone, sideways with its push) and thinned or thickened to its size
// at start-up, and its gust loop fades with the camera's distance along x while the sound is on.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using RenderCamera = Lightless.Platform.Rendering.Camera;

namespace Lightless.Game.World;

public sealed class WindZoneEffects : Behaviour
{
    public OverrideParameterZone? zone;
    /// <summary>The zone's streaks and haze, turned and thickened alike.</summary>
    public ParticleEmitter[] streaks = Array.Empty<ParticleEmitter>();
    /// <summary>Scales each emitter's rate (written per square unit of the zone's face) to the zone's size.</summary>
    public float density = 1f;
    /// <summary>Speed of the streaks up through a wind zone, beside its push.</summary>
    public float riseSpeed = 4f;
    public AudioSource? gustSource;
    public AudioClip? soundGust;
    public float volume = 0.5f;
    /// <summary>Distance along x from the camera at which the gust has faded out.</summary>
    public float hearingDistance = 14f;

    protected override void OnStart()
    {
        if (zone is not null && streaks.Length > 0)
        {
            float push = zone.isUseAddForce ? zone.forceMoveSpeed : 0f;
            float rise = zone.zone == PlayerState.Windy ? riseSpeed : 0f;
            var dir = new Vector3(push, rise, 0f);
            if (dir.LengthSquared() < 1e-6f) dir = Vector3.UnitY;
            float speed = dir.Length();
            var turn = Mathx.LookRotation(Vector3.Normalize(dir), MathF.Abs(dir.Y) > 0.99f * speed ? Vector3.UnitZ : Vector3.UnitY);
            var s = Transform.LossyScale;
            float area = MathF.Abs(s.X * s.Y);
            foreach (var emitter in streaks)
            {
                // each keeps its own share of the zone's rate and its own speed spread
                emitter.Transform.Rotation = turn;
                emitter.Speed = new Vector2(emitter.Speed.X * speed, emitter.Speed.Y * speed);
                emitter.RateOverTime = MathF.Max(1f, emitter.RateOverTime * density * area);
            }
        }
        if (gustSource is null) return;
        gustSource.Clip = soundGust;
        gustSource.Loop = true;
        gustSource.Volume = 0f;
        gustSource.Play();
    }

    protected override void Tick()
    {
        if (gustSource is null) return;
        gustSource.Volume = GlobalValue.isSound ? volume * Heard() : 0f;
    }

    // heard at full strength while the camera is over the zone, fading beyond its ends
    float Heard()
    {
        if (RenderCamera.Main is not { } camera) return 1f;
        float half = MathF.Abs(Transform.LossyScale.X) / 2f;
        float d = MathF.Max(0f, MathF.Abs(camera.Transform.Position.X - Transform.Position.X) - half);
        return hearingDistance <= 0f ? 1f : Math.Clamp(1f - d / hearingDistance, 0f, 1f);
    }
}
