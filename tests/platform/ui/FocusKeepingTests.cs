/*
 * Checks which button holds the keyboard focus as pages, dialogs and covers appear and vanish. The
 * constructor builds a main page and a hidden second page on one canvas, and xUnit creates a new
 * instance for each test, so no focus carries over. Tests change what is active and then step the
 * scene, because the focus is expected to have moved after that frame. Select sets the starting
 * point, and Focus reads back the name of the selected control.
 */
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.UI;

// Focus follows what is on screen: pages, dialogs and covers that come and go.
public class FocusKeepingTests : IDisposable
{
    readonly TestScene _scene = new();
    readonly Canvas _canvas;
    readonly SceneObject _main, _page;

    // a main page of two buttons, and a second page (hidden) of two buttons on the same canvas
    public FocusKeepingTests()
    {
        _canvas = _scene.AddCanvas();
        _main = _canvas.AddElement("Main", 0, 0, 1920, 1080, image: false);
        Button(_main, "Play", 0, 200);
        Button(_main, "Shop", 0, 0);
        _page = _canvas.AddElement("Page", 0, 0, 1920, 1080, image: false);
        Button(_page, "First", -300, 0);
        Button(_page, "Back", 300, 0);
        // Hidden before the first step, so that frame runs with only the main page showing.
        _page.SetActive(false);
        _scene.Step();
    }

    public void Dispose() => _scene.Dispose();

    UiSystem Ui => _scene.Ui();
    /// <summary>
    /// Null when nothing is selected.
    /// </summary>
    string? Focus => Ui.Selected?.Name;

    static UiButton Button(SceneObject parent, string name, float x, float y) =>
        parent.AddElement(name, x, y, 300, 100).AddComponent<UiButton>();

    UiButton Find(string path) => _canvas.SceneObject.Find(path)!.GetComponent<UiButton>()!;

    /// <summary>
    /// Press and release each get a frame of their own, so a following tap counts as a new press.
    /// </summary>
    void Tap(Key key)
    {
        _scene.Script().Press(key);
        _scene.Step();
        _scene.Script().Release(key);
        _scene.Step();
    }

    /// <summary>
    /// Both pages switch before the one step, so no frame runs with both or neither showing.
    /// </summary>
    void OpenPage()
    {
        _main.SetActive(false);
        _page.SetActive(true);
        _scene.Step();
    }

    void ClosePage()
    {
        _page.SetActive(false);
        _main.SetActive(true);
        _scene.Step();
    }

    [Fact]
    public void PageChange_FocusGoesToTheNewPageAndBackingOutReturnsToItsOpener()
    {
        Ui.Select(Find("Main/Shop"));
        OpenPage();
        Assert.Equal("First", Focus);
        Assert.True(Ui.FocusVisible);

        ClosePage();

        // Play comes first on the main page, so getting Shop shows that the earlier choice was
        // remembered rather than picked anew.
        Assert.Equal("Shop", Focus);
        Assert.True(Ui.FocusVisible);
    }

    [Fact]
    public void Covers_DialogOrFullScreenCover_TakeTheFocusOrHoldItAndHandItBackWhenGone()
    {
        Ui.Select(Find("Main/Shop"));
        // a dialog with a button of its own takes the focus
        var dialog = _scene.AddCanvas("Dialog", sortOrder: 10);
        dialog.AddElement("Backdrop", 0, 0, 1920, 1080);
        dialog.AddElement("Stay", 0, -200, 300, 100).AddComponent<UiButton>();
        _scene.Step();
        Assert.Equal("Stay", Focus);
        _scene.Engine.DestroyNow(dialog.SceneObject);
        _scene.Step();
        Assert.Equal("Shop", Focus);

        // a cover without navigable controls (a full-screen ad) holds no focus, then hands it back
        var cover = _scene.AddCanvas("Cover", sortOrder: 20);
        // This canvas does have a button, so the flag alone must keep the focus off it.
        cover.Navigable = false;
        cover.AddElement("Backdrop", 0, 0, 1920, 1080);
        cover.AddElement("Close", 0, 0, 300, 100).AddComponent<UiButton>();
        _scene.Step();
        Assert.Null(Ui.Selected);
        _scene.Engine.DestroyNow(cover.SceneObject);
        _scene.Step();
        Assert.Equal("Shop", Focus);
    }

    [Fact]
    public void Arrows_PastTheLastControlOfACanvas_ReachANoticeOnAnotherCanvas()
    {
        var notice = _scene.AddCanvas("Notice", sortOrder: 5);
        notice.AddElement("Retry", 600, -400, 200, 80).AddComponent<UiButton>();
        _scene.Step();
        Ui.Select(Find("Main/Shop"));

        // Shop is the lower button of its page, at y 0 with Play at 200, so going down has to
        // leave the canvas. Retry lies at y -400.
        Tap(Key.DownArrow);

        Assert.Equal("Retry", Focus);
        Tap(Key.UpArrow);
        Assert.Equal("Shop", Focus);
    }
}
