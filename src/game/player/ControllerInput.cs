// The controller of the gameplay scene: turns the on-screen buttons' presses and releases, the keys
// and the gamepad (through the binding table) into calls on the current player, and shows or hides
// the on-screen controller. It looks the player up on every call, so it keeps working across
// respawns. The newest one wins. The on-screen buttons' commands are noted in the run being recorded,
// and while a replay plays only its commands count (ControllerInput.Replay).
using Lightless.Game.GameFlow;
using Lightless.Game.Replay;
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
        // a controller shown again starts with no vertical input (the game's own doing, not a button's: never noted in a recording)
        if (GameManager.Instance is not null && Playing) Player?.StopMove(0);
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
        if (From(ReplayCall.Jump) && allowJump) Player?.Jump(PlayerController.ButtonJump);
    }

    public void JumpOff()
    {
        if (From(ReplayCall.JumpOff) && allowJump && Player is { isPlaying: true } player) player.JumpOff();
    }

    public void MoveLeft()
    {
        if (From(ReplayCall.MoveLeft) && Playing) Player?.MoveLeft();
    }

    public void MoveLeftTap()
    {
        if (From(ReplayCall.MoveLeftTap)) Player?.MoveLeftTap();
    }

    public void MoveRight()
    {
        if (From(ReplayCall.MoveRight) && Playing) Player?.MoveRight();
    }

    public void MoveRightTap()
    {
        if (From(ReplayCall.MoveRightTap)) Player?.MoveRightTap();
    }

    public void MoveDUp()
    {
        if (From(ReplayCall.MoveUp) && Playing) Player?.MoveUp();
    }

    public void MoveDown()
    {
        if (From(ReplayCall.MoveDown) && Playing) Player?.MoveDown();
    }

    /// <summary>A released direction: -1 left, 1 right, 0 up or down.</summary>
    public void StopMove(int fromDirection)
    {
        if (From(fromDirection < 0 ? ReplayCall.StopLeft : fromDirection > 0 ? ReplayCall.StopRight : ReplayCall.StopVertical) && Playing) Player?.StopMove(fromDirection);
    }

    public void ActionBegin()
    {
        if (From(ReplayCall.ActionBegin)) Player?.Action(true);
    }

    public void ActionCancel()
    {
        if (From(ReplayCall.ActionCancel)) Player?.Action(false);
    }

    public void SlideOn()
    {
        if (From(ReplayCall.SlideOn) && allowSlide) Player?.SlideOn();
    }

    /// <summary>The gun, for the key, the pad and buttons that should follow the player across respawns.</summary>
    public void RangeAttack()
    {
        if (From(ReplayCall.RangeAttack)) Player?.RangeAttack();
    }

    /// <summary>The bat, likewise.</summary>
    public void MeleeAttack()
    {
        if (From(ReplayCall.MeleeAttack)) Player?.MeleeAttack();
    }

    /// <summary>The jetpack button held (true) or let go; the player's jetpack answers it by name.</summary>
    public void UseJetpack(bool use)
    {
        if (From(use ? ReplayCall.JetpackOn : ReplayCall.JetpackOff))
            Player?.SceneObject.SendMessage("UseJetpack", use ? BoxedTrue : BoxedFalse, requireReceiver: false);
    }

    static readonly object BoxedTrue = true;
    static readonly object BoxedFalse = false;

    bool _fromDevices;
    bool _fromReplay;

    // A command from the keys and pads (this controller's tick) always counts. One from the on-screen
    // buttons is noted in the run being recorded; while a replay plays, only the replay's count.
    bool From(ReplayCall call)
    {
        if (_fromDevices) return true;
        if (RunRecorder.Playing is not null) return _fromReplay;
        RunRecorder.Current?.NoteCall(call);
        return true;
    }

    /// <summary>Gives a recorded on-screen command again.</summary>
    public void Replay(ReplayCall call)
    {
        _fromReplay = true;
        try
        {
            switch (call)
            {
                case ReplayCall.Jump: Jump(); break;
                case ReplayCall.JumpOff: JumpOff(); break;
                case ReplayCall.MoveLeft: MoveLeft(); break;
                case ReplayCall.MoveLeftTap: MoveLeftTap(); break;
                case ReplayCall.MoveRight: MoveRight(); break;
                case ReplayCall.MoveRightTap: MoveRightTap(); break;
                case ReplayCall.MoveUp: MoveDUp(); break;
                case ReplayCall.MoveDown: MoveDown(); break;
                case ReplayCall.StopLeft: StopMove(-1); break;
                case ReplayCall.StopRight: StopMove(1); break;
                case ReplayCall.StopVertical: StopMove(0); break;
                case ReplayCall.ActionBegin: ActionBegin(); break;
                case ReplayCall.ActionCancel: ActionCancel(); break;
                case ReplayCall.SlideOn: SlideOn(); break;
                case ReplayCall.RangeAttack: RangeAttack(); break;
                case ReplayCall.MeleeAttack: MeleeAttack(); break;
                case ReplayCall.JetpackOn: UseJetpack(true); break;
                case ReplayCall.JetpackOff: UseJetpack(false); break;
            }
        }
        finally { _fromReplay = false; }
    }
}
