// A detection component of the enemies' family, on the play plane's 2D colliders: a box or a circle
// beside a check point, or a fan of lines spread over a vertical segment some way ahead. Level logic
// asks it for what is there; it does nothing on its own.
using System.Numerics;
using Lightless.Platform.Core;

namespace Lightless.Game.Enemies;

public sealed class CheckTargetHelper : Behaviour
{
    public CheckTargetType checkTargetType = CheckTargetType.LookAHead;
    public LayerMask targetLayer;
    public Transform? checkPoint;
    public float detectDistance = 5f;
    public float width = 5f;
    public int numberLineCheck = 5;
    public float radius = 3f;
    public Vector2 circleOffset;
    public Vector2 size = new(5f, 2f);
    public Vector2 boxOffset;
    int dir = 1;
    Vector3 limitUp;

    /// <summary>The object found towards <paramref name="direction"/> (1 right, else left), or null.</summary>
    public SceneObject? CheckTarget(int direction)
    {
        var point = checkPoint ??= Transform;
        dir = direction;
        var at = new Vector2(point.Position.X, point.Position.Y);
        switch (checkTargetType)
        {
            case CheckTargetType.Box:
                boxOffset.X = MathF.Abs(boxOffset.X) * direction;
                return Engine.Physics.OverlapBox2D(at + boxOffset, size, 0f, targetLayer)?.SceneObject;
            case CheckTargetType.Circle:
                circleOffset.X = MathF.Abs(circleOffset.X) * direction;
                return Engine.Physics.OverlapCircle(at + circleOffset, radius, targetLayer)?.SceneObject;
            default:
                return Fan(point, detectDistance, firstHit: false, out var found) ? found : null;
        }
    }

    /// <summary>Whether the fan of lines finds anything within <paramref name="customDistance"/>.</summary>
    public bool CheckTargetManual(int direction, float customDistance)
    {
        var point = checkPoint ??= Transform;
        dir = direction;
        return Fan(point, customDistance, firstHit: true, out _);
    }

    // numberLineCheck + 1 lines from the check point to points spread evenly over a vertical segment
    // of the width, distance ahead; the last line that hits (or the first, when asked) gives the object.
    bool Fan(Transform point, float distance, bool firstHit, out SceneObject? found)
    {
        found = null;
        var up = point.Up;
        limitUp = point.Position + new Vector3(dir == 1 ? 1f : -1f, 0f, 0f) * distance + up * (width * 0.5f);
        if (numberLineCheck < 0) return false;
        var from = new Vector2(point.Position.X, point.Position.Y);
        for (int i = 0; i <= numberLineCheck; i++)
        {
            float share = numberLineCheck == 0 ? 0f : (float)i / numberLineCheck;
            var end = limitUp - up * (width * share);
            if (!Engine.Physics.Linecast2D(from, new Vector2(end.X, end.Y), out var hit, targetLayer)) continue;
            found = hit.SceneObject;
            if (firstHit) return true;
        }
        return found is not null;
    }
}
