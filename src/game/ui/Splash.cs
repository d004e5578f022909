// The first scene: fills the loading bar over a fixed time while showing the percentage, then
// loads the main menu; a main menu that cannot be loaded is shown in a dialog whose button quits.
// Meanwhile every clip the next scenes name is rendered on worker threads (or read from the clip
// cache), the templates the menu places are read one a frame, and then the menu's file itself is
// read ahead and held, so the menu's first frame only starts it. In the window the lit programs
// are compiled a few a frame (they need the GL thread), so no light combination compiles in play;
// the bar does not run ahead of them.
using System.Collections;
using Lightless.Game.Ads;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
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
    public List<string> preloadScenes = new();

    // a software compile takes 5-10 ms: two keep a splash frame well under 50 ms
    const int ProgramsPerFrame = 2;

    SceneLoad? _load, _readAhead;
    bool _templatesRead;

    /// <summary>The clips of <see cref="preloadScenes"/> being rendered, once started.</summary>
    public ClipPreload? Preload { get; private set; }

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
        if (preloadScenes.Count > 0)
        {
            Preload = Engine.Audio.Preload(Engine.Audio.ClipsUsedBy(preloadScenes));
            StartSequence(ReadTemplates());
        }
        if (AdManager.Instance is { } ads)
        {
            ads.ShowBanner();
            ads.ShowMrec();
        }
        StartSequence(FillAndLoad());
    }

    IEnumerator ReadTemplates()
    {
        foreach (var name in Engine.Scenes.TemplatesUsedBy(sceneToLoad))
        {
            yield return null;
            Engine.Content.TryLoad<ObjectTemplate>(name);
        }
        _templatesRead = true;
    }

    // Once the clips and templates are ready, the next scene's file is read in a frame of its own
    // and held until the bar ends.
    void ReadAheadWhenReady()
    {
        if (_readAhead is not null || !_templatesRead || Preload is not { IsDone: true }) return;
        _readAhead = Engine.Scenes.LoadInBackground(sceneToLoad);
        _readAhead.AllowActivation = false;
    }

    // The share of the lit programs compiled (all of them without a window), after this frame's few.
    float CompilePrograms()
    {
        if (Engine.GetSystem<RenderSystem>() is not { } render) return 1f;
        int left = render.CompileProgramsAhead(ProgramsPerFrame);
        return 1f - left / (float)RenderSystem.LitProgramCount;
    }

    IEnumerator FillAndLoad()
    {
        float timer = 0f, compiled = CompilePrograms();
        // the test comes before the increase, so the last frame of filling may already show 100
        while (timer < fillDuration || compiled < 1f)
        {
            timer += Engine.Time.DeltaTime;
            compiled = CompilePrograms();
            float f = MathF.Min(Mathx.Clamp01(timer / fillDuration), compiled);
            if (fillImage is not null) fillImage.FillAmount = f;
            if (loadingText is not null) loadingText.Text = Captions.LoadingOf(f * 100f);
            ReadAheadWhenReady();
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
        if (_readAhead is { IsDone: false })
        {
            _readAhead.AllowActivation = true;
            _load = _readAhead;
        }
        else _load = Engine.Scenes.Load(sceneToLoad);
    }
}
