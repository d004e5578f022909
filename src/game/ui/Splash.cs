// The first scene: fills the loading bar over a fixed time while showing the percentage, then
// loads the main menu; a main menu that cannot be loaded is shown in a dialog whose button quits.
using System.Collections;
using Lightless.Game.Ads;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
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
    public LoadErrorDialog? loadErrorDialog;

    SceneLoad? _load;

    protected override void OnEnabled() => Engine.Scenes.LoadFailed += OnLoadFailed;

    protected override void OnDisabled() => Engine.Scenes.LoadFailed -= OnLoadFailed;

    // Without the next scene there is nothing to go back to: the dialog says why, and its button quits.
    void OnLoadFailed(SceneLoad load)
    {
        if (load == _load) loadErrorDialog?.Show(load, null);
    }

    public void QuitGame() => Engine.App.Quit();

    protected override void OnStart()
    {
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
        _load = Engine.Scenes.Load(sceneToLoad);
    }
}
