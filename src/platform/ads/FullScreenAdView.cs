// A full-screen ad on screen: a backdrop that covers (and blocks) everything below, a card with the
// creative's picture, headline, text and call to action, a countdown bar, and a close control at
// the top right that shows the countdown and works with the mouse (its keys are read by the
// network). Rewarded ads also say how long until the reward.
using System.Globalization;
using System.Numerics;

namespace Lightless.Platform.Ads;

using Lightless.Platform.Core;
using Lightless.Platform.UI;
using Lightless.Platform.UI.Text;

/// <summary>
/// Builds the overlay of one full-screen ad as a tree of elements under its own root canvas, then
/// keeps its countdown bar, captions and close control up to date. The view holds no ad state: the
/// network passes time and flags into Update, once right after construction, which fills the
/// captions left empty there, and then each frame while the ad stays up. Clicks go the other way,
/// from the two buttons to the network, which decides what they do. The network calls Destroy when
/// the ad closes and drops its reference.
/// </summary>
internal sealed class FullScreenAdView
{
    // countdown captions are made once per second value, so a running countdown allocates nothing
    static readonly string?[] CloseIn = new string?[100], RewardIn = new string?[100];

    readonly SceneObject _root;
    readonly UiText _closeLabel, _status;
    readonly UiImage _bar;
    readonly bool _rewarded;
    /// <summary>
    /// Starts at -1, which no clamped second can equal, so the first Update gets past the early
    /// return and writes the captions.
    /// </summary>
    int _shownSecond = -1;
    bool _shownClosable, _shownOver;

    public FullScreenAdView(Engine engine, HouseAd creative, HouseAdSet style, bool rewarded, LocalAdNetwork network)
    {
        _rewarded = rewarded;
        _root = AdViewParts.RootCanvas(engine, "Ad Overlay", LocalAdNetwork.FullScreenSortOrder);
        AdViewParts.Image(AdViewParts.Fill(_root, "Backdrop"), style.Backdrop, catchesPointers: true);

        var card = AdViewParts.Element(_root, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(820f, 420f));
        AdViewParts.Image(card, style.Panel, rounded: true);
        AdViewParts.Text(AdViewParts.Element(card, "Badge", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -22f), new Vector2(80f, 22f)), "Ad", 18f, style.Accent, TextAlignment.UpperLeft, wrap: false);
        // Stays empty unless the ad is rewarded; only that branch of Update writes to it.
        _status = AdViewParts.Text(AdViewParts.Element(card, "Status", Vector2.One, Vector2.One, new Vector2(-28f, -22f), new Vector2(360f, 22f)), "", 18f, style.Muted, TextAlignment.UpperRight, wrap: false);
        if (creative.Art is not null)
        {
            var art = AdViewParts.Image(AdViewParts.Element(card, "Art", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(280f, 280f)), Color.White);
            art.Sprite = creative.Art;
            art.PreserveAspect = true;
        }
        var topLeft = new Vector2(0f, 1f);
        // The texts span x 350 to 780 of the 820 wide card, clear of the art, which ends at 320.
        // The title ends 188 below the top edge and the body starts at 202, so a change to one
        // height or offset has to be matched in the other.
        AdViewParts.Text(AdViewParts.Element(card, "Title", topLeft, topLeft, new Vector2(350f, -64f), new Vector2(430f, 124f)), creative.Title, 38f, style.Text, TextAlignment.LowerLeft);
        AdViewParts.Text(AdViewParts.Element(card, "Body", topLeft, topLeft, new Vector2(350f, -202f), new Vector2(430f, 90f)), creative.Body, 22f, style.Text.WithAlpha(0.8f), TextAlignment.UpperLeft);

        var action = AdViewParts.Element(card, "Action", Vector2.Zero, Vector2.Zero, new Vector2(350f, 46f), new Vector2(240f, 60f));
        Action = AdViewParts.Button(action, AdViewParts.Image(action, style.Accent, rounded: true, catchesPointers: true));
        // A click only queues a Clicked event; the overlay stays up and the countdown goes on.
        Action.Clicked += _ => network.OnActionControl();
        AdViewParts.Text(AdViewParts.Fill(action, "Label"), creative.Action, 24f, style.Panel, TextAlignment.MiddleCenter, wrap: false);

        var track = AdViewParts.Element(card, "Track", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(772f, 6f));
        AdViewParts.Image(track, style.Muted.WithAlpha(0.25f));
        _bar = AdViewParts.Image(AdViewParts.Fill(track, "Bar"), style.Accent);
        _bar.FillMethod = FillMethod.Horizontal;
        _bar.FillOrigin = FillOrigin.Left;
        _bar.FillAmount = 0f;

        var close = AdViewParts.Element(_root, "Close", Vector2.One, Vector2.One, new Vector2(-36f, -32f), new Vector2(230f, 56f));
        Close = AdViewParts.Button(close, AdViewParts.Image(close, style.Panel, rounded: true, catchesPointers: true));
        // The network tests CanClose again here, so a click closes nothing before the countdown
        // allows it, whatever Interactable says.
        Close.Clicked += _ => network.OnCloseControl();
        _closeLabel = AdViewParts.Text(AdViewParts.Fill(close, "Label"), "", 24f, style.Accent, TextAlignment.MiddleCenter, wrap: false);
        AdViewParts.Text(AdViewParts.Element(_root, "Keys", Vector2.One, Vector2.One, new Vector2(-36f, -96f), new Vector2(230f, 20f)),
            "Esc or Enter", 16f, style.Muted, TextAlignment.UpperCenter, wrap: false);
    }

    /// <summary>The close control.</summary>
    public UiButton Close { get; }

    /// <summary>The creative's call to action.</summary>
    public UiButton Action { get; }

    /// <summary>Shows the countdown; texts change only when the whole second or the state does.</summary>
    public void Update(float secondsLeft, float total, bool closable, bool over)
    {
        // Runs from empty to full: 2 seconds left of 8 gives 0.75. A total of zero or less shows a
        // full bar instead of dividing by it.
        _bar.FillAmount = total <= 0f ? 1f : 1f - MathF.Max(0f, secondsLeft) / total;
        Close.Interactable = closable;
        // Rounds up, so 4.2 reads as 5 and 0 appears only when no time is left. The clamp keeps
        // the value in range for the cast and never negative for the cache index.
        int second = (int)MathF.Ceiling(Mathx.Clamp(secondsLeft, 0f, 1e6f));
        if (second == _shownSecond && closable == _shownClosable && over == _shownOver) return;
        _shownSecond = second;
        _shownClosable = closable;
        _shownOver = over;
        if (_rewarded)
        {
            // A rewarded ad can be closed throughout, so its caption follows the end of the
            // countdown rather than closable.
            _closeLabel.Text = over ? "Close \u2715" : "Skip \u2715";
            _status.Text = over ? "Reward earned \u2713" : Label(RewardIn, "Reward in {0} s", second);
        }
        else _closeLabel.Text = closable ? "Close \u2715" : Label(CloseIn, "Close in {0}", second);
    }

    /// <summary>
    /// The cache is keyed by the second alone, so each array must be used with one format only.
    /// Seconds 0 to 99 are cached; from 100 up the text is formatted anew on each call.
    /// </summary>
    static string Label(string?[] cache, string format, int second)
    {
        if (second >= cache.Length) return string.Format(CultureInfo.InvariantCulture, format, second);
        return cache[second] ??= string.Format(CultureInfo.InvariantCulture, format, second);
    }

    /// <summary>
    /// The root is kept across scene loads, so a scene change does not remove the overlay; this
    /// call does.
    /// </summary>
    public void Destroy() => _root.Engine.Destroy(_root);
}
