// A controls prompt of a level: a trigger volume that, when the player walks in, shows "Space — jump"
// (the binding of the device last used, as the table has it now) above the character, and fades it
// once the action is done or the player has walked on; it gives way while the game is paused. Each
// hint shows once per level start.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed class ControlsHint : Behaviour
{
    public enum HintState { Waiting, Shown, Fading, Done }

    public GameAction action;
    /// <summary>What the prompt says the binding does; the action's own caption when empty.</summary>
    public string caption = "";
    public UiText? prompt;
    public CanvasGroup? group;
    public RectTransform? plate;
    /// <summary>Where the prompt sits, from the character's feet, in world units.</summary>
    public Vector3 offset = new(0f, 2.6f, 0f);
    public float fadeSeconds = 0.8f;
    /// <summary>Canvas units kept clear at the top (the HUD's caption and pause button) and the bottom (the on-screen buttons).</summary>
    public float marginTop = 200f, marginBottom = 260f;

    [Transient] public HintState state;

    PlayerController? _player;
    float _alpha;
    string _shownBinding = "";
    bool _shownDoubleTap;
    Canvas? _canvas;

    protected override void OnCreate()
    {
        _canvas = group?.GetComponent<Canvas>();
        if (group is not null) group.Alpha = 0f;
        InputBindings.EnsureLoaded();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (state != HintState.Waiting || !other.CompareTag(GameTags.Player)) return;
        _player = other.GetComponentInParent<PlayerController>();
        state = HintState.Shown;
        _alpha = 1f;
        if (group is not null) group.Alpha = 1f;
        Refresh();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (state == HintState.Shown && other.CompareTag(GameTags.Player)) state = HintState.Fading;
    }

    protected override void Tick()
    {
        if (state is HintState.Waiting or HintState.Done || group is null) return;
        if (state == HintState.Shown)
        {
            Refresh();
            if (Done()) state = HintState.Fading;
        }
        else
        {
            _alpha = MathF.Max(0f, _alpha - Engine.Time.UnscaledDeltaTime / MathF.Max(0.01f, fadeSeconds));
            if (_alpha <= 0f) state = HintState.Done;
        }
        // a paused game shows its panel, not the prompt through it
        group.Alpha = Engine.Time.TimeScale == 0f ? 0f : _alpha;
        Place();
    }

    bool Done()
    {
        if (InputBindings.WentDown(Engine.Input, action)) return true;
        // the on-screen buttons do not pass through the table; what the character does tells
        return _player is not null && action switch
        {
            GameAction.Run => _player.isRunning,
            GameAction.Jump => !_player.isGrounded && _player.velocity.Y > 0.5f,
            GameAction.MoveLeft => _player.input.X < 0f,
            GameAction.MoveRight => _player.input.X > 0f,
            GameAction.Jetpack => _player.isUsingJetpack,
            _ => false,
        };
    }

    // Only a changed binding or device rebuilds the caption.
    void Refresh()
    {
        if (prompt is null) return;
        var device = InputBindings.LastDevice;
        // without hold to run, the run is a double tap of the direction
        bool doubleTap = action == GameAction.Run && !GlobalValue.HoldToRun;
        string binding = doubleTap ? InputBindings.BindingName(GameAction.MoveRight, device) : InputBindings.BindingName(action, device);
        if (binding == _shownBinding && prompt.Text.Length > 0 && doubleTap == _shownDoubleTap) return;
        _shownDoubleTap = doubleTap;
        _shownBinding = binding;
        string what = caption.Length > 0 ? caption : InputBindings.Caption(action);
        prompt.Text = PromptText(binding, what, doubleTap);
        // the plate fits the caption
        if (plate is not null && Engine.GetSystem<UiSystem>()?.DefaultFont is { } font)
            plate.SizeDelta = new Vector2(font.MeasureWidth(prompt.Text, prompt.FontSize) + 48f, plate.SizeDelta.Y);
    }

    // Captions made once per binding and action, shared by every hint and every level start.
    static readonly Dictionary<(string Binding, string What, bool Twice), string> _prompts = new();

    static string PromptText(string binding, string what, bool twice)
    {
        if (!_prompts.TryGetValue((binding, what, twice), out var text))
            _prompts[(binding, what, twice)] = text = twice ? $"{binding} twice — {what}" : $"{binding} — {what}";
        return text;
    }

    void Place()
    {
        if (plate is null || _canvas is null || _player is null || Lightless.Platform.Rendering.Camera.Main is not { } camera) return;
        var p = camera.WorldToScreenPoint(_player.Transform.Position + offset);
        var canvasPoint = _canvas.ScreenToCanvas(new Vector2(p.X, Engine.Screen.Height - p.Y));
        var size = _canvas.Size;
        float halfWidth = plate.SizeDelta.X / 2f;
        canvasPoint.X = Math.Clamp(canvasPoint.X, halfWidth + 40f, MathF.Max(halfWidth + 40f, size.X - halfWidth - 40f));
        // the margins hold the whole plate, which stands on its pivot
        float below = plate.Pivot.Y * plate.SizeDelta.Y, above = plate.SizeDelta.Y - below;
        canvasPoint.Y = Math.Clamp(canvasPoint.Y, marginBottom + below, MathF.Max(marginBottom + below, size.Y - marginTop - above));
        plate.AnchoredPosition = canvasPoint;
    }
}
