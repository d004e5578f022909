// A level object that travels straight between where it was placed and a point beside it: a cart
// on rails that a lever (a named message "Shift") sends to the other end, or with loop on a
// platform that goes to and fro by itself, resting a moment at each end. It is back at its start,
// at rest, after every respawn. (A stand-in for the path-following movers.)
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;

namespace Lightless.Game.World;

public sealed class Shuttle : Behaviour
{
    /// <summary>The far end, relative to where the object was placed, in the play plane.</summary>
    public Vector2 offset = new(4f, 0f);
    /// <summary>Units per second.</summary>
    public float speed = 2f;
    /// <summary>Go to and fro by itself; off, only "Shift" sends it to the other end.</summary>
    public bool loop;
    /// <summary>Seconds a looping shuttle rests at each end.</summary>
    public float pause = 1f;
    /// <summary>Played when "Shift" sends it off.</summary>
    public AudioClip? sound;

    Vector3 _home, _far;
    bool _towardsFar, _placed;
    float _restUntil;
    readonly Action _onPlayerReborn;

    public Shuttle() => _onPlayerReborn = OnPlayerReborn;

    /// <summary>Whether it is headed for (or standing at) the far end.</summary>
    public bool TowardsFar => _towardsFar;

    protected override void OnStart()
    {
        // placed in the start, as the level sets every object's place before any start
        _home = Transform.LocalPosition;
        _far = _home + new Vector3(offset, 0f);
        _placed = true;
        _towardsFar = loop;
    }

    protected override void OnEnabled() => GameManager.OnPlayerRespawned += _onPlayerReborn;

    protected override void OnDisabled() => GameManager.OnPlayerRespawned -= _onPlayerReborn;

    protected override void OnDestroyed() => GameManager.OnPlayerRespawned -= _onPlayerReborn;

    /// <summary>Sends it to the other end (named message of levers).</summary>
    public void Shift()
    {
        _towardsFar = !_towardsFar;
        SoundManager.PlaySfx(sound);
    }

    protected override void Tick()
    {
        if (!_placed) return;
        var target = _towardsFar ? _far : _home;
        var at = Transform.LocalPosition;
        if (at != target)
        {
            Transform.LocalPosition = Mathx.MoveTowards(at, target, speed * Engine.Time.DeltaTime);
            if (Transform.LocalPosition == target) _restUntil = Engine.Time.ScaledTotal + pause;
            return;
        }
        if (loop && Engine.Time.ScaledTotal >= _restUntil) _towardsFar = !_towardsFar;
    }

    public void OnPlayerReborn()
    {
        if (!_placed) return;
        Transform.LocalPosition = _home;
        _towardsFar = loop;
        _restUntil = 0f;
    }
}
