// The keyboard and the gamepad, read each tick through the binding table and turned into the same
// press and release calls as the on-screen buttons. Every source of a control counts as one: the
// control goes down when the first of its keys, pad buttons or the stick goes down, and up when the
// last lets go, so a double tap is counted alike on arrows, WASD, the d-pad and the stick. A tap
// pressed and released inside one frame still goes down for that tick; its release follows on the
// next. With "hold to run" on, the run key runs and the keys' double tap does not.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Replay;
using Lightless.Platform.Input;

namespace Lightless.Game.Player;

public sealed partial class ControllerInput
{
    enum Control { Jump, Action, Left, Right, Up, Down, Slide, Melee, Throw, Jetpack, Run, Count }

    static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();

    readonly bool[] _held = new bool[(int)Control.Count];
    readonly bool[] _releaseDue = new bool[(int)Control.Count];
    readonly bool[] _stickHeld = new bool[4];

    protected override void Tick()
    {
        _fromDevices = true;
        try { ReadDevices(); }
        finally { _fromDevices = false; }
    }

    // A replay playing gives the actions, the stick counted in them already; the device in use stays as it was.
    void ReadDevices()
    {
        var devices = Engine.Input;
        bool replaying = RunRecorder.Playing is not null;
        var stick = replaying ? Vector2.Zero : devices.GetStick(PadStick.Left);
        var player = Player;
        if (!replaying) TrackDevice(devices, stick);
        RevealOnPointer(devices);
        if (btnSlide is not null) btnSlide.SetActive(player is { isRunning: true });
        bool holdToRun = GlobalValue.HoldToRun;

        switch (Edge(Control.Jump, devices, GameAction.Jump))
        {
            case 1: Jump(); break;
            case -1: JumpOff(); break;
        }
        switch (Edge(Control.Action, devices, GameAction.Action))
        {
            case 1: ActionBegin(); break;
            case -1: ActionCancel(); break;
        }
        switch (Edge(Control.Left, devices, GameAction.MoveLeft, StickHeld(0, -stick.X)))
        {
            case 1: MoveLeft(); if (!holdToRun) MoveLeftTap(); break;
            case -1: StopMove(-1); break;
        }
        switch (Edge(Control.Right, devices, GameAction.MoveRight, StickHeld(1, stick.X)))
        {
            case 1: MoveRight(); if (!holdToRun) MoveRightTap(); break;
            case -1: StopMove(1); break;
        }
        switch (Edge(Control.Up, devices, GameAction.MoveUp, StickHeld(2, stick.Y)))
        {
            case 1: MoveDUp(); break;
            case -1: StopMove(0); break;
        }
        switch (Edge(Control.Down, devices, GameAction.MoveDown, StickHeld(3, -stick.Y)))
        {
            case 1: MoveDown(); break;
            case -1: StopMove(0); break;
        }
        int run = Edge(Control.Run, devices, GameAction.Run);
        if (holdToRun && Playing && player is not null)
        {
            if (_held[(int)Control.Run]) player.HoldRun(true);
            else if (run == -1) player.HoldRun(false);
        }
        bool slide = Edge(Control.Slide, devices, GameAction.Slide) == 1;
        if (slide && player is { isRunning: true }) SlideOn();

        if (Edge(Control.Melee, devices, GameAction.Bat) == 1) MeleeAttack();
        if (Edge(Control.Throw, devices, GameAction.Gun) == 1) RangeAttack();
        switch (Edge(Control.Jetpack, devices, GameAction.Jetpack))
        {
            case 1: UseJetpack(true); break;
            case -1: UseJetpack(false); break;
        }
    }

    int Edge(Control control, InputSystem devices, GameAction action, bool alsoHeld = false) =>
        Edge(control, alsoHeld || InputBindings.IsHeld(devices, action), InputBindings.WentDown(devices, action));

    // 1 when the control went down this tick, -1 when it came up, 0 otherwise. A press this frame
    // counts as down even when its key is up again already; the release is then due next tick.
    int Edge(Control control, bool held, bool pressed)
    {
        int i = (int)control;
        if (_releaseDue[i])
        {
            _releaseDue[i] = false;
            _held[i] = false;
            return -1;
        }
        if (!_held[i] && (held || pressed))
        {
            _held[i] = true;
            _releaseDue[i] = !held;
            return 1;
        }
        if (_held[i] && !held)
        {
            _held[i] = false;
            return -1;
        }
        return 0;
    }

    // the stick lets go a little below where it took hold, so a thumb resting near the line does not chatter
    bool StickHeld(int slot, float amount)
    {
        ref bool held = ref _stickHeld[slot];
        held = amount > (held ? stickThreshold * 0.6f : stickThreshold);
        return held;
    }

    void TrackDevice(InputSystem devices, Vector2 stick)
    {
        if (devices.AnyKeyDown)
        {
            InputBindings.LastDevice = InputDevice.Keyboard;
            return;
        }
        bool pad = stick.Length() > stickThreshold;
        for (int i = 0; !pad && i < AllPadButtons.Length; i++) pad = devices.GetPadButtonDown(AllPadButtons[i]);
        if (pad) InputBindings.LastDevice = InputDevice.Pad;
    }
}
