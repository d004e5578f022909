/*
 * Checks SendMessage, which calls a method by name on the behaviours of one object. The tests send
 * Ping, Echo or an unknown name and read the counters kept by the receivers, or the engine's log
 * when nobody answers. Delivery is immediate: no test here advances a frame.
 */
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Core;

public class MessageTests
{
    [Fact]
    public void Message_ReachesEveryBehaviourOfTheObject_WithAndWithoutArgument()
    {
        using var scene = new TestScene();
        var o = scene.Add("target");
        var a = o.AddComponent<Probe>();
        var b = o.AddComponent<Probe>();
        o.SendMessage("Ping");
        o.SendMessage("Echo", "hello");
        // Only Ping raises this counter; the Echo sent after it leaves it at 1 and stores its
        // argument instead.
        Assert.Equal(1, a.messages);
        Assert.Equal(1, b.messages);
        Assert.Equal("hello", b.lastArgument);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Message_WithoutReceiver_IsLoggedOnlyWhenRequired(bool require, bool logged)
    {
        using var scene = new TestScene();
        var o = scene.Add("Lonely");
        o.SendMessage("Nobody", null, require);
        Assert.Equal(logged, scene.Engine.Log.Contains("SendMessage Nobody has no receiver on Lonely"));
    }

    [Fact]
    public void Message_ToInactiveObject_IsNotDelivered()
    {
        using var scene = new TestScene();
        var p = scene.Add<Probe>();
        p.SceneObject.SetActive(false);
        // The receiver is not required here, so the inactive object's silence is judged by the
        // counter alone.
        p.SceneObject.SendMessage("Ping", null, false);
        Assert.Equal(0, p.messages);
    }
    // Each receiver is reached once even when one of them adds a behaviour to the object, and a
    // message sent again and again (a lever pulled each time) allocates nothing after the first.
    [Fact]
    public void Message_SentRepeatedly_ReachesEachReceiverOnceAndAllocatesNothing()
    {
        using var scene = new TestScene();
        var o = scene.Add("target");
        var a = o.AddComponent<Probe>();
        var grower = o.AddComponent<GrowOnPing>();
        o.SendMessage("Ping");
        Assert.Equal(1, a.messages);
        Assert.Equal(1, grower.pings);
        // The two behaviours added above plus the Probe that grower attached while the message was
        // being delivered.
        Assert.Equal(3, o.Components.Count);

        var quiet = scene.Add("quiet");
        var first = quiet.AddComponent<GrowOnPing>();
        // Growing is switched off on both, because adding a Probe during Ping would itself
        // allocate and spoil the measurement.
        quiet.AddComponent<GrowOnPing>().grow = first.grow = false;
        // the runtime settles its way of calling by reflection over the first calls
        for (int i = 0; i < 50; i++) quiet.SendMessage("Ping");
        // This counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) quiet.SendMessage("Ping");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 50 warm-up calls plus 100 measured ones.
        Assert.Equal(150, first.pings);
    }

    public sealed class GrowOnPing : Lightless.Platform.Core.Behaviour
    {
        public bool grow = true;
        public int pings;

        public void Ping()
        {
            pings++;
            if (grow) SceneObject.AddComponent<Probe>();
        }
    }
}
