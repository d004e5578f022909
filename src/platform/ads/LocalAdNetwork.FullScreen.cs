// Interstitials, rewarded and app-open ads: one at a time, as an overlay over the whole screen
// with a countdown and a close control. Interstitials and app-open ads can be closed once the
// countdown is over; a rewarded ad can be skipped at any time but grants its reward only when
// its countdown runs out. While an overlay is up it takes the confirm and back presses of the
// keyboard and gamepad (Escape, Enter, Space; east, south, start), so the game does not see them.
namespace Lightless.Platform.Ads;

using Lightless.Platform.Input;
using Lightless.Platform.UI;

public sealed partial class LocalAdNetwork
{
    /// <summary>The sort order of the full-screen overlay's canvas, above the panels.</summary>
    public const int FullScreenSortOrder = 1100;

    static readonly Key[] CloseKeys = { Key.Escape, Key.Enter, Key.KeypadEnter, Key.Space };
    static readonly PadButton[] ClosePadButtons = { PadButton.East, PadButton.South, PadButton.Start };

    AdUnit? _showing;
    FullScreenAdView? _view;
    float _secondsLeft;
    bool _countdownOver;
    InputSystem? _input;

    /// <summary>Unscaled seconds an interstitial runs before it can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>Unscaled seconds a rewarded ad runs before it grants its reward.</summary>
    public float RewardedSeconds { get; set; } = 8f;

    /// <summary>Unscaled seconds an app-open ad runs before it can be closed.</summary>
    public float AppOpenSeconds { get; set; } = 3f;

    /// <summary>The format of the full-screen ad on screen, or null.</summary>
    public AdFormat? ShowingFormat => _showing?.Format;

    /// <summary>Seconds left of the countdown of the full-screen ad on screen.</summary>
    public float CountdownLeft => _showing is null ? 0f : MathF.Max(0f, _secondsLeft);

    /// <summary>Whether the close control of the full-screen ad on screen works now.</summary>
    public bool CanClose => _showing is not null && (_countdownOver || _showing.Format == AdFormat.Rewarded);

    /// <summary>The close control of the full-screen ad on screen, or null.</summary>
    public UiButton? CloseControl => _view?.Close;

    /// <summary>The creative's call to action on the full-screen ad on screen, or null.</summary>
    public UiButton? ActionControl => _view?.Action;

    /// <summary>Closes the full-screen ad as its close control would; false when there is none or it cannot be closed yet.</summary>
    public bool TryClose()
    {
        if (!CanClose) return false;
        CloseFullScreen();
        return true;
    }

    float CountdownOf(AdFormat format) => format switch
    {
        AdFormat.Rewarded => RewardedSeconds,
        AdFormat.AppOpen => AppOpenSeconds,
        _ => InterstitialSeconds,
    };

    void ShowFullScreen(AdUnit unit, string? placement)
    {
        var info = unit.Info is { } loaded ? new AdInfo(unit.Id, unit.Format, NetworkName, loaded.CreativeId, placement)
            : new AdInfo(unit.Id, unit.Format, NetworkName, "", placement);
        if (_showing is not null)
        {
            Post(AdEventKind.DisplayFailed, unit.Format, unit.Id, info, new AdError(AdErrorCode.AlreadyShowing, $"a {_showing.Format} is on screen"));
            return;
        }
        if (unit.State != AdUnitState.Ready || unit.Creative is null)
        {
            Post(AdEventKind.DisplayFailed, unit.Format, unit.Id, info, new AdError(AdErrorCode.NotReady, "no ad has loaded for this unit"));
            return;
        }
        if (Paced(unit.Format) && InterstitialCapped)
        {
            Post(AdEventKind.DisplayFailed, unit.Format, unit.Id, info, new AdError(AdErrorCode.NotReady, "held back by the frequency cap"));
            return;
        }
        if (unit.Outcome.Kind == AdOutcomeKind.FailsToDisplay)
        {
            unit.State = AdUnitState.Empty;
            unit.Info = null;
            Post(AdEventKind.DisplayFailed, unit.Format, unit.Id, info, new AdError(unit.Outcome.Code, "the local ad network was told to fail this display"));
            return;
        }
        unit.State = AdUnitState.Showing;
        unit.Info = info;
        if (Paced(unit.Format)) _lastInterstitial = _clock;
        _showing = unit;
        _secondsLeft = CountdownOf(unit.Format);
        _countdownOver = false;
        _view = new FullScreenAdView(_engine, unit.Creative, HouseAds, unit.Format == AdFormat.Rewarded, this);
        _view.Update(_secondsLeft, CountdownOf(unit.Format), CanClose, _countdownOver);
        Post(AdEventKind.Displayed, unit.Format, unit.Id, info);
    }

    void AdvanceFullScreen(float dt)
    {
        if (_showing is null || _view is null) return;
        _secondsLeft -= dt;
        if (!_countdownOver && _secondsLeft <= 0f)
        {
            _countdownOver = true;
            if (_showing.Format == AdFormat.Rewarded) Post(AdEventKind.RewardReceived, _showing.Format, _showing.Id, _showing.Info, reward: Reward);
        }
        if (ReadCloseInput() && CanClose)
        {
            CloseFullScreen();
            return;
        }
        _view.Update(_secondsLeft, CountdownOf(_showing.Format), CanClose, _countdownOver);
    }

    // Every confirm or back press is taken while an overlay is up, even before it can be closed.
    bool ReadCloseInput()
    {
        var input = _input ??= _engine.GetSystem<InputSystem>();
        if (input is null) return false;
        bool pressed = false;
        foreach (var key in CloseKeys)
        {
            pressed |= input.GetKeyDown(key);
            input.ConsumeKeyDown(key);
        }
        foreach (var button in ClosePadButtons)
        {
            pressed |= input.GetPadButtonDown(button);
            input.ConsumePadButtonDown(button);
        }
        return pressed;
    }

    void CloseFullScreen()
    {
        var unit = _showing!;
        _view?.Destroy();
        _view = null;
        _showing = null;
        var info = unit.Info!;
        unit.State = AdUnitState.Empty;
        unit.Info = null;
        Post(AdEventKind.Hidden, unit.Format, unit.Id, info);
    }

    internal void OnCloseControl()
    {
        if (CanClose) CloseFullScreen();
    }

    internal void OnActionControl()
    {
        if (_showing?.Info is { } info) Post(AdEventKind.Clicked, _showing.Format, _showing.Id, info);
    }
}
