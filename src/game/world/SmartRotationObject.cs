// A pendulum: once started (after its delay, or when first hit) it swings for good about one world
// axis between -angle and +angle, eased at both ends, starting from upright; a hit swings it away
// from the side the blow came from. It can draw a line through a list of points (its chain).
using System.Collections;
using System.Numerics;
using Lightless.Game.Combat;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;
using Lightless.Platform.Sequences;

namespace Lightless.Game.World;

public sealed class SmartRotationObject : Behaviour, ICanTakeDamage
{
    public enum StartRotate { AutoRotate = 0, HitToRotate = 1 }
    public enum StartDirection { Left = 0, Right = 1 }
    public enum ROTATEAXIS { X = 0, Y = 1, Z = 2 }

    public float delay;
    public ROTATEAXIS rotateAxis = ROTATEAXIS.Z;
    public AudioClip? soundHit;
    public StartRotate startAction = StartRotate.AutoRotate;
    public StartDirection startDirection = StartDirection.Left;
    public bool disableColliderWhenWork;
    public float angle = 45f;
    public float speed = 1f;
    public float smooth = 0.1f;
    public float easeAmount;
    float from;
    float to;
    public bool drawLine;
    public List<Transform> objectLocalWaypoints = new();
    public float lineWidth = 0.2f;
    /// <summary>The line's texture, tiled along it; its colour is the line renderer's.</summary>
    public Texture? lineMat;
    public float offsetLineZ = -1f;
    LineRenderer? lineRen;
    float percentBetweenWaypoints;
    bool isWorking;
    bool started;

    /// <summary>Whether the swing has started (it never stops).</summary>
    public bool IsWorking => isWorking;

    /// <summary>The angle of the swing last set, in degrees from upright.</summary>
    public float CurrentAngle { get; private set; }

    protected override void OnEnabled()
    {
        if (started) return;
        started = true;
        StartSequence(SetUpCo());
    }

    IEnumerator SetUpCo()
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        lineRen = GetComponent<LineRenderer>() ?? SceneObject.AddComponent<LineRenderer>();
        lineRen.PositionCount = objectLocalWaypoints.Count;
        lineRen.UseWorldSpace = true;
        lineRen.StartWidth = lineWidth;
        lineRen.Texture = lineMat;
        lineRen.TextureMode = LineTextureMode.Tile;
        if (startAction == StartRotate.AutoRotate) Work(startDirection);
    }

    /// <summary>Starts the swing from upright towards one side.</summary>
    public void Work(StartDirection moveDirection)
    {
        percentBetweenWaypoints = 0.5f;
        isWorking = true;
        if (moveDirection == StartDirection.Left)
        {
            from = 2f * angle;
            to = 0f;
        }
        else
        {
            from = 0f;
            to = 2f * angle;
        }
        if (!disableColliderWhenWork) return;
        foreach (var c in SceneObject.GetComponents<Collider>())
            if (c is BoxCollider2D or CircleCollider2D) c.Enabled = false;
    }

    /// <summary>A hit sounds, and starts a swing that has not started away from the side it came from.</summary>
    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        SoundManager.PlaySfx(soundHit);
        if (isWorking) return;
        Work(Transform.Position.X > instigator.Transform.Position.X ? StartDirection.Right : StartDirection.Left);
    }

    /// <summary>Eases a progress of 0 to 1: linear with no ease, slower at both ends the larger the ease.</summary>
    public float Ease(float x)
    {
        float a = easeAmount + 1f;
        float xa = MathF.Pow(x, a);
        return xa / (xa + MathF.Pow(1f - x, a));
    }

    protected override void Tick()
    {
        if (!isWorking || angle <= 0f) return;
        if (drawLine && lineRen is not null && objectLocalWaypoints.Count >= 2)
        {
            if (lineRen.PositionCount != objectLocalWaypoints.Count) lineRen.PositionCount = objectLocalWaypoints.Count;
            for (int i = 0; i < objectLocalWaypoints.Count; i++)
                lineRen.SetPosition(i, objectLocalWaypoints[i].Position + new Vector3(0f, 0f, offsetLineZ));
        }
        percentBetweenWaypoints = Math.Clamp(percentBetweenWaypoints + Engine.Time.DeltaTime * speed / MathF.Abs(from - to), 0f, 1f);
        float e = Math.Clamp(Ease(percentBetweenWaypoints), 0f, 1f);
        float current = from + (to - from) * e;
        if (percentBetweenWaypoints >= 1f)
        {
            percentBetweenWaypoints = 0f;
            if (from == 0f)
            {
                from = to;
                to = 0f;
            }
            else
            {
                to = from;
                from = 0f;
            }
        }
        CurrentAngle = current - angle;
        var axis = rotateAxis switch { ROTATEAXIS.X => Vector3.UnitX, ROTATEAXIS.Y => Vector3.UnitY, _ => Vector3.UnitZ };
        Transform.Rotation = Quaternion.CreateFromAxisAngle(axis, CurrentAngle * Mathx.Deg2Rad);
    }
}
