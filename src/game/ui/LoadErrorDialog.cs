// The message box shown when a scene could not be loaded: it names the scene and gives the content
// error (file, line and field) in place of a loading cover that would never go away, and its one
// button closes it and hands the focus back to the page behind, which stays usable.
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed class LoadErrorDialog : Behaviour
{
    /// <summary>The backdrop and the box, hidden until a load fails.</summary>
    public SceneObject? dialog;
    public UiText? titleText;
    public UiText? messageText;
    public UiButton? backButton;

    Selectable? _returnFocus;

    public bool IsOpen => dialog is { ActiveSelf: true };

    /// <summary>Shows why a load failed; closing gives the focus to the given control (or to the page's default).</summary>
    public void Show(SceneLoad load, Selectable? returnFocus)
    {
        _returnFocus = returnFocus;
        if (titleText is not null) titleText.Text = $"\"{load.SceneName}\" could not be loaded";
        if (messageText is not null) messageText.Text = load.Error ?? "";
        dialog?.SetActive(true);
        Engine.GetSystem<UiSystem>()?.Select(backButton);
    }

    /// <summary>The back button: the dialog goes and the page behind it has the focus again.</summary>
    public void Close()
    {
        dialog?.SetActive(false);
        var ui = Engine.GetSystem<UiSystem>();
        if (ui is null) return;
        // with no control to return to, the next key press picks the page's default control
        ui.Select(_returnFocus.IsAlive() && _returnFocus!.SceneObject.ActiveInHierarchy ? _returnFocus : null);
        _returnFocus = null;
    }
}
