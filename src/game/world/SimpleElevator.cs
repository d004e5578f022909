// A two-stop elevator: each activation rides to the other stop after a delay, holding the player
// still and parented to the cage for the ride, with the motor hum looped and the indicator lamp (the
// second material) lit while it moves. It moves in the physics step; the stop clunk sounds on arrival.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;

namespace Lightless.Game.World;

public class SimpleElevator : Behaviour
{
    public bool forcePlayerStandWhenMoving = true;
    public Vector2 localTargetPos = new(0f, 8f);
    public float moveSpeed = 2f;
    public float delay = 1f;
    public AudioClip? elevatorOperateSound;
    public AudioClip? elevatorStopSound;
    public float soundVolume = 0.5f;
    public Color colorIdle = new(0f, 0f, 0f, 0f);
    public Color colorActive = new(0f, 0f, 0f, 0f);
    public bool isMoving;

    AudioSource? audioSource;
    Vector3 PosA;
    Vector3 PosB;
    bool movingA2B;
    bool started;
    MeshRenderer? meshRenderer;

    /// <summary>The first stop (where it stood when it came into the level).</summary>
    public Vector3 FirstStop => PosA;

    /// <summary>The second stop.</summary>
    public Vector3 SecondStop => PosB;

    protected override void OnEnabled()
    {
        if (started) return;
        started = true;
        meshRenderer = GetComponent<MeshRenderer>();
        PosA = Transform.Position;
        PosB = PosA + new Vector3(localTargetPos.X, localTargetPos.Y, 0f);
        audioSource = SceneObject.AddComponent<AudioSource>();
        audioSource.PlayOnEnable = false;
        audioSource.Clip = elevatorOperateSound;
        audioSource.Volume = 0f;
        audioSource.Loop = true;
    }

    /// <summary>Starts a ride to the other stop after the delay; ignored while a ride is under way.</summary>
    public void Active()
    {
        if (isMoving) return;
        if (forcePlayerStandWhenMoving && GameManager.Instance?.Player is { } player)
        {
            player.ForcePlayerStanding(true);
            player.Transform.SetParent(Transform);
        }
        Invoke(nameof(ActiveCo), delay);
    }

    /// <summary>The delayed start of a ride: the direction turns about and the motor starts.</summary>
    public void ActiveCo()
    {
        isMoving = true;
        movingA2B = !movingA2B;
        audioSource?.Play();
    }

    /// <summary>Back at the first stop at once, at rest.</summary>
    public void OnPlayerRespawnCheckpoint()
    {
        Transform.Position = PosA;
        movingA2B = false;
        isMoving = false;
        audioSource?.Stop();
    }

    protected override void PhysicsStep()
    {
        var lamp = meshRenderer?.GetMaterial(1);
        lamp?.SetColor(MaterialSlot.EmissionColorProperty, isMoving ? colorActive : colorIdle);
        if (isMoving)
        {
            var target = movingA2B ? PosB : PosA;
            Transform.Position = Mathx.MoveTowards(Transform.Position, target, moveSpeed * Engine.Time.DeltaTime);
            if (Vector3.Distance(Transform.Position, target) < 0.01f) Arrive(target);
        }
        if (audioSource is not null) audioSource.Volume = isMoving ? soundVolume : 0f;
    }

    void Arrive(Vector3 target)
    {
        Transform.Position = target;
        isMoving = false;
        audioSource?.Stop();
        SoundManager.PlaySfx(elevatorStopSound, soundVolume);
        if (!forcePlayerStandWhenMoving || GameManager.Instance?.Player is not { } player) return;
        player.ForcePlayerStanding(false);
        player.Transform.SetParent(null);
    }
}
