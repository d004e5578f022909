// The first scene: fills the loading bar over a fixed time while showing the percentage, then
// loads the main menu. Meanwhile every clip the next scenes name is rendered on worker threads
// (or read from the clip cache), so the menu's first frame does not wait for synthesis.
using System.Collections;
using Lightless.Game.Ads;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Sequences;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed class Splash : Behaviour
{
    public UiImage? fillImage;
    public UiText? loadingText;
    public string sceneToLoad = "MainMenu";
    public float fillDuration = 4f;
    public bool forAppOpen;
    public List<string> preloadScenes = new();

    /// <summary>The clips of <see cref="preloadScenes"/> being rendered, once started.</summary>
    public ClipPreload? Preload { get; private set; }

    protected override void OnStart()
    {
        if (preloadScenes.Count > 0) Preload = Engine.Audio.Preload(Engine.Audio.ClipsUsedBy(preloadScenes));
        if (AdManager.Instance is { } ads)
        {
            ads.ShowBanner();
            ads.ShowMrec();
        }
        StartSequence(FillAndLoad());
    }

    IEnumerator FillAndLoad()
    {
        float timer = 0f;
        // the test comes before the increase, so the last frame of filling may already show 100
        while (timer < fillDuration)
        {
            timer += Engine.Time.DeltaTime;
            float f = Mathx.Clamp01(timer / fillDuration);
            if (fillImage is not null) fillImage.FillAmount = f;
            if (loadingText is not null) loadingText.Text = Captions.LoadingOf(f * 100f);
            yield return null;
        }
        if (fillImage is not null) fillImage.FillAmount = 1f;
        if (loadingText is not null) loadingText.Text = "Loading... 100";
        if (forAppOpen)
        {
            AdManager.Instance!.ShowAppOpenAdIfReady();
            yield return Wait.Seconds(2f);
        }
        if (AdManager.Instance is { } ads)
        {
            ads.HideBanner();
            ads.HideMrec();
        }
        Engine.Scenes.Load(sceneToLoad);
    }
}
