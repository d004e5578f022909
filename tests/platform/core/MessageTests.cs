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
        p.SceneObject.SendMessage("Ping", null, false);
        Assert.Equal(0, p.messages);
    }
}
