// The strip that shows why changed content could not be reloaded (file, line, field and problem),
// drawn on a canvas above everything else, ads included, until the file is fixed. It never takes
// pointers or focus, so the level behind it stays playable.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.UI;
using Lightless.Platform.UI.Text;

namespace Lightless.Game.Dev;

public sealed class ReloadErrorPanel : Behaviour
{
    /// <summary>Above the ad overlays (1100) and every dialog.</summary>
    public const int SortOrder = 2000;

    SceneObject _strip = null!;
    UiText _text = null!;

    /// <summary>Whether an error shows.</summary>
    public bool IsShown => _strip.ActiveSelf;

    /// <summary>The error shown, or "" when none is.</summary>
    public string Message => IsShown ? _text.Text : "";

    protected override void OnCreate()
    {
        var canvas = SceneObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.Navigable = false;
        _strip = Engine.CreateObject("Reload Error", SceneObject.Transform);
        var rect = _strip.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -8f);
        rect.SizeDelta = new Vector2(-16f, 64f);
        var back = _strip.AddComponent<UiImage>();
        back.Color = new Color(0.35f, 0.04f, 0.04f, 0.92f);
        back.RaycastTarget = false;
        var label = Engine.CreateObject("Message", _strip.Transform);
        label.AddComponent<RectTransform>().Stretch(10f);
        _text = label.AddComponent<UiText>();
        _text.FontSize = 17f;
        _text.Color = Color.White;
        _text.Alignment = TextAlignment.UpperLeft;
        _text.RaycastTarget = false;
        _strip.SetActive(false);
    }

    public void Show(string message)
    {
        _text.Text = "Content not reloaded: " + message;
        _strip.SetActive(true);
    }

    public void Hide() => _strip.SetActive(false);
}
