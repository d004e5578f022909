// Keeps an eye on the network while the game runs: a first check behind the connecting overlay,
// then a silent probe every few seconds; when a probe finds no connection the retry popup shows
// and probing stops until the player retries. A probe sends HEAD requests to public
// connectivity-check endpoints in turn until one answers. Once the player chooses to play
// offline the notice stays away for the rest of the run while probing goes on quietly, and it
// never shows over a level being played (a notice due then waits for the menus).
using System.Collections;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Sequences;
using Lightless.Platform.UI;
using Lightless.Platform.Web;

namespace Lightless.Game.Ads;

public class CheckConnection : Behaviour
{
    const float ProbeTimeout = 5f;

    public static CheckConnection? Instance { get; private set; }

    public SceneObject? connectingUI;
    public SceneObject? retryPopup;
    public UiButton? retryButton;
    public string[] urlsToCheck =
    {
        "https://www.google.com/generate_204",
        "https://1.1.1.1/",
        "http://www.msftconnecttest.com/connecttest.txt",
    };
    public float checkInterval = 5f;
    public float connectingDelay = 2f;

    Sequence? backgroundCheckSequence;
    bool isCheckingLoopActive;
    bool isConnected = true;
    // what the checker wants on screen; what shows also depends on the two rules above
    bool connectingWanted, popupWanted;
    bool playingOffline;
    // the request of the probe under way, so a check that is stopped can release it
    WebRequest? probe;

    public bool IsLoopRunning => isCheckingLoopActive;

    /// <summary>Whether the player chose to play on without a connection; the notice stays away from then on.</summary>
    public bool IsPlayingOffline => playingOffline;

    /// <summary>The result of the last probe.</summary>
    public bool IsConnected => isConnected;

    protected override void OnCreate()
    {
        // an instance left from an engine that has shut down does not count
        if (Instance.IsAlive() && Instance != this && Instance!.Engine == Engine)
        {
            Engine.Destroy(SceneObject);
            return;
        }
        Instance = this;
        Engine.KeepAcrossSceneLoads(SceneObject);
    }

    // deactivation stops the sequences, so the probe they waited for is let go
    protected override void OnDisabled() => ReleaseProbe();

    // a level may have started or ended since the last frame
    protected override void Tick() => ApplyShown();

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void StartBackgroundCheckLoop()
    {
        if (isCheckingLoopActive)
        {
            Engine.Log.Info("Connection check loop already running.");
            return;
        }
        StartSequence(StartWithInitialUI());
    }

    public void StopBackgroundCheckLoop()
    {
        if (backgroundCheckSequence is not null)
        {
            StopSequence(backgroundCheckSequence);
            backgroundCheckSequence = null;
        }
        isCheckingLoopActive = false;
    }

    public void RetryNow() => StartSequence(ManualRetry());

    /// <summary>The popup's "Play offline": hides the notice for good and goes on probing without showing anything.</summary>
    public void PlayOffline()
    {
        playingOffline = true;
        connectingWanted = popupWanted = false;
        ApplyShown();
        if (isCheckingLoopActive) return;
        backgroundCheckSequence = StartSequence(ConnectionLoop());
        isCheckingLoopActive = true;
    }

    public void ForceConnectionCheck()
    {
        StopAllSequences();
        ReleaseProbe();
        StartSequence(CheckConnectionWithUI(connectingDelay, true));
    }

    public void SetConnectionStatus(bool connected) => isConnected = connected;

    IEnumerator StartWithInitialUI()
    {
        yield return CheckConnectionWithUI(connectingDelay, true);
        if (isConnected || playingOffline)
        {
            backgroundCheckSequence = StartSequence(ConnectionLoop());
            isCheckingLoopActive = true;
        }
    }

    IEnumerator ConnectionLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(checkInterval);
            if (playingOffline)
            {
                bool was = isConnected;
                yield return CheckOnce();
                if (isConnected && !was) Engine.Log.Info("connection regained");
                continue;
            }
            yield return CheckConnectionSilent();
            if (!isConnected) yield break;
        }
    }

    IEnumerator CheckConnectionWithUI(float delay, bool showRetryOnFail)
    {
        SetShown(connectingUI, true);
        yield return Wait.Seconds(delay);
        yield return CheckOnce();
        SetShown(connectingUI, false);
        if (showRetryOnFail && !isConnected && !playingOffline)
        {
            SetShown(retryPopup, true);
            StopBackgroundCheckLoop();
        }
    }

    IEnumerator CheckOnce()
    {
        if (Engine.Web.Reachability == NetworkReachability.NotReachable)
        {
            isConnected = false;
            yield break;
        }
        foreach (var url in urlsToCheck)
        {
            var request = Engine.Web.Head(url, ProbeTimeout);
            probe = request;
            yield return request;
            // only no answer at all or an HTTP error status counts as offline
            bool answered = request.Result is not (WebRequestResult.ConnectionError or WebRequestResult.ProtocolError);
            request.Dispose();
            if (probe == request) probe = null;
            if (answered)
            {
                isConnected = true;
                yield break;
            }
        }
        isConnected = false;
    }

    IEnumerator ManualRetry()
    {
        SetShown(retryPopup, false);
        yield return CheckConnectionWithUI(connectingDelay, false);
        if (isConnected) StartBackgroundCheckLoop();
        else SetShown(retryPopup, true);
    }

    IEnumerator CheckConnectionSilent()
    {
        yield return CheckOnce();
        if (isConnected) yield break;
        SetShown(connectingUI, true);
        yield return Wait.Seconds(connectingDelay);
        SetShown(retryPopup, true);
        SetShown(connectingUI, false);
        StopBackgroundCheckLoop();
    }

    void ReleaseProbe()
    {
        probe?.Dispose();
        probe = null;
    }

    void SetShown(SceneObject? target, bool shown)
    {
        if (target == connectingUI) connectingWanted = shown;
        if (target == retryPopup) popupWanted = shown;
        ApplyShown();
    }

    void ApplyShown()
    {
        bool quiet = playingOffline || InLevel;
        Show(connectingUI, connectingWanted && !quiet);
        Show(retryPopup, popupWanted && !quiet);
    }

    bool InLevel => GameManager.Instance is { } game && game.IsAlive() && game.Engine == Engine;

    static void Show(SceneObject? target, bool shown)
    {
        if (target.IsAlive()) target!.SetActive(shown);
    }
}
