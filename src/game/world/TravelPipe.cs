// A pipe the player travels through: standing in its mouth (the trigger volume on this object) and
// pressing down starts the player's pipe travel, which sinks the body into the mouth; once under,
// the pipe carries it along its path (points in this object's space) and at the last point stops
// the travel, which throws the body out downwards. A clank sounds at both ends.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;

namespace Lightless.Game.World;

public sealed class TravelPipe : Behaviour
{
    enum Leg { Idle, Sinking, Travelling }

    /// <summary>The way through, in this object's space; the last point is the exit.</summary>
    public List<Vector3> path = new() { new Vector3(0f, -1.5f, 0f), new Vector3(6f, -1.5f, 0f) };
    /// <summary>How deep the body sinks into the mouth before the pipe carries it on.</summary>
    public float sinkDepth = 1.2f;
    /// <summary>Speed along the path.</summary>
    public float speed = 6f;
    /// <summary>Whether the down button is needed in the mouth (else stepping in is enough).</summary>
    public bool needDown = true;
    public AudioClip? soundEnter;
    public AudioClip? soundExit;
    /// <summary>How wide the drawn duct is; wide enough to hide the body inside it.</summary>
    public float width = 1.7f;
    public Color color = Palette.Metal;

    Leg leg;
    PlayerController? rider;
    float mouthY;
    int next;
    // kept here: the player's own travel still nudges the body towards the mouth each frame
    Vector3 at;

    /// <summary>Whether a body is inside the pipe.</summary>
    public bool IsCarrying => leg != Leg.Idle;

    protected override void OnCreate()
    {
        // a copy keeps the duct it was copied with
        if (Transform.Find(DuctName) is not null) return;
        var duct = Engine.CreateObject(DuctName, Transform);
        // the body's middle runs along the path, its feet on it
        var lift = new Vector3(0f, 0.65f, 0f);
        // the duct's top is level with the mouth
        var from = new Vector3(0f, -lift.Y - width / 2f, 0f);
        for (int i = 0; i < path.Count; i++)
        {
            var to = path[i];
            var d = to - from;
            float length = d.Length();
            if (length > 1e-3f)
            {
                var leg = Engine.CreateObject("Leg", duct.Transform);
                leg.Transform.LocalPosition = (from + to) / 2f + lift;
                leg.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
                leg.Transform.LocalScale = new Vector3(length + width, width, width);
                leg.AddComponent<MeshRenderer>().Color = color;
            }
            from = to;
        }
        Rim(duct, Vector3.Zero);
        if (path.Count > 0) Rim(duct, path[^1]);
    }

    const string DuctName = "Duct";

    void Rim(SceneObject duct, Vector3 at)
    {
        var rim = Engine.CreateObject("Rim", duct.Transform);
        rim.Transform.LocalPosition = at + new Vector3(0f, 0.03f, 0.1f);
        rim.Transform.LocalScale = new Vector3(width + 0.2f, 0.1f, width + 0.2f);
        var mesh = rim.AddComponent<MeshRenderer>();
        mesh.Color = Palette.Interactive;
        mesh.Glow = 0.6f;
    }

    protected override void OnTriggerStay(Collider other) => TryEnter(other);

    protected override void OnTriggerEnter(Collider other) => TryEnter(other);

    void TryEnter(Collider other)
    {
        if (leg != Leg.Idle || other.SceneObject.GetComponent<PlayerController>() is not { } p) return;
        if (!p.isPlaying || p.isDead || p.isMovingInPipe || !p.isGrounded || (needDown && p.input.Y >= 0f)) return;
        rider = p;
        mouthY = p.Transform.Position.Y;
        leg = Leg.Sinking;
        next = 0;
        SoundManager.PlaySfx(soundEnter);
        p.SetInThePipe(true, new Vector2(0f, -1f));
    }

    // After the sequences: the pipe has the last word on where the body is while it carries it.
    protected override void LateTick()
    {
        if (leg == Leg.Idle) return;
        if (rider is not { } p || !p.IsAlive() || !p.isMovingInPipe)
        {
            leg = Leg.Idle;
            rider = null;
            return;
        }
        if (leg == Leg.Sinking)
        {
            if (p.Transform.Position.Y > mouthY - sinkDepth) return;
            leg = Leg.Travelling;
            at = p.Transform.Position;
        }
        var pos = at;
        float step = speed * Engine.Time.DeltaTime;
        while (next < path.Count)
        {
            var target = Transform.TransformPoint(path[next]);
            target.Z = 0f;
            float d = Vector3.Distance(pos, target);
            if (d > step)
            {
                pos += (target - pos) / d * step;
                break;
            }
            pos = target;
            step -= d;
            next++;
        }
        at = pos;
        p.Transform.Position = pos;
        if (next < path.Count) return;
        leg = Leg.Idle;
        rider = null;
        SoundManager.PlaySfx(soundExit);
        p.SetInThePipe(false, Vector2.Zero);
    }
}
