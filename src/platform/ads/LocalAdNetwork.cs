// The local ad network: a stand-in for an ad-mediation SDK that sends nothing over the network. It
// initialises and loads after short delays, shows house ads (read from content/ads/house.yaml) as
// panels and full-screen overlays drawn with the interface toolkit, and reports every result
// through the same events an SDK would. Loads end as its script says (tests and tools set it).
// Delays and countdowns run on unscaled time: an ad network does not stop when the game pauses,
// and the pause menu shows interstitials while the time scale is 0.
// Callbacks are queued and raised at the start of a later frame, never inside the call that
// caused them. Like a real network it paces interstitials on its side: none in the first minute
// of a run and at most one every few minutes; a capped interstitial is simply not ready.
// Depends on core, input and the interface toolkit.
namespace Lightless.Platform.Ads;

using Lightless.Platform.Core;

/// <summary>An ad network without network traffic: scripted loads, house ads on screen, the usual events.</summary>
public sealed partial class LocalAdNetwork : IAdNetwork, IEngineSystem
{
    /// <summary>The network name reported in every ad's information.</summary>
    public const string NetworkName = "Local house ads";

    /// <summary>The house ads file read under content/ads/.</summary>
    public const string HouseAdsName = "house";

    readonly Engine _engine;
    readonly Dictionary<(AdFormat, string), AdUnit> _units = new();
    readonly List<AdUnit> _unitList = new();
    readonly AdEvents[] _events;
    List<QueuedAdEvent> _queue = new();
    List<QueuedAdEvent> _delivering = new();
    bool _initializing;
    float _initTimer;
    // unscaled seconds since the network was made, and when the last interstitial went on screen
    float _clock;
    float _lastInterstitial = float.NegativeInfinity;
    int _nextCreative;
    HouseAdSet? _houseAds;

    public LocalAdNetwork(Engine engine)
    {
        _engine = engine;
        _events = new AdEvents[(int)AdFormat.AppOpen + 1];
        for (int i = 0; i < _events.Length; i++) _events[i] = new AdEvents((AdFormat)i);
        engine.Content.Register(name => HouseAdSet.Load(engine, name));
    }

    /// <summary>What the loads do, and the loads started so far.</summary>
    public AdScript Script { get; } = new();

    /// <summary>Unscaled seconds from <see cref="Initialize"/> to the initialised callback.</summary>
    public float InitializationDelay { get; set; } = 0.5f;

    /// <summary>Unscaled seconds a load takes.</summary>
    public float LoadDelay { get; set; } = 1f;

    /// <summary>Unscaled seconds before a banner or rectangle whose load failed tries again.</summary>
    public float PanelRetryDelay { get; set; } = 15f;

    /// <summary>Unscaled seconds after one unasked-for full-screen ad (interstitial or app-open) went on screen before the next can; until then both are not ready.</summary>
    public float InterstitialInterval { get; set; } = 180f;

    /// <summary>Unscaled seconds from the start of the run before the first interstitial or app-open ad can show.</summary>
    public float InterstitialStartDelay { get; set; } = 60f;

    /// <summary>Whether the frequency cap holds interstitials and app-open ads back now (too early in the run, or too soon after the last one).</summary>
    public bool InterstitialCapped => _clock < InterstitialStartDelay || _clock - _lastInterstitial < InterstitialInterval;

    // App-open ads come back with the window's focus; they share the interstitials' pace so an alt-tab never brings one.
    static bool Paced(AdFormat format) => format is AdFormat.Interstitial or AdFormat.AppOpen;

    /// <summary>The reward a rewarded ad grants when watched to its end.</summary>
    public AdReward Reward { get; set; } = new("reward", 1);

    public bool IsInitialized { get; private set; }

    public event Action? Initialized;

    public AdEvents Banners => _events[(int)AdFormat.Banner];
    public AdEvents MRecs => _events[(int)AdFormat.MRec];
    public AdEvents Interstitials => _events[(int)AdFormat.Interstitial];
    public AdEvents RewardedAds => _events[(int)AdFormat.Rewarded];
    public AdEvents AppOpenAds => _events[(int)AdFormat.AppOpen];

    /// <summary>The house ads shown: the content file's, or a plain set when it is missing (logged).</summary>
    public HouseAdSet HouseAds => _houseAds ??= _engine.Content.TryLoad<HouseAdSet>(HouseAdsName) ?? HouseAdSet.Neutral();

    public void Initialize()
    {
        if (IsInitialized) Post(AdEventKind.Initialized, AdFormat.Banner, "");
        else if (!_initializing)
        {
            _initializing = true;
            _initTimer = InitializationDelay;
        }
    }

    public void Load(AdFormat format, string adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            _engine.Log.Warning($"ad load of a {format} without an ad unit identifier");
            Post(AdEventKind.LoadFailed, format, adUnitId ?? "", error: new AdError(AdErrorCode.InvalidAdUnit, "no ad unit identifier"));
            return;
        }
        var unit = UnitOf(format, adUnitId);
        if (unit.State is AdUnitState.Loading or AdUnitState.Ready or AdUnitState.Showing) return;
        StartLoad(unit);
    }

    public bool IsReady(AdFormat format, string adUnitId) =>
        _units.TryGetValue((format, adUnitId), out var unit) && unit.State == AdUnitState.Ready
        && !(Paced(format) && InterstitialCapped);

    public void Show(AdFormat format, string adUnitId, string? placement = null, string? customData = null)
    {
        if (format is AdFormat.Banner or AdFormat.MRec) SetPanelWanted(format, adUnitId, true);
        else ShowFullScreen(UnitOf(format, adUnitId), placement);
    }

    public void Hide(AdFormat format, string adUnitId)
    {
        if (format is AdFormat.Banner or AdFormat.MRec) SetPanelWanted(format, adUnitId, false);
        else if (_showing is not null && _showing.Format == format && _showing.Id == adUnitId) CloseFullScreen();
    }

    /// <summary>A snapshot of an ad unit, or null when the network never heard of it.</summary>
    public AdUnitStatus? Status(AdFormat format, string adUnitId)
    {
        if (!_units.TryGetValue((format, adUnitId), out var u)) return null;
        bool visible = u.IsPanel ? u.View?.Root.ActiveSelf == true : u.State == AdUnitState.Showing;
        return new AdUnitStatus(u.State, u.Created, u.Position, u.Width, u.Background, visible);
    }

    AdUnit UnitOf(AdFormat format, string adUnitId)
    {
        if (!_units.TryGetValue((format, adUnitId), out var unit))
        {
            unit = new AdUnit(format, adUnitId);
            _units[(format, adUnitId)] = unit;
            _unitList.Add(unit);
        }
        return unit;
    }

    void StartLoad(AdUnit unit)
    {
        unit.State = AdUnitState.Loading;
        unit.Timer = LoadDelay;
        unit.Outcome = Script.Next(unit.Format, unit.Id, _engine.Time.UnscaledTime);
    }

    // Start of the frame: time passes for the network, the close control reads its keys, and the
    // callbacks of what happened since the last frame are raised.
    void IEngineSystem.ReadInput()
    {
        float dt = _engine.Time.UnscaledDeltaTime;
        _clock += dt;
        if (_initializing && (_initTimer -= dt) <= 0f)
        {
            _initializing = false;
            IsInitialized = true;
            _engine.Log.Info("local ad network initialised");
            Post(AdEventKind.Initialized, AdFormat.Banner, "");
        }
        // loads asked for before the initialisation wait for it, as an SDK's would
        if (IsInitialized)
            for (int i = 0; i < _unitList.Count; i++) Advance(_unitList[i], dt);
        AdvanceFullScreen(dt);
        Deliver();
    }

    void Advance(AdUnit unit, float dt)
    {
        bool waiting = unit.State == AdUnitState.Loading || unit.State == AdUnitState.Failed && unit.IsPanel && unit.Created;
        if (!waiting || (unit.Timer -= dt) > 0f) return;
        if (unit.State == AdUnitState.Failed)
        {
            StartLoad(unit);
            return;
        }
        if (unit.Outcome.Kind == AdOutcomeKind.FailsToLoad)
        {
            unit.State = AdUnitState.Failed;
            unit.Timer = PanelRetryDelay;
            Post(AdEventKind.LoadFailed, unit.Format, unit.Id, error: new AdError(unit.Outcome.Code, "the local ad network was told to fail this load"));
            return;
        }
        var creatives = HouseAds.Creatives;
        unit.Creative = creatives[_nextCreative++ % creatives.Count];
        unit.Info = new AdInfo(unit.Id, unit.Format, NetworkName, unit.Creative.Id);
        unit.State = AdUnitState.Ready;
        if (unit.IsPanel) RefreshPanel(unit);
        Post(AdEventKind.Loaded, unit.Format, unit.Id, unit.Info);
    }

    void Post(AdEventKind kind, AdFormat format, string adUnitId, AdInfo? info = null, AdError? error = null, AdReward reward = default) =>
        _queue.Add(new QueuedAdEvent(kind, format, adUnitId, info, error, reward));

    void Deliver()
    {
        if (_queue.Count == 0) return;
        // callbacks may post more; those wait for the next frame
        (_queue, _delivering) = (_delivering, _queue);
        foreach (var e in _delivering)
        {
            try { Raise(e); }
            catch (Exception ex)
            {
                _engine.Log.Error($"ad callback {e.Kind} of {e.Format} {e.AdUnitId} threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
        _delivering.Clear();
    }

    void Raise(in QueuedAdEvent e)
    {
        var events = _events[(int)e.Format];
        switch (e.Kind)
        {
            case AdEventKind.Initialized: Initialized?.Invoke(); break;
            case AdEventKind.Loaded: events.RaiseLoaded(e.AdUnitId, e.Info!); break;
            case AdEventKind.LoadFailed: events.RaiseLoadFailed(e.AdUnitId, e.Error!); break;
            case AdEventKind.DisplayFailed: events.RaiseDisplayFailed(e.AdUnitId, e.Error!, e.Info!); break;
            case AdEventKind.Displayed: events.RaiseDisplayed(e.AdUnitId, e.Info!); break;
            case AdEventKind.Clicked: events.RaiseClicked(e.AdUnitId, e.Info!); break;
            case AdEventKind.Hidden: events.RaiseHidden(e.AdUnitId, e.Info!); break;
            case AdEventKind.RewardReceived: events.RaiseRewardReceived(e.AdUnitId, e.Reward, e.Info!); break;
        }
    }
}
