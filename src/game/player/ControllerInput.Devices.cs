// The keyboard and the gamepad, read each tick and turned into the same press and release calls as
// the on-screen buttons. Every source of a control counts as one: the control goes down when the
// first of its keys, pad buttons or the stick goes down, and up when the last lets go, so a double
// tap is counted alike on arrows, WASD, the d-pad and the stick.
using Lightless.Platform.Input;

namespace Lightless.Game.Player;

public sealed partial class ControllerInput
{
    enum Control { Jump, Action, Left, Right, Up, Down, Slide, Melee, Throw, Jetpack, Count }

    readonly bool[] _held = new bool[(int)Control.Count];
    readonly bool[] _stickHeld = new bool[4];

    protected override void Tick()
    {
        var devices = Engine.Input;
        var stick = devices.GetStick(PadStick.Left);
        var player = Player;
        if (btnSlide is not null) btnSlide.SetActive(player is { isRunning: true });

        switch (Edge(Control.Jump, devices.GetKey(key_B) || devices.GetPadButton(pad_Jump)))
        {
            case 1: Jump(); break;
            case -1: JumpOff(); break;
        }
        switch (Edge(Control.Action, devices.GetKey(key_A) || devices.GetPadButton(pad_Action)))
        {
            case 1: ActionBegin(); break;
            case -1: ActionCancel(); break;
        }
        switch (Edge(Control.Left, Direction(devices, key_left, key_leftAlt, PadButton.DpadLeft, 0, -stick.X)))
        {
            case 1: MoveLeft(); MoveLeftTap(); break;
            case -1: StopMove(-1); break;
        }
        switch (Edge(Control.Right, Direction(devices, key_right, key_rightAlt, PadButton.DpadRight, 1, stick.X)))
        {
            case 1: MoveRight(); MoveRightTap(); break;
            case -1: StopMove(1); break;
        }
        switch (Edge(Control.Up, Direction(devices, key_up, key_upAlt, PadButton.DpadUp, 2, stick.Y)))
        {
            case 1: MoveDUp(); break;
            case -1: StopMove(0); break;
        }
        switch (Edge(Control.Down, Direction(devices, key_down, key_downAlt, PadButton.DpadDown, 3, -stick.Y)))
        {
            case 1: MoveDown(); break;
            case -1: StopMove(0); break;
        }
        bool slide = Edge(Control.Slide, devices.GetKey(key_Slide) || devices.GetPadButton(pad_Slide)) == 1;
        if (slide && player is { isRunning: true }) SlideOn();

        if (Edge(Control.Melee, devices.GetKey(key_Melee) || devices.GetPadButton(pad_Melee)) == 1) MeleeAttack();
        if (Edge(Control.Throw, devices.GetKey(key_Throw) || devices.GetPadButton(pad_Throw)) == 1) RangeAttack();
        switch (Edge(Control.Jetpack, devices.GetKey(key_Jetpack) || devices.GetPadButton(pad_Jetpack)))
        {
            case 1: UseJetpack(true); break;
            case -1: UseJetpack(false); break;
        }
    }

    // 1 when the control went down this tick, -1 when it came up, 0 otherwise.
    int Edge(Control control, bool down)
    {
        ref bool held = ref _held[(int)control];
        int edge = down == held ? 0 : down ? 1 : -1;
        held = down;
        return edge;
    }

    bool Direction(InputSystem devices, Key key, Key alt, PadButton dpad, int stickSlot, float stickAmount)
    {
        // the stick lets go a little below where it took hold, so a thumb resting near the line does not chatter
        ref bool stickHeld = ref _stickHeld[stickSlot];
        stickHeld = stickAmount > (stickHeld ? stickThreshold * 0.6f : stickThreshold);
        return devices.GetKey(key) || devices.GetKey(alt) || devices.GetPadButton(dpad) || stickHeld;
    }
}
