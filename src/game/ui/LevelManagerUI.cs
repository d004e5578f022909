using System.Globalization;
using Lightless.Platform.Core;

namespace Lightless.Game.UI;

/// <summary>Numbers the level buttons below it: each child is renamed to its 1-based position, which the button reads as its level.</summary>
public sealed class LevelManagerUI : Behaviour
{
    protected override void OnCreate()
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.Name = (i + 1).ToString(CultureInfo.InvariantCulture);
    }
}
