// A walking enemy's footsteps: one step sound for every stretch it walks on the ground, heard only
// near the camera, so a guard out of view is not heard across the level. It reads its object's
// capsule mover, so a dead enemy (its mover gone) falls silent; an enemy with no mover (a patrol
// that walks its route by moving itself) is heard by how far it has moved along the ground plane.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using RenderCamera = Lightless.Platform.Rendering.Camera;

namespace Lightless.Game.Enemies;

public sealed class EnemyFootsteps : Behaviour
{
    public AudioClip? soundFootStep;
    /// <summary>Units walked between two steps.</summary>
    public float stepLength = 0.9f;
    /// <summary>How far from the camera along x the steps are heard; 0 hears them everywhere.</summary>
    public float hearingDistance = 10f;

    CapsuleMover? _mover;
    bool _walksByMover;
    Vector3 _lastPosition;
    float _walked;

    protected override void OnStart()
    {
        _mover = GetComponent<CapsuleMover>();
        _walksByMover = _mover is not null;
        _lastPosition = Transform.Position;
    }

    protected override void Tick()
    {
        if (_walksByMover)
        {
            if (!_mover.IsAlive() || !_mover!.IsGrounded) return;
            _walked += MathF.Abs(_mover.Velocity.X) * Engine.Time.DeltaTime;
        }
        else
        {
            var p = Transform.Position;
            float dx = p.X - _lastPosition.X, dz = p.Z - _lastPosition.Z;
            float moved = MathF.Sqrt(dx * dx + dz * dz);
            _lastPosition = p;
            // a jump (put back at a respawn) is no walk
            if (moved < 1f) _walked += moved;
        }
        if (_walked < stepLength) return;
        _walked -= stepLength;
        if (InEarshot()) SoundManager.PlaySfx(soundFootStep);
    }

    bool InEarshot() =>
        hearingDistance <= 0f || RenderCamera.Main is not { } camera
        || MathF.Abs(camera.Transform.Position.X - Transform.Position.X) <= hearingDistance;
}
