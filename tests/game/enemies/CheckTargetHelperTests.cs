// The detection helper on the play plane's 2D colliders: each shape finds a target on its side of
// the check point and not on the other; the fan of lines reports the first or the last line's hit.
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.Enemies;

public class CheckTargetHelperTests
{
    [Theory]
    [InlineData(CheckTargetType.LookAHead)]
    [InlineData(CheckTargetType.Circle)]
    [InlineData(CheckTargetType.Box)]
    public void CheckTarget_ATargetOnOneSide_IsFoundOnlyTowardsIt(CheckTargetType type)
    {
        using var scene = new TestScene();
        var target = scene.Add("Target", new Vector3(3f, 0.5f, 0f));
        target.Layer = scene.Engine.Project.LayerIndex("Player");
        target.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 2f);
        var helper = scene.Add<CheckTargetHelper>("Helper");
        helper.checkTargetType = type;
        helper.targetLayer = LayerMask.FromLayer(target.Layer);
        helper.circleOffset = new Vector2(-3f, 0f);
        helper.boxOffset = new Vector2(-3f, 0f);
        helper.radius = 1f;
        helper.size = new Vector2(2f, 2f);
        scene.Step(2);
        Assert.Same(target, helper.CheckTarget(1));
        Assert.Null(helper.CheckTarget(-1));
        if (type != CheckTargetType.LookAHead) return;
        Assert.True(helper.CheckTargetManual(1, 5f));
        Assert.False(helper.CheckTargetManual(1, 1.5f));
    }
}
