// Swings a lamp head to and fro about the vertical axis, so a searchlight mounted on it sweeps the
// scene. The yaw is a triangle wave of the level's clock (the game time without a game manager),
// from offset up to offset + 2 × maxAngle and back at rotateSpeed degrees a second, so lights set
// alike sweep in step, and a level reached from the one before sweeps as one started on its own;
// the head holds still outside play.
using System.Collections;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;

namespace Lightless.Game.Enemies;

public sealed class WatchLight : Behaviour
{
    public Transform? lightHead;
    public float rotateSpeed = 1f;
    public float maxAngle = 30f;
    public float offset;
    System.Numerics.Vector3 originalRotation;

    protected override void OnEnabled()
    {
        if (lightHead is not null) StartSequence(RotateCo());
    }

    IEnumerator RotateCo()
    {
        originalRotation = lightHead!.EulerAngles;
        while (true)
        {
            if (GameManager.Instance is not { } gm || gm.CurrentState == GameManager.State.Playing)
                lightHead.EulerAngles = new System.Numerics.Vector3(originalRotation.X, offset + Sweep(GameManager.Instance?.LevelTime ?? Engine.Time.GameTime), originalRotation.Z);
            yield return null;
        }
    }

    /// <summary>The head's yaw above the offset at a game time: 0 up to 2 × maxAngle and back.</summary>
    public float Sweep(float gameTime)
    {
        float span = 2f * maxAngle, period = 2f * span;
        if (!(period > 0f)) return 0f;
        float r = gameTime * rotateSpeed;
        r -= MathF.Floor(r / period) * period;
        return span - MathF.Abs(r - span);
    }
}
