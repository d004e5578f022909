/*
 * Pins what Instantiate and InstantiateInactive do with references, data, hooks and placement.
 * Probe components stand on the objects as markers: their fields show which references were
 * redirected, and their hooks write lines such as "c.enable" to a Journal. A copy keeps its
 * source's journal, so the hooks of both end up in one list, and the tests rely on their order.
 */
using System.Numerics;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Core;

public class CopyTests
{
    [Fact]
    public void Copy_RedirectsInsideReferences_KeepsOutsideOnes_AndCopiesDataDeeply()
    {
        using var scene = new TestScene();
        var outside = scene.Add("Outside");
        var root = scene.Add("Root");
        var child = scene.Add("Child", new Vector3(1, 0, 0), root.Transform);
        var rootProbe = root.AddComponent<Probe>();
        var childProbe = child.AddComponent<Probe>();
        // Three kinds of reference: an object inside the copied tree, a component inside it, and
        // an object outside. The first two must point into the copy afterwards, the last must
        // stay.
        rootProbe.other = child;
        rootProbe.partner = childProbe;
        childProbe.other = outside;
        rootProbe.numbers.Add(3f);
        rootProbe.label = "original";

        var copy = scene.Engine.Instantiate(root, new Vector3(10, 0, 0), Quaternion.Identity);
        var copyProbe = copy.GetComponent<Probe>()!;
        var copyChild = copy.Find("Child")!;

        Assert.NotSame(root, copy);
        Assert.Same(copyChild, copyProbe.other);
        Assert.Same(copyChild.GetComponent<Probe>(), copyProbe.partner);
        Assert.Same(outside, copyChild.GetComponent<Probe>()!.other);
        Assert.Equal("original", copyProbe.label);
        Assert.NotSame(rootProbe.numbers, copyProbe.numbers);
        Assert.Equal(new[] { 3f }, copyProbe.numbers);
        // The child keeps its offset of 1 from the root, which now stands at 10.
        Assert.Equal(new Vector3(11, 0, 0), copyChild.Transform.Position);
    }

    [Fact]
    public void Copy_RunsHooksLikeANewObject_AndNothingWhileInactive()
    {
        using var scene = new TestScene();
        var journal = new Journal();
        var source = scene.Add("Source");
        // Switched off before the Probe is added, so no hook can run before its journal and label
        // are set.
        source.SetActive(false);
        var p = source.AddComponent<Probe>();
        p.journal = journal;
        p.label = "c";
        var live = scene.Engine.Instantiate(source, Vector3.Zero, Quaternion.Identity);
        Assert.Empty(journal.Lines);
        live.SetActive(true);
        // Create and enable run at once inside SetActive; start waits for the next frame, just
        // before the first tick.
        Assert.Equal(new[] { "c.create", "c.enable" }, journal.Lines);
        scene.Step();
        Assert.Equal(new[] { "c.create", "c.enable", "c.start", "c.tick" }, journal.Lines);
        // The source stayed inactive, so the tick in the journal came from the copy.
        Assert.Equal(0, p.ticks);
    }

    [Fact]
    public void Copy_UnderParent_TakesWorldPlacement()
    {
        using var scene = new TestScene();
        var parent = scene.Add("Parent", new Vector3(5, 5, 0));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var template = scene.Add("T");
        // The position is meant in world space. Under a parent at (5, 5) with scale 2 the copy
        // needs the local position (-2, -1.5) to stand at (1, 2).
        var copy = scene.Engine.Instantiate(template, new Vector3(1, 2, 0), Quaternion.Identity, parent.Transform);
        Assert.Same(parent, copy.Parent);
        Assert.Equal(1f, copy.Transform.Position.X, 4);
        Assert.Equal(2f, copy.Transform.Position.Y, 4);
    }

    [Fact]
    public void InactiveCopy_OfALiveObject_RunsNoHookUntilActivated()
    {
        using var scene = new TestScene();
        var journal = new Journal();
        var live = scene.Add<Probe>("Live");
        live.journal = journal;
        live.label = "copy";
        // Lets the original run its own create, enable and start first, so that clearing the
        // journal leaves only its ticks to come.
        scene.Step();
        journal.Clear();
        var copy = scene.Engine.InstantiateInactive(live.SceneObject, new Vector3(2, 0, 0), Quaternion.Identity);
        scene.Step(2);
        // Original and copy share the label, and the original goes on ticking, so tick lines are
        // allowed and any other line would be a hook the copy should not have run.
        Assert.DoesNotContain(journal.Lines, l => l != "copy.tick");
        copy.SetActive(true);
        Assert.Contains("copy.create", journal.Lines);
        Assert.Equal(new Vector3(2, 0, 0), copy.Transform.Position);
    }
}
