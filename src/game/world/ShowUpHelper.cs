// An object that waits out of sight (sunk into the ground, behind a wall) and rises into place when
// the player comes near: a step that appears, a sign that pops up. It sinks back on every respawn.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;

namespace Lightless.Game.World;

public sealed class ShowUpHelper : Behaviour
{
    /// <summary>False removes the behaviour at start and leaves the object where it was placed.</summary>
    public bool use = true;
    /// <summary>The hidden place, relative to where the object was placed.</summary>
    public Vector2 localPosA = new(0f, -1f);
    /// <summary>The shown place, relative to where the object was placed.</summary>
    public Vector2 localPosB = Vector2.Zero;
    public AudioClip? showupSound;
    public float speed = 10f;
    /// <summary>How near the player (measured in the play plane) starts the rise.</summary>
    public float detectPlayerDistance = 3f;

    bool isActived, _placed;
    Vector3 globalPosA, globalPosB;
    readonly Action _onPlayerReborn;

    public ShowUpHelper() => _onPlayerReborn = OnPlayerReborn;

    /// <summary>Whether it is rising or risen.</summary>
    public bool IsActived => isActived;

    protected override void OnStart()
    {
        if (!use)
        {
            Engine.Destroy(this);
            return;
        }
        var p = Transform.Position;
        globalPosA = p + new Vector3(localPosA, 0f);
        globalPosB = p + new Vector3(localPosB, 0f);
        Transform.Position = globalPosA;
        _placed = true;
    }

    protected override void OnEnabled() => GameManager.OnPlayerRespawned += _onPlayerReborn;

    protected override void OnDisabled() => GameManager.OnPlayerRespawned -= _onPlayerReborn;

    protected override void OnDestroyed() => GameManager.OnPlayerRespawned -= _onPlayerReborn;

    protected override void Tick()
    {
        if (!isActived)
        {
            // only a player in play: the dead one stays a moment after the respawn has begun
            if (GameManager.Instance is not { CurrentState: GameManager.State.Playing, Player: { } player }) return;
            var d = player.Transform.Position - Transform.Position;
            if (new Vector2(d.X, d.Y).Length() > detectPlayerDistance) return;
            isActived = true;
            SoundManager.PlaySfx(showupSound);
            return;
        }
        var at = Transform.Position;
        if (at != globalPosB) Transform.Position = Mathx.MoveTowards(at, globalPosB, speed * Engine.Time.DeltaTime);
    }

    public void OnPlayerReborn()
    {
        isActived = false;
        // a respawn before its start finds it where it was placed, which the start then hides
        if (_placed) Transform.Position = globalPosA;
    }
}
