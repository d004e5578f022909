/*
 * Tests the splash screen's loading bar and the separate component that animates dots in a
 * caption. Both depend on elapsed time, so the tests run engine frames of a chosen length and
 * compare the text, the fill and the active scene afterwards. AddSplash builds a splash whose
 * target scene is cheap to load, which lets a test watch the load happen.
 */
using Lightless.Game.UI;
using Lightless.Platform.UI;

namespace Lightless.Tests.Game.UI;

public class SplashTests : IDisposable
{
    readonly FrontEndScene _f = new();

    public void Dispose() => _f.Dispose();

    (Splash, UiImage, UiText) AddSplash(float fillDuration)
    {
        var splash = _f.Scene.Add<Splash>("Splash");
        splash.fillImage = _f.Scene.Add<UiImage>("Bar");
        splash.fillImage.FillMethod = FillMethod.Horizontal;
        splash.fillImage.FillAmount = 0f;
        splash.loadingText = _f.Scene.Add<UiText>("Caption");
        splash.fillDuration = fillDuration;
        // a light scene to go to, so the load can be seen without starting the main menu
        splash.sceneToLoad = "Splash";
        return (splash, splash.fillImage, splash.loadingText);
    }

    /// <summary>
    /// The caption is the filled share in percent, with halves going to the even number. 2.5 of 4
    /// seconds is 62.5 and gives 62, while 1.27 of 2 is 63.5 and gives 64. Truncating would fail
    /// the second row, and rounding halves up the other three.
    /// </summary>
    [Theory]
    [InlineData(4f, 2.5f, "Loading... 62")]
    [InlineData(2f, 1.27f, "Loading... 64")]
    [InlineData(4f, 0.5f, "Loading... 12")]
    [InlineData(4f, 0.1f, "Loading... 2")]
    public void Caption_RoundsHalvesToTheEvenNeighbour(float fillDuration, float firstFrame, string caption)
    {
        var (_, _, text) = AddSplash(fillDuration);

        _f.Engine.RunFrame(firstFrame);

        Assert.Equal(caption, text.Text);
    }

    [Fact]
    public void OneSecondFrames_OverFourSeconds_CountUpThenHoldAtAHundredAndLoad()
    {
        var (_, bar, text) = AddSplash(4f);
        var captions = new List<string>();
        var fills = new List<float>();

        // Four frames fill the bar; the fifth shows that fill and caption stop at their maximum
        // and do not run on to 125.
        for (int i = 0; i < 5; i++)
        {
            _f.Engine.RunFrame(1f);
            captions.Add(text.Text);
            fills.Add(bar.FillAmount);
        }

        Assert.Equal(new[] { "Loading... 25", "Loading... 50", "Loading... 75", "Loading... 100", "Loading... 100" }, captions);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, fills);
        Assert.Equal("Splash", _f.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void ScenePlaying_LoadsOnlyAfterTheFillEnds()
    {
        AddSplash(4f);

        // The fourth frame fills the bar, but the target scene must not be active yet, so the full
        // bar is seen before the load.
        for (int i = 0; i < 4; i++) _f.Engine.RunFrame(1f);

        Assert.Equal("", _f.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void ZeroFillDuration_FillsAtOnceAndLoadsInTheFirstFrame()
    {
        // A duration of zero must count as finished at once, without a division by zero reaching
        // the bar or the caption.
        var (_, bar, text) = AddSplash(0f);

        _f.Scene.Step();

        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal("Loading... 100", text.Text);
        Assert.Equal("Splash", _f.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void LoadingText_WithFifthOfASecondFrames_StepsEverySecondFrameFromTheSecondState()
    {
        var text = _f.Scene.Add<UiText>("Caption");
        text.Text = "LOADING.";
        text.SceneObject.AddComponent<LoadingText>().loadingText = text;
        var captions = new List<string>();

        for (int i = 0; i < 6; i++)
        {
            _f.Engine.RunFrame(0.2f);
            captions.Add(text.Text);
        }

        // The text changes in frames 2, 4 and 6, after 0.4, 0.8 and 1.2 seconds. The first change
        // goes to two dots, because the caption already begins with one, and after three dots it
        // starts over.
        Assert.Equal(new[] { "LOADING.", "LOADING..", "LOADING..", "LOADING...", "LOADING...", "LOADING." }, captions);
    }

    [Fact]
    public void LoadingText_WhilePaused_KeepsItsCaption()
    {
        var text = _f.Scene.Add<UiText>("Caption");
        text.SceneObject.AddComponent<LoadingText>().loadingText = text;
        _f.Engine.Time.TimeScale = 0f;

        // These two seconds would bring five changes at normal speed, so the animation has to
        // follow scaled time.
        for (int i = 0; i < 10; i++) _f.Engine.RunFrame(0.2f);

        Assert.Equal("", text.Text);
    }
}
