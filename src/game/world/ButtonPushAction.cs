// A wall button standing behind the player in the depth of the scene. The player's press holds the
// player standing, clicks after delaySoundClick, animates the button and, delayCall later, lets the
// player go and sends the named message to the target (a gate, an elevator, a path platform),
// which need not answer. Its hint shows while the player stands at it.
using System.Collections;
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Animation;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Sequences;

namespace Lightless.Game.World;

public partial class ButtonPushAction : Behaviour
{
    static readonly int PushTrigger = Animator.StringToHash("push");

    public SceneObject? targetObject;
    public string callEventMessage = "Action";
    public float delayCall = 1f;
    public AudioClip? sound;
    public float delaySoundClick = 1f;
    public SceneObject? tutorialInfor;

    Animator? anim;
    Wait _clickWait = null!, _callWait = null!;

    // the waits are made once, so a press makes only its sequence
    protected override void OnCreate()
    {
        anim = GetComponent<Animator>();
        _clickWait = Wait.Seconds(delaySoundClick);
        _callWait = Wait.Seconds(delayCall);
    }

    /// <summary>Presses the button as the player's press does.</summary>
    public void Action() => RunSequence(ActionCo());

    protected override void Tick()
    {
        if (tutorialInfor is null || GameManager.Instance is not { CurrentState: GameManager.State.Playing } game) return;
        if (game.Player is not { } player || player.playerCheckPushButtonObject is not { } sensor) return;
        bool here = sensor.currentButtonObject == this;
        if (tutorialInfor.ActiveSelf != here) tutorialInfor.SetActive(here);
    }

    public IEnumerator ActionCo()
    {
        var player = GameManager.Instance?.Player;
        if (player is not null)
        {
            player.forcePlayerStanding = true;
            player.input = Vector2.Zero;
        }
        yield return _clickWait;
        SoundManager.PlaySfx(sound);
        anim?.SetTrigger(PushTrigger);
        yield return _callWait;
        if (player.IsAlive()) player!.forcePlayerStanding = false;
        if (targetObject.IsAlive()) targetObject!.SendMessage(callEventMessage, null, requireReceiver: false);
    }
}
