// Paths an agent plans over a small fixture: complete across steps and drops, partial to the nearest
// reachable point, the distance left along the corners, the velocity it wants at a corner, warp,
// stop and resume, and planning every frame without allocating.
using System.Numerics;
using Lightless.Platform.Navigation;

namespace Lightless.Tests.Platform.Navigation;

public class NavAgentTests
{
    // Ground A (-10..0, top 0); a low step onto B (0..6, top 0.3); a high block C (6..10, top 2) that
    // drops down to B on its left and to D (10..16, top 0) on its right, so D is reached only from C.
    static NavFixture World()
    {
        var f = new NavFixture();
        f.Slab(-10f, 0f, 0f);
        f.Slab(0f, 6f, 0.3f);
        f.Slab(6f, 10f, 2f);
        f.Slab(10f, 16f, 0f);
        return f;
    }

    static NavAgent Agent(NavFixture f, Vector3 at)
    {
        var agent = f.Scene.Add<NavAgent>("agent", at);
        agent.AreaMask = f.Settings.Walkable;
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        return agent;
    }

    static string Corners(NavAgent a) => string.Join(" ", a.Corners.ToArray().Select(c => $"{MathF.Round(c.X, 2)},{MathF.Round(c.Y, 2)}"));

    [Theory]
    // along one span
    [InlineData(-8f, 0f, -2f, 0f, "Complete", "-8,0 -2,0", 6f)]
    // up the low step and back down it
    [InlineData(-8f, 0f, 3f, 0.3f, "Complete", "-8,0 0,0 0,0.3 3,0.3", 11.3f)]
    [InlineData(3f, 0.3f, -8f, 0f, "Complete", "3,0.3 0,0.3 0,0 -8,0", 11.3f)]
    // down from the block to either side
    [InlineData(8f, 2f, 12f, 0f, "Complete", "8,2 10,2 10.4,0 12,0", 5.64f)]
    [InlineData(8f, 2f, 2f, 0.3f, "Complete", "8,2 6,2 5.6,0.3 2,0.3", 7.35f)]
    // up onto the block: no way; the path ends below it at the foot of the wall, nearest the goal
    [InlineData(-8f, 0f, 8f, 2f, "Partial", "-8,0 0,0 0,0.3 6,0.3", 14.3f)]
    // beyond the block: the nearest reachable point is the step's end under the block's left edge
    [InlineData(2f, 0.3f, 14f, 0f, "Partial", "2,0.3 6,0.3", 4f)]
    public void SetDestination_OverTheFixture_PlansThePathAndItsLength(float x, float y, float toX, float toY, string status, string corners, float length)
    {
        using var f = World();
        var agent = Agent(f, new Vector3(x, y, 0f));
        f.Scene.Step();
        Assert.True(agent.SetDestination(new Vector3(toX, toY + 0.1f, 0f)));
        Assert.Equal(status, agent.Status.ToString());
        Assert.Equal(corners, Corners(agent));
        Assert.Equal(length, agent.RemainingDistance, 2);
    }

    [Theory]
    // walking right towards the step; at the step's foot the next corner is on top of it, still right
    [InlineData(-8f, 0f, 3f, 0.3f, 1f)]
    [InlineData(-0.05f, 0f, 3f, 0.3f, 1f)]
    // at the block's right edge the next corner is the landing past it: right, off the edge
    [InlineData(9.95f, 2f, 14f, 0f, 1f)]
    // left towards A
    [InlineData(5f, 0.3f, -5f, 0f, -1f)]
    public void DesiredVelocity_TowardsTheNextCorner_IsHorizontalAtTheAgentsSpeed(float x, float y, float toX, float toY, float sign)
    {
        using var f = World();
        var agent = Agent(f, new Vector3(x, y, 0f));
        agent.Speed = 4f;
        f.Scene.Step();
        agent.SetDestination(new Vector3(toX, toY, 0f));
        Assert.Equal(new Vector3(sign * 4f, 0f, 0f), agent.DesiredVelocity);
    }

    [Fact]
    public void DesiredVelocity_WithinTheStoppingDistanceOrStopped_IsZero()
    {
        using var f = World();
        var agent = Agent(f, new Vector3(-8f, 0f, 0f));
        agent.StoppingDistance = 1.5f;
        f.Scene.Step();
        agent.SetDestination(new Vector3(-7f, 0f, 0f));
        Assert.Equal(1f, agent.RemainingDistance, 3);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);

        agent.SetDestination(new Vector3(-2f, 0f, 0f));
        Assert.NotEqual(Vector3.Zero, agent.DesiredVelocity);
        agent.Stop();
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        Assert.Equal(6f, agent.RemainingDistance, 3);
        agent.Resume();
        Assert.Equal(new Vector3(agent.Speed, 0f, 0f), agent.DesiredVelocity);
    }

    [Fact]
    public void NextPosition_DrivenFromOutside_PlansFromThere()
    {
        using var f = World();
        var agent = Agent(f, new Vector3(-8f, 0f, 0f));
        f.Scene.Step();
        agent.SetDestination(new Vector3(-2f, 0f, 0f));
        agent.NextPosition = new Vector3(-4f, 0f, 0f);
        Assert.Equal(2f, agent.RemainingDistance, 3);
        Assert.Equal(new Vector3(-8f, 0f, 0f), agent.Transform.Position);
    }

    [Fact]
    public void Warp_OntoTheBlock_PlansFromThereAndReachesWhatWasOutOfReach()
    {
        using var f = World();
        var agent = Agent(f, new Vector3(-8f, 0f, 0f));
        f.Scene.Step();
        agent.SetDestination(new Vector3(14f, 0f, 0f));
        Assert.Equal(NavPathStatus.Partial, agent.Status);

        agent.Warp(new Vector3(7f, 2f, 0f));
        Assert.Equal(NavPathStatus.Complete, agent.Status);
        Assert.Equal("7,2 10,2 10.4,0 14,0", Corners(agent));
    }

    [Fact]
    public void UpdatePosition_On_MovesItsObjectAlongThePath()
    {
        using var f = World();
        var agent = Agent(f, new Vector3(-8f, 0f, 0f));
        agent.UpdatePosition = true;
        agent.StoppingDistance = 0.1f;
        agent.SetDestination(new Vector3(-2f, 0f, 0f));
        f.Scene.RunSeconds(1f);
        Assert.InRange(agent.Transform.Position.X, -4.6f, -4.4f);
        f.Scene.RunSeconds(2f);
        Assert.InRange(agent.Transform.Position.X, -2.2f, -2f);
    }

    [Fact]
    public void Planning_EveryFrameAfterTheFirst_AllocatesNothing()
    {
        using var f = World();
        var agent = Agent(f, new Vector3(-8f, 0f, 0f));
        f.Scene.Step();
        agent.SetDestination(new Vector3(12f, 0f, 0f));
        _ = agent.RemainingDistance;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            agent.NextPosition = new Vector3(-8f + i * 0.05f, 0f, 0f);
            agent.SetDestination(new Vector3(14f - i * 0.01f, 0f, 0f));
            _ = agent.RemainingDistance;
            _ = agent.DesiredVelocity;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
