// A virtual camera: it follows a target with its framing body and, while it is the live rig (the
// enabled rig of highest priority), the main camera takes its place each frame after the late tick.
// A newly live rig blends the camera over from where it was. Rigs move their own object, so a rig
// with no target stays where the scene put it.
using System.Numerics;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>A virtual camera with a follow target and a framing body; the live rig drives the main camera.</summary>
public sealed class CameraRig : Component
{
    Transform? _follow;

    /// <summary>What the rig keeps in frame, or null to hold still.</summary>
    public Transform? Follow
    {
        get => _follow;
        set
        {
            if (_follow == value) return;
            // a first target (or one after the old was destroyed) is cut to; a change between live targets eases
            if (!_follow.IsAlive()) SnapPending = true;
            _follow = value;
        }
    }

    /// <summary>Among enabled rigs the highest priority drives the camera; on a tie the one enabled last.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>How the target is framed; its camera distance is read and written at run time.</summary>
    public FramingBody Body { get; set; } = new();

    /// <summary>Seconds over which the camera moves over to this rig when it becomes live.</summary>
    public float BlendTime { get; set; } = 1f;

    /// <summary>The field of view the camera takes while this rig is live; 0 keeps the camera's own.</summary>
    public float FieldOfView { get; set; }

    /// <summary>The framing body, for code written against the rig's parts.</summary>
    public FramingBody GetFramingBody() => Body;

    /// <summary>Whether this rig drives the main camera now.</summary>
    public bool IsDriving => Engine.GetSystem<RenderWorld>()?.LiveRig == this;

    /// <summary>Jumps straight to the framed position on the next update instead of easing there.</summary>
    public void SnapToTarget() => SnapPending = true;

    internal bool SnapPending = true;
    internal long ActivationOrder;

    // Moves the rig's own object towards the framed position of its target.
    internal void UpdateRig(float deltaTime, float fieldOfView, float aspect)
    {
        if (!_follow.IsAlive()) return;
        var q = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var forward = Vector3.Transform(-Vector3.UnitZ, q);

        float distance = Body.CameraDistance;
        float halfH = distance * MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
        float halfW = halfH * aspect;
        var target = _follow!.Position + Body.TrackedObjectOffset;
        var screen = Body.ScreenPosition;
        var desired = target - forward * distance
            - right * ((screen.X - 0.5f) * 2f * halfW)
            - up * ((screen.Y - 0.5f) * 2f * halfH);

        if (SnapPending)
        {
            Transform.Position = desired;
            SnapPending = false;
            return;
        }
        var delta = desired - Transform.Position;
        float dx = DeadBand(Vector3.Dot(delta, right), Body.DeadZone.X * halfW);
        float dy = DeadBand(Vector3.Dot(delta, up), Body.DeadZone.Y * halfH);
        float dz = Vector3.Dot(delta, forward);
        var damping = Body.Damping;
        dx *= CatchUp(damping.X, deltaTime);
        dy *= CatchUp(damping.Y, deltaTime);
        dz *= CatchUp(damping.Z, deltaTime);
        Transform.Position += right * dx + up * dy + forward * dz;
    }

    // Movement inside the dead zone is ignored; beyond it only the excess counts.
    static float DeadBand(float offset, float halfZone)
    {
        if (halfZone <= 0f) return offset;
        return MathF.Abs(offset) <= halfZone ? 0f : offset - MathF.Sign(offset) * halfZone;
    }

    // The fraction of the remaining way covered this frame; after `damping` seconds 1% is left.
    static float CatchUp(float damping, float deltaTime) =>
        damping <= 0f ? 1f : 1f - MathF.Exp(-4.6f * deltaTime / damping);

    protected internal override void OnEnabled()
    {
        SnapPending = true;
        Engine.GetSystem<RenderWorld>()?.AddRig(this);
    }

    protected internal override void OnDisabled() => Engine.GetSystem<RenderWorld>()?.RemoveRig(this);
}
