/*
 * Loads the Splash scene into a test engine and drives the connection checker found there through
 * its loop, its retry popup and a second load of the scene. The constructor shortens the checker's
 * delay before a test starts the loop. The tests then step past that delay and read the popup and
 * overlay objects, or send pointer clicks through the scripted input.
 */
using Lightless.Game.Ads;
using Lightless.Platform.Core;
using Lightless.Platform.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.Ads;

public class SplashSceneAdsTests : IDisposable
{
    readonly TestScene _scene = new();

    public SplashSceneAdsTests()
    {
        _scene.Engine.Scenes.LoadNow("Splash");
        // short waits keep each test inside the splash's own time on screen
        CheckConnection.Instance!.connectingDelay = 0.5f;
    }

    public void Dispose() => _scene.Dispose();

    SceneObject Popup => _scene.Engine.Find("CheckConnection/Canvas/RetryPopup")!;
    SceneObject Connecting => _scene.Engine.Find("CheckConnection/Canvas/Connecting")!;

    /// <summary>
    /// Aims at the centre of the object's screen rectangle. The step between press and release puts
    /// them in different frames, and the last step lets the click take effect before the caller
    /// asserts.
    /// </summary>
    void Click(string path)
    {
        var at = _scene.Engine.Find(path)!.GetComponent<RectTransform>()!.ScreenRect.Center;
        _scene.Engine.Input.Script!.MouseDown(at.X, at.Y);
        _scene.Step();
        _scene.Engine.Input.Script!.ReleaseMouse();
        _scene.Step();
    }

    [Fact]
    public void RetryPopup_ItsButtons_RetryOrLetThePlayerPlayOffline()
    {
        var checker = CheckConnection.Instance!;
        Assert.Same(_scene.Engine.Find("CheckConnection/Canvas/RetryPopup/Retry")!.GetComponent<UiButton>(), checker.retryButton);
        checker.StartBackgroundCheckLoop();
        _scene.RunSeconds(checker.connectingDelay + 0.1f);
        Assert.True(Popup.ActiveSelf);

        Click("CheckConnection/Canvas/RetryPopup/Retry");
        Assert.False(Popup.ActiveSelf);
        Assert.True(Connecting.ActiveSelf);
        _scene.RunSeconds(checker.connectingDelay + 0.1f);
        Assert.True(Popup.ActiveSelf);

        Click("CheckConnection/Canvas/RetryPopup/Dismiss");
        Assert.False(Popup.ActiveSelf);
    }

    [Fact]
    public void ConnectingOverlay_Shown_LetsPointersThroughToTheMenu()
    {
        CheckConnection.Instance!.StartBackgroundCheckLoop();
        _scene.Step();
        Assert.True(Connecting.ActiveInHierarchy);

        var center = Connecting.GetComponent<RectTransform>()!.ScreenRect.Center;

        // A null hit at the overlay's own centre shows that no UI element there takes the pointer.
        Assert.Null(_scene.Engine.GetSystem<UiSystem>()!.HitTest(center));
    }

    [Fact]
    public void SecondChecker_FromLoadingTheSplashSceneAgain_DestroysItself()
    {
        var first = CheckConnection.Instance!;
        first.StartBackgroundCheckLoop();
        _scene.RunSeconds(first.connectingDelay + 0.1f);

        _scene.Engine.Scenes.LoadNow("Splash");
        _scene.Step();

        Assert.Same(first, CheckConnection.Instance);
        Assert.Single(_scene.Engine.FindAll<CheckConnection>());
        // The popup opened before the reload is still open, so the surviving checker kept its
        // state.
        Assert.True(first.retryPopup!.ActiveSelf);
    }
}
