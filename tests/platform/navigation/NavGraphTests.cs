// The graph built from colliders: which tops become spans (and where they are cut), which ends are
// joined as steps, which drop, and what it leaves out; and that it follows a collider that moves.
using System.Numerics;
using Lightless.Platform.Navigation;

namespace Lightless.Tests.Platform.Navigation;

public class NavGraphTests
{
    public enum Case
    {
        LowStep, HighStep, CrateOnGround, LowBeamOverGround, HighBeamOverGround, GentleRamp, SteepRamp,
        BehindThePlayPlane, Trigger, OtherLayer, DeepDrop, WallInTheWayDown,
    }

    // Ground from -6 to 0 (top 0) in every case, and what the case adds.
    [Theory]
    [InlineData(Case.LowStep, new[] { "-6,0>0,0", "0,0.3>6,0.3" }, new[] { "Step 0,0>0,0.3" })]
    [InlineData(Case.HighStep, new[] { "-6,0>0,0", "0,1>6,1" }, new[] { "Drop 0,1>-0.4,0" })]
    [InlineData(Case.CrateOnGround, new[] { "-2,1>-1,1", "-6,0>-2,0", "-1,0>0,0" }, new[] { "Drop -1,1>-0.6,0", "Drop -2,1>-2.4,0" })]
    [InlineData(Case.LowBeamOverGround, new[] { "-1,0>0,0", "-2,1.2>-1,1.2", "-6,0>-2,0" }, new[] { "Drop -1,1.2>-0.6,0", "Drop -2,1.2>-2.4,0" })]
    [InlineData(Case.HighBeamOverGround, new[] { "-2,2>-1,2", "-6,0>0,0" }, new[] { "Drop -1,2>-0.6,0", "Drop -2,2>-2.4,0" })]
    [InlineData(Case.GentleRamp, new[] { "-6,0>0,0", "0,0>5,1.82" }, new[] { "Step 0,0>0,0" })]
    // only the box's upper end (30 degrees) is walkable; it is far above any drop
    [InlineData(Case.SteepRamp, new[] { "-6,0>0,0", "5,8.66>5.87,8.16" }, new string[0])]
    [InlineData(Case.BehindThePlayPlane, new[] { "-6,0>0,0" }, new string[0])]
    [InlineData(Case.Trigger, new[] { "-6,0>0,0" }, new string[0])]
    [InlineData(Case.OtherLayer, new[] { "-6,0>0,0" }, new string[0])]
    [InlineData(Case.DeepDrop, new[] { "-6,0>0,0", "0,-6>6,-6" }, new string[0])]
    [InlineData(Case.WallInTheWayDown, new[] { "-6,3>0,3", "0,0>6,0", "0.2,3.5>1,3.5" }, new[] { "Drop 0.2,3.5>-0.2,3", "Drop 1,3.5>1.4,0" })]
    public void Build_OnAFixture_FindsTheSpansAndLinks(Case c, string[] spans, string[] links)
    {
        using var f = new NavFixture();
        f.Slab(-6f, 0f, c == Case.WallInTheWayDown ? 3f : 0f);
        switch (c)
        {
            case Case.LowStep: f.Slab(0f, 6f, 0.3f); break;
            case Case.HighStep: f.Slab(0f, 6f, 1f); break;
            case Case.CrateOnGround: f.Slab(-2f, -1f, 1f, 0f); break;
            // a beam lower above the ground than the agent is tall cuts the ground under it
            case Case.LowBeamOverGround: f.Slab(-2f, -1f, 1.2f, 0.5f); break;
            case Case.HighBeamOverGround: f.Slab(-2f, -1f, 2f, 1.5f); break;
            // a 20-degree ramp from the ground's end, up to the right
            case Case.GentleRamp: Ramp(f, 20f); break;
            case Case.SteepRamp: Ramp(f, 60f); break;
            case Case.BehindThePlayPlane: f.Slab(0f, 6f, 0f, z: -5f); break;
            case Case.Trigger: f.Slab(0f, 6f, 0f).IsTrigger = true; break;
            case Case.OtherLayer: f.Slab(0f, 6f, 0f, layer: "Default"); break;
            case Case.DeepDrop: f.Slab(0f, 6f, -6f); break;
            // high ground (top 3) over a floor (top 0) with a post just past its edge, from 1 up to 3.5:
            // the way down from the high ground is barred; the post's own top drops to both sides
            case Case.WallInTheWayDown: f.Slab(0f, 6f, 0f); f.Slab(0.2f, 1f, 3.5f, 1f); break;
        }
        var g = f.Graph();
        Assert.Equal(spans.OrderBy(s => s, StringComparer.Ordinal), NavFixture.Spans(g));
        Assert.Equal(links.OrderBy(s => s, StringComparer.Ordinal), NavFixture.Links(g));
    }

    // A box whose lower left corner sits at the ground's end, turned up about it.
    static void Ramp(NavFixture f, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float length = 5f / MathF.Cos(a);
        var centre = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (length / 2f) + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 0.5f;
        f.Slab(centre.X - length / 2f, centre.X + length / 2f, centre.Y + 0.5f, centre.Y - 0.5f, degrees);
    }

    [Fact]
    public void GraphFor_AColliderMoves_IsBuiltAgainWithTheSpanWhereItIsNow()
    {
        using var f = new NavFixture();
        f.Slab(-6f, 0f, 0f);
        var platform = f.Slab(2f, 4f, 0f, name: "platform");
        var g = f.Graph();
        Assert.Contains("2,0>4,0", NavFixture.Spans(g));
        int builds = f.Engine.Navigation.Builds;

        f.Scene.Step();
        Assert.Same(g, f.Graph());
        Assert.Equal(builds, f.Engine.Navigation.Builds);

        platform.Transform.Position += new Vector3(3f, 1f, 0f);
        f.Scene.Step();
        Assert.Same(g, f.Graph());
        Assert.Equal(builds + 1, f.Engine.Navigation.Builds);
        Assert.Equal(new[] { "-6,0>0,0", "5,1>7,1" }, NavFixture.Spans(g));
    }

    [Fact]
    public void GraphFor_AColliderJoinsOrLeaves_IsBuiltAgain()
    {
        using var f = new NavFixture();
        f.Slab(-6f, 0f, 0f);
        var g = f.Graph();
        var crate = f.Slab(-3f, -2f, 1f, 0f, name: "crate");
        f.Scene.Step();
        Assert.Equal(3, f.Graph().SpanCount);
        f.Engine.Destroy(crate.SceneObject);
        f.Scene.Step(2);
        Assert.Equal(new[] { "-6,0>0,0" }, NavFixture.Spans(f.Graph()));
    }
}
