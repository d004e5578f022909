// The player's sensor for slide slopes, on which the character slides downhill out of control: a
// ray down from the hips, and the angle between the ground's normal and +x. Ground steep enough
// and falling toward +x counts; the tick's slope rules read the flag and the ground hit.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Player;

public partial class PlayerCheckSlopeAngle : Behaviour
{
    public LayerMask layerAsGround;
    public float slideSpeed = 10f;
    public float accSpeed = 1f;
    public float angleAsSlope = 45f;
    public Transform? rootBone;
    public Vector3 rotateBoneOnSliding = new(0f, 90f, 10f);
    public float currentAngle;
    public bool isStandOnTheSlope;
    [Transient] public RaycastHit hitGround;

    protected override void Tick()
    {
        isStandOnTheSlope = false;
        if (GameManager.Instance?.Player?.playerCheckWater is { isUnderWater: true }) return;
        if (!Engine.Physics.Raycast(Transform.Position + Vector3.UnitY, -Vector3.UnitY, out hitGround, 2f, layerAsGround)) return;
        currentAngle = AngleToRight(hitGround.Normal);
        if (currentAngle <= angleAsSlope) isStandOnTheSlope = true;
    }

    /// <summary>The angle in degrees between a direction and +x; 0 for a direction of no length.</summary>
    public static float AngleToRight(Vector3 n)
    {
        float lengths = n.Length();
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(n.X / lengths, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
