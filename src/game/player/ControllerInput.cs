// The controller of the gameplay scene: turns the on-screen buttons' presses and releases, the keys
// and the gamepad (through the binding table) into calls on the current player, and shows or hides
// the on-screen controller. It looks the player up on every call, so it keeps working across
// respawns. The newest one wins.
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.UI;

namespace Lightless.Game.Player;

public sealed partial class ControllerInput : Behaviour
{
    public static ControllerInput? Instance { get; private set; }

    public SceneObject? btnJetpack;
    public SceneObject? btnSlide;
    [Transient] public CanvasGroup? canvasGroup;
    public bool allowJump = true;
    public bool allowSlide = true;
    public float stickThreshold = 0.5f;

    static PlayerController? Player => GameManager.Instance?.Player;

    static bool Playing => GameManager.Instance is { CurrentState: GameManager.State.Playing };

    protected override void OnCreate()
    {
        Instance = this;
        InputBindings.EnsureLoaded();
    }

    protected override void OnEnabled()
    {
        // a controller shown again starts with no vertical input
        if (GameManager.Instance is not null) StopMove(0);
    }

    protected override void OnStart()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        ApplyVisibility();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Fades the on-screen controller in or out; hidden, it takes no touches.</summary>
    public void ShowController(bool show)
    {
        _allowed = show;
        ApplyVisibility();
    }

    public void Jump()
    {
        if (allowJump) Player?.Jump(PlayerController.ButtonJump);
    }

    public void JumpOff()
    {
        if (allowJump && Player is { isPlaying: true } player) player.JumpOff();
    }

    public void MoveLeft()
    {
        if (Playing) Player?.MoveLeft();
    }

    public void MoveLeftTap() => Player?.MoveLeftTap();

    public void MoveRight()
    {
        if (Playing) Player?.MoveRight();
    }

    public void MoveRightTap() => Player?.MoveRightTap();

    public void MoveDUp()
    {
        if (Playing) Player?.MoveUp();
    }

    public void MoveDown()
    {
        if (Playing) Player?.MoveDown();
    }

    /// <summary>A released direction: -1 left, 1 right, 0 up or down.</summary>
    public void StopMove(int fromDirection)
    {
        if (Playing) Player?.StopMove(fromDirection);
    }

    public void ActionBegin() => Player?.Action(true);

    public void ActionCancel() => Player?.Action(false);

    public void SlideOn()
    {
        if (allowSlide) Player?.SlideOn();
    }

    /// <summary>The gun, for the key, the pad and buttons that should follow the player across respawns.</summary>
    public void RangeAttack() => Player?.RangeAttack();

    /// <summary>The bat, likewise.</summary>
    public void MeleeAttack() => Player?.MeleeAttack();

    /// <summary>The jetpack button held (true) or let go; the player's jetpack answers it by name.</summary>
    public void UseJetpack(bool use) => Player?.SceneObject.SendMessage("UseJetpack", use ? BoxedTrue : BoxedFalse, requireReceiver: false);

    static readonly object BoxedTrue = true;
    static readonly object BoxedFalse = false;
}
