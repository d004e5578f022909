using System.Reflection;
using Lightless.Game.GameFlow;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.GameFlow;

public class GameTagsTests
{
    [Fact]
    public void EveryRuleTag_IsATagOfTheProject()
    {
        using var scene = new TestScene();
        var names = typeof(GameTags).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.Equal(7, names.Count);
        foreach (var name in names) Assert.True(scene.Engine.Project.HasTag(name), $"\"{name}\" is not a tag of project.yaml");
    }
}
