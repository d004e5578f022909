// Every guard's boots from its level template: a step for each stretch it walks while near the
// camera, none out of earshot and none while it stands; the patrol guard, who walks his route
// without a capsule mover, as much as the guards who have one.
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Tests.Game.Player;
using RenderCamera = Lightless.Platform.Rendering.Camera;

namespace Lightless.Tests.Game.Enemies;

/// <summary>
/// Checks that boot sounds keep pace with the ground a guard really covers. Place makes a guard
/// from its template, walking or standing, and the test then adds up its movement frame by frame
/// and compares the distance with the number of clips played. Moving the camera away afterwards
/// must stop the count.
/// </summary>
public class EnemyFootstepsTests
{
    static EnemyFootsteps Place(PlayerFixture f, string template, bool standing)
    {
        // Made inactive so that the fields below are set before the guard's behaviours start.
        var o = f.Engine.InstantiateInactive(f.Engine.Content.Load<ObjectTemplate>(template).Prototype, new Vector3(10f, 0.05f, 0f), Quaternion.Identity);
        if (o.GetComponent<MeleeEnemy>() is { } melee)
        {
            melee.horizontalInput = 1;
            melee.usePatrol = !standing;
        }
        if (o.GetComponent<SimpleEnemy>() is { } shooter)
        {
            shooter.horizontalInput = 1;
            if (standing) shooter.moveSpeed = 0f;
        }
        // The patrol guard's PatrolAI sits on a child named Guard, so it is looked up there and
        // not on the root.
        if (standing && o.Transform.Find("Guard")?.SceneObject.GetComponent<PatrolAI>() is { } patrol) patrol.moveSpeed = 0f;
        o.SetActive(true);
        return o.GetComponentsInChildren<EnemyFootsteps>().Single();
    }

    [Theory]
    [InlineData("level/MeleeGuard", "sfx/guard-step", false)]
    [InlineData("level/ShootingGuard", "sfx/guard-step", false)]
    [InlineData("level/PatrolGuard", "sfx/patrol-step", false)]
    [InlineData("level/PatrolGuard", "sfx/patrol-step", true)]
    public void Guard_NearTheCamera_StepsAsFarAsItWalksAndOutOfEarshotIsSilent(string template, string clip, bool standing)
    {
        using var f = EnemyFixture.Floor();
        // The player waits 35 units from the guard, too far off to be noticed and turn the walk
        // into a chase.
        f.Player.SetPosition(new Vector2(-25f, 0.05f));
        f.Settle();
        var cameraObject = f.Scene.Add("Main Camera", new Vector3(10f, 2f, -12f));
        cameraObject.Tag = RenderCamera.MainCameraTag;
        cameraObject.AddComponent<RenderCamera>();
        var steps = Place(f, template, standing);

        float walked = 0f;
        var last = steps.Transform.Position;
        for (int i = 0; i < 3 * 60; i++)
        {
            f.Step();
            var p = steps.Transform.Position;
            // Summed as absolute steps, so a guard that turns round and walks back still adds to
            // its distance.
            walked += MathF.Abs(p.X - last.X);
            last = p;
        }
        int heard = f.Played(clip);
        if (standing) Assert.Equal(0, heard);
        else
        {
            Assert.True(walked > 1.5f, $"the guard walked only {walked}");
            // One step either way is allowed, because the walk need not begin or end on a whole
            // stride: 4.5 units at a step length of 1.5 would give 3, and 2 to 4 pass.
            Assert.InRange(heard, (int)(walked / steps.stepLength) - 1, (int)(walked / steps.stepLength) + 1);
        }

        // The camera is now about 90 units away, and a walking guard keeps walking, so an
        // unchanged count shows that distance silenced it.
        cameraObject.Transform.Position = new Vector3(100f, 2f, -12f);
        f.RunSeconds(3f);
        Assert.Equal(heard, f.Played(clip));
    }
}
