// A spring the player lands on: it works (its animation kicks up) and the player, which looks for
// it underfoot, jumps to the spring's height. It rests again after a moment and on every respawn.
using Lightless.Game.GameFlow;
using Lightless.Platform.Animation;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;

namespace Lightless.Game.World;

public sealed class TheSpring : Behaviour
{
    static readonly int IsWorkedParam = Animator.StringToHash("isWorked");

    public float pushHeight = 5f;
    public AudioClip? sound;
    Animator? anim;

    protected override void OnCreate() => anim = GetComponent<Animator>();

    protected override void OnEnabled() => GameManager.OnPlayerRespawned += OnPlayerReborn;

    protected override void OnDisabled() => GameManager.OnPlayerRespawned -= OnPlayerReborn;

    public void Action()
    {
        anim?.SetBool(IsWorkedParam, true);
        SoundManager.PlaySfx(sound, 0.5f);
        Invoke(nameof(OnPlayerReborn), 0.5f);
    }

    public void OnPlayerReborn() => anim?.SetBool(IsWorkedParam, false);
}
