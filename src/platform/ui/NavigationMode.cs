namespace Lightless.Platform.UI;

/// <summary>How keyboard and gamepad focus leaves a control.</summary>
public enum NavigationMode
{
    /// <summary>To the nearest reachable control in the pressed direction.</summary>
    Automatic,
    /// <summary>To the control set for each direction (none set: focus stays).</summary>
    Explicit,
    /// <summary>The control never takes focus.</summary>
    None,
}
