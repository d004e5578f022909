// A jump zone: a mid-air volume inside which a full jump is always available, optionally in slow
// motion. It lights up while the player is inside and bursts when the player jumps out of it.
using Lightless.Game.GameFlow;
using Lightless.Platform.Animation;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;

namespace Lightless.Game.Player;

public sealed class JumpZoneObj : Behaviour
{
    static readonly int WorkTrigger = Animator.StringToHash("work");

    public Color inActiveColor = new(0f, 0f, 0f, 0f);
    public Color activeColor = new(0f, 0f, 0f, 0f);
    public bool slowMotion;
    public SceneObject? activeHelperObj;
    public AudioClip? sound;
    [Transient] public MeshRenderer? meshRenderer;
    [Transient] public Animator? anim;

    protected override void OnStart()
    {
        meshRenderer = GetComponentInChildren<MeshRenderer>();
        anim = GetComponent<Animator>();
        activeHelperObj?.SetActive(false);
        SetState(false);
    }

    public void SetState(bool active)
    {
        if (meshRenderer is not null) meshRenderer.Color = active ? activeColor : inActiveColor;
        // the hint stays once the zone has been found
        if (active) activeHelperObj?.SetActive(true);
    }

    /// <summary>The player jumped out of the zone.</summary>
    public void SetStateJump()
    {
        SoundManager.PlaySfx(sound);
        anim?.SetTrigger(WorkTrigger);
    }
}
