// The settings screen, reached from the main menu and from the pause panel: the two volume sliders,
// the sound and music switches, fullscreen, vsync, the render scale, the on-screen controls, hold
// to run, the rebinding of every action's keys and pad button, and "reset progress" behind a
// confirmation. Each choice is stored under its own key and applies at once; at creation every
// stored choice is applied, so a scene starts the way the player left it.
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Core;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed partial class SettingsMenu : Behaviour
{
    static readonly int[] RenderScales = { GlobalValue.AutoRenderScale, 100, 75, 50 };
    static readonly string[] ControlModes = { "Auto", "On", "Off" };

    public SceneObject? page;
    public CanvasGroup? pageGroup;
    public UiSlider? musicSlider;
    public UiText? musicValue;
    public UiSlider? effectsSlider;
    public UiText? effectsValue;
    public UiButton? soundButton;
    public UiButton? musicButton;
    public UiButton? fullscreenButton;
    public UiButton? vsyncButton;
    public UiButton? renderScaleButton;
    public UiButton? controlsButton;
    public UiButton? holdToRunButton;
    public Selectable? firstControl;
    public SceneObject? resetPrompt;
    public UiButton? resetNo;
    public UiText? message;

    static SettingsMenu? _open;
    Selectable? _opener;
    bool _fullscreenSeen;

    /// <summary>Whether a settings page is shown; the game's own keys (pause) leave it alone meanwhile.</summary>
    public static bool IsOpen => _open.IsAlive() && _open!.page is { ActiveInHierarchy: true };

    UiSystem? Ui => Engine.GetSystem<UiSystem>();

    protected override void OnCreate()
    {
        GlobalValue.LoadAudioSwitches();
        InputBindings.Load();
        SoundManager.ApplyVolumeSliders();
        ApplyStoredWindow(Engine);
        _fullscreenSeen = Engine.App.Fullscreen;
        BuildBindingRows();
        if (musicSlider is not null)
        {
            musicSlider.Value = GlobalValue.MusicVolumeSetting;
            musicSlider.ValueChanged += OnMusicSlider;
        }
        if (effectsSlider is not null)
        {
            effectsSlider.Value = GlobalValue.EffectsVolumeSetting;
            effectsSlider.ValueChanged += OnEffectsSlider;
        }
        page?.SetActive(false);
        resetPrompt?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (_open == this) _open = null;
    }

    /// <summary>The stored window choices onto engine.App (the program calls it before the first scene, so the splash opens as chosen).</summary>
    public static void ApplyStoredWindow(Engine engine)
    {
        // only a stored choice changes the window; until the player chooses, the host's own start-up stands
        var app = engine.App;
        var store = engine.Settings;
        if (store.HasKey(GlobalValue.FullscreenKey)) app.Fullscreen = store.GetInt(GlobalValue.FullscreenKey) == 1;
        if (store.HasKey(GlobalValue.VSyncKey)) app.VSync = store.GetInt(GlobalValue.VSyncKey) == 1;
        if (store.HasKey(GlobalValue.RenderScaleKey)) ApplyRenderScale(app, GlobalValue.RenderScalePercent);
    }

    static void ApplyRenderScale(AppServices app, int percent)
    {
        app.RenderScaleAuto = percent == GlobalValue.AutoRenderScale;
        if (!app.RenderScaleAuto) app.RenderScale = percent / 100f;
    }

    // the render-scale choice shown now: a percent, or AutoRenderScale
    static int RenderScaleChoice(AppServices app) => app.RenderScaleAuto ? GlobalValue.AutoRenderScale : (int)MathF.Round(app.RenderScale * 100f);

    /// <summary>Shows the page; backing out returns focus to the control that opened it.</summary>
    public void Open()
    {
        if (page is null) return;
        _opener = Ui?.Selected;
        bool keyboard = Ui?.FocusVisible ?? false;
        page.SetActive(true);
        resetPrompt?.SetActive(false);
        _open = this;
        Say("");
        RefreshAll();
        if (keyboard && firstControl is not null) Ui?.Select(firstControl);
    }

    public void Close()
    {
        StopListening();
        page?.SetActive(false);
        if (_open == this) _open = null;
        ShowMenuIcons();
        if (_opener.IsAlive() && (Ui?.FocusVisible ?? false)) Ui!.Select(_opener);
    }

    public void ToggleSound()
    {
        AudioSwitch.ToggleSound(null, null, null);
        RefreshAll();
    }

    public void ToggleMusic()
    {
        if (SoundManager.Instance is null) GlobalValue.isMusic = !GlobalValue.isMusic;
        else AudioSwitch.ToggleMusic(null, null, null);
        GlobalValue.StoreAudioSwitches();
        RefreshAll();
    }

    public void ToggleFullscreen()
    {
        var app = Engine.App;
        app.Fullscreen = _fullscreenSeen = !app.Fullscreen;
        GlobalValue.Fullscreen = app.Fullscreen;
        Changed();
    }

    public void ToggleVSync()
    {
        var app = Engine.App;
        app.VSync = !app.VSync;
        GlobalValue.VSync = app.VSync;
        Changed();
    }

    public void NextRenderScale()
    {
        var app = Engine.App;
        int i = Array.IndexOf(RenderScales, RenderScaleChoice(app));
        int next = RenderScales[(i + 1) % RenderScales.Length];
        ApplyRenderScale(app, next);
        GlobalValue.RenderScalePercent = next;
        Changed();
    }

    public void NextOnScreenControls()
    {
        GlobalValue.OnScreenControls = (GlobalValue.OnScreenControls + 1) % ControlModes.Length;
        Changed();
    }

    public void ToggleHoldToRun()
    {
        GlobalValue.HoldToRun = !GlobalValue.HoldToRun;
        Changed();
    }

    public void AskReset()
    {
        resetPrompt?.SetActive(true);
        SoundManager.Click();
        if (resetNo is not null && (Ui?.FocusVisible ?? false)) Ui!.Select(resetNo);
    }

    public void CancelReset()
    {
        resetPrompt?.SetActive(false);
        SoundManager.Click();
        if (Ui?.FocusVisible ?? false) Ui!.Select(firstControl);
    }

    void OnMusicSlider(float value)
    {
        GlobalValue.MusicVolumeSetting = value;
        SoundManager.ApplyVolumeSliders();
        RefreshAll();
    }

    void OnEffectsSlider(float value)
    {
        GlobalValue.EffectsVolumeSetting = value;
        SoundManager.ApplyVolumeSliders();
        RefreshAll();
    }

    void Changed()
    {
        SoundManager.Click();
        RefreshAll();
    }

    protected override void Tick()
    {
        // the window's own fullscreen keys change the mode too; the stored choice follows them
        if (Engine.App.Fullscreen != _fullscreenSeen)
        {
            _fullscreenSeen = Engine.App.Fullscreen;
            GlobalValue.Fullscreen = _fullscreenSeen;
            RefreshAll();
        }
        if (_listening) Listen();
    }

    void RefreshAll()
    {
        if (page is not { ActiveSelf: true }) return;
        SetLabel(soundButton, GlobalValue.isSound ? "Sound: On" : "Sound: Off");
        SetLabel(musicButton, GlobalValue.isMusic ? "Music: On" : "Music: Off");
        var app = Engine.App;
        SetLabel(fullscreenButton, app.Fullscreen ? "Fullscreen: On" : "Fullscreen: Off");
        SetLabel(vsyncButton, app.VSync ? "VSync: On" : "VSync: Off");
        int scale = RenderScaleChoice(app);
        SetLabel(renderScaleButton, scale == GlobalValue.AutoRenderScale ? "Render scale: Auto" : $"Render scale: {scale} %");
        SetLabel(controlsButton, $"On-screen controls: {ControlModes[GlobalValue.OnScreenControls]}");
        SetLabel(holdToRunButton, GlobalValue.HoldToRun ? "Run: hold the run key" : "Run: double tap");
        if (musicValue is not null) musicValue.Text = $"{MathF.Round(GlobalValue.MusicVolumeSetting * 100f)} %";
        if (effectsValue is not null) effectsValue.Text = $"{MathF.Round(GlobalValue.EffectsVolumeSetting * 100f)} %";
        RefreshBindingRows();
    }

    static void SetLabel(UiButton? button, string text)
    {
        if (button?.GetComponentInChildren<UiText>() is { } label) label.Text = text;
    }

    void Say(string text)
    {
        if (message is not null) message.Text = text;
    }

    // The switch icons of the menu below show what was switched here.
    static void ShowMenuIcons()
    {
        if (MainMenu.Instance is { } m)
        {
            AudioSwitch.ShowSound(m.soundStatusImage, m.soundOnSprite, m.soundOffSprite);
            AudioSwitch.ShowMusic(m.musicStatusImage, m.musicOnSprite, m.musicOffSprite);
        }
        if (MenuManager.Instance is { } mm)
        {
            AudioSwitch.ShowSound(mm.soundStatusImage, mm.soundOnSprite, mm.soundOffSprite);
            AudioSwitch.ShowMusic(mm.musicStatusImage, mm.musicOnSprite, mm.musicOffSprite);
        }
    }
}
