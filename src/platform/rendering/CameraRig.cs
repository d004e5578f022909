// A virtual camera: it follows a target with its framing body and, while it is the live rig (the
// enabled rig of highest priority), the main camera takes its place each frame after the late tick.
// The rig keeps the framed point (the target plus its lead, held at the screen position) and the
// eased distance as its own state, so dead zones, damping and distance changes never step.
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

    // Below this vertical speed (units per second) the target counts as holding its height.
    const float HoldSpeed = 0.5f;

    Vector3 _framed;                    // the world point held at the screen position
    float _distance, _distanceVelocity; // the eased camera distance
    float _lead, _leadVelocity, _leadGoal;
    float _heldTime, _lastHeight;

    // Moves the rig's own object towards the framed position of its target.
    internal void UpdateRig(float deltaTime, float fieldOfView, float aspect)
    {
        if (!_follow.IsAlive()) return;
        var q = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var forward = Vector3.Transform(-Vector3.UnitZ, q);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);

        var tracked = _follow!.Position + Body.TrackedObjectOffset;
        float facing = Vector3.Dot(_follow.TransformDirection(Vector3.UnitZ), right);
        // a target facing straight at or away from the camera keeps the lead it had
        if (MathF.Abs(facing) > 0.1f) _leadGoal = MathF.Sign(facing) * Body.LookAhead;
        float height = Vector3.Dot(tracked, up);

        if (SnapPending)
        {
            _distance = Body.CameraDistance;
            _lead = _leadGoal;
            _distanceVelocity = _leadVelocity = _heldTime = 0f;
            _lastHeight = height;
            _framed = tracked + right * _lead;
            Place(right, up, forward, tanHalf, aspect);
            SnapPending = false;
            return;
        }

        _distance = Spring(_distance, Body.CameraDistance, ref _distanceVelocity, Body.Damping.Z, deltaTime);
        _lead = Spring(_lead, _leadGoal, ref _leadVelocity, Body.LookAheadTime, deltaTime);
        _heldTime = MathF.Abs(height - _lastHeight) <= HoldSpeed * deltaTime ? _heldTime + deltaTime : 0f;
        _lastHeight = height;
        float halfH = _distance * tanHalf;
        float halfW = halfH * aspect;

        var delta = tracked + right * _lead - _framed;
        bool recentre = Body.RecentreDelay > 0f && _heldTime >= Body.RecentreDelay;
        float zoneW = Body.DeadZone.X * 2f * halfW, zoneH = Body.DeadZone.Y * 2f * halfH;
        float floor = Mathx.Clamp01(Body.DeadZoneFloor);
        float dx = DeadBand(Vector3.Dot(delta, right), zoneW * 0.5f, zoneW * 0.5f) * CatchUp(Body.Damping.X, deltaTime);
        float dy = (recentre ? Vector3.Dot(delta, up) : DeadBand(Vector3.Dot(delta, up), zoneH * floor, zoneH * (1f - floor)))
            * CatchUp(Body.Damping.Y, deltaTime);
        // however far the damping lags, the target itself never leaves the safe zone round the screen's middle
        var screen = Body.ScreenPosition;
        var rest = tracked - _framed - right * ((0.5f - screen.X) * 2f * halfW) - up * ((0.5f - screen.Y) * 2f * halfH);
        dx += Overshoot(Vector3.Dot(rest, right) - dx, Body.SafeZone.X * halfW);
        dy += Overshoot(Vector3.Dot(rest, up) - dy, Body.SafeZone.Y * halfH);
        _framed += right * dx + up * dy;
        _framed += forward * DepthCorrection(tracked - _framed, forward);
        Place(right, up, forward, tanHalf, aspect);
    }

    // How far along the view axis the framed point must move to stand on the target's upright plane
    // facing the camera, so a tilted rig neither zooms nor drifts as the target climbs or jumps.
    static float DepthCorrection(Vector3 offset, Vector3 forward)
    {
        var level = new Vector3(forward.X, 0f, forward.Z);
        if (level.LengthSquared() < 1e-6f) return Vector3.Dot(offset, forward);
        level = Vector3.Normalize(level);
        return Vector3.Dot(offset, level) / Vector3.Dot(forward, level);
    }

    void Place(Vector3 right, Vector3 up, Vector3 forward, float tanHalf, float aspect)
    {
        float halfH = _distance * tanHalf;
        float halfW = halfH * aspect;
        var screen = Body.ScreenPosition;
        Transform.Position = _framed - forward * _distance
            - right * ((screen.X - 0.5f) * 2f * halfW)
            - up * ((screen.Y - 0.5f) * 2f * halfH);
    }

    // Movement inside the dead zone (from `below` under the framed point to `above` over it) is ignored; beyond it only the excess counts.
    static float DeadBand(float offset, float below, float above) =>
        offset > above ? offset - above : offset < -below ? offset + below : 0f;

    // How far an offset lies beyond a zone's edge (0 inside it, or without a zone).
    static float Overshoot(float offset, float halfZone) =>
        halfZone <= 0f || MathF.Abs(offset) <= halfZone ? 0f : offset - MathF.Sign(offset) * halfZone;

    // The fraction of the remaining way covered this frame; after `damping` seconds 1% is left.
    static float CatchUp(float damping, float deltaTime) =>
        damping <= 0f ? 1f : 1f - MathF.Exp(-4.6f * deltaTime / damping);

    // A critically damped spring: it sets off and arrives without a jump in speed, and from rest has
    // all but 1% of the way behind it after `time` seconds (0 arrives at once).
    static float Spring(float current, float target, ref float velocity, float time, float deltaTime)
    {
        if (time <= 0f)
        {
            velocity = 0f;
            return target;
        }
        float omega = 6.64f / time;
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        float decay = MathF.Exp(-omega * deltaTime);
        velocity = (velocity - omega * temp) * decay;
        return target + (change + temp) * decay;
    }

    protected internal override void OnEnabled()
    {
        SnapPending = true;
        Engine.GetSystem<RenderWorld>()?.AddRig(this);
    }

    protected internal override void OnDisabled() => Engine.GetSystem<RenderWorld>()?.RemoveRig(this);
}
