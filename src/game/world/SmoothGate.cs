// A gate that slides up to open and down to close, easing towards where it was asked to be; a new
// request takes over from wherever the gate is. It grinds while it moves.
using System.Collections;
using System.Numerics;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Sequences;

namespace Lightless.Game.World;

public class SmoothGate : Behaviour
{
    public float moveDistance = 4f;
    public float gateSpeed = 3f;
    public AudioClip? soundMove;
    public float soundVolume = 0.6f;

    Vector3 closedPosition;
    Vector3 openPosition;
    SequenceHandle movementSequence;
    bool isOpen;
    bool started;
    AudioSource? audioSource;

    /// <summary>The state last asked for.</summary>
    public bool IsOpen => isOpen;

    public Vector3 ClosedPosition => closedPosition;
    public Vector3 OpenPosition => openPosition;

    protected override void OnEnabled()
    {
        if (started) return;
        started = true;
        closedPosition = Transform.LocalPosition;
        openPosition = closedPosition + new Vector3(0f, moveDistance, 0f);
        audioSource = SceneObject.AddComponent<AudioSource>();
        audioSource.PlayOnEnable = false;
        audioSource.Clip = soundMove;
        audioSource.Volume = soundVolume;
    }

    /// <summary>Opens or closes the gate; asking for the state it is already in does nothing.</summary>
    public void ToggleGate(bool open)
    {
        if (open == isOpen) return;
        isOpen = open;
        movementSequence.Stop();
        movementSequence = RunSequence(MoveGate(open ? openPosition : closedPosition));
    }

    /// <summary>Opens the gate (for buttons and events that pass no argument).</summary>
    public void OpenGate() => ToggleGate(true);

    /// <summary>Closes the gate.</summary>
    public void CloseGate() => ToggleGate(false);

    IEnumerator MoveGate(Vector3 target)
    {
        audioSource?.Play();
        while (true)
        {
            var p = Transform.LocalPosition;
            if (Vector3.Distance(p, target) < 0.001f)
            {
                Transform.LocalPosition = target;
                audioSource?.Stop();
                yield break;
            }
            Transform.LocalPosition = p + (target - p) * Mathx.Clamp01(Engine.Time.DeltaTime * gateSpeed);
            yield return null;
        }
    }
}
