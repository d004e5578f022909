// A laser sequence: groups of beams that fire one after another, each group warned a second before
// it goes live. It rides along under the camera while it works, so the beams stay on screen while
// the player runs, and it takes itself away a moment after it is stopped.
using System.Collections;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using RenderCamera = Lightless.Platform.Rendering.Camera;
using Lightless.Platform.Sequences;

namespace Lightless.Game.World;

public sealed partial class LaserController : Behaviour
{
    const float WarningTime = 1f;
    const float DisableDelay = 2f;
    static readonly Wait WarningWait = Wait.Seconds(WarningTime);

    public LightningGroup[] lightningGroup = Array.Empty<LightningGroup>();
    public AudioClip? warningSound;
    public AudioClip? laserSound;
    public SceneObject?[] Traps = Array.Empty<SceneObject?>();

    bool isWorking;
    int currentGroup;
    // the waits of each group, made once a run so the sequence allocates nothing while it fires
    Wait[] _delayWaits = Array.Empty<Wait>();
    Wait[] _lightningWaits = Array.Empty<Wait>();

    /// <summary>Whether the sequence has started.</summary>
    public bool IsWorking => isWorking;

    /// <summary>Groups begun so far; the group in progress is this minus one.</summary>
    public int CurrentGroup => currentGroup;

    protected override void OnCreate()
    {
        foreach (var trap in Traps) trap?.SetActive(false);
        // made at load: the chase starts in the middle of play
        MakeWaits();
    }

    public void Working()
    {
        if (isWorking) return;
        foreach (var trap in Traps) trap?.SetActive(true);
        currentGroup = 0;
        isWorking = true;
        if (_delayWaits.Length != lightningGroup.Length) MakeWaits();
        RunSequence(WorkingCo());
        foreach (var group in lightningGroup)
            foreach (var beam in group.trapGroup)
                beam?.MoveIn();
    }

    public IEnumerator WorkingCo()
    {
        while (true)
        {
            if (currentGroup == lightningGroup.Length)
            {
                Stop();
                yield break;
            }
            int index = currentGroup;
            var g = lightningGroup[index];
            currentGroup += 1;
            yield return _delayWaits[index];

            foreach (var beam in g.trapGroup)
            {
                beam?.Warning();
                SoundManager.PlaySfx(warningSound);
            }
            yield return WarningWait;

            foreach (var beam in g.trapGroup)
            {
                beam?.DoLightning(0f);
                SoundManager.PlaySfx(laserSound);
            }
            yield return _lightningWaits[index];

            foreach (var beam in g.trapGroup) beam?.StopLightning();
            if (GameManager.Instance?.CurrentState == GameManager.State.GameOver) yield break;
        }
    }

    public void Stop()
    {
        StopAllSequences();
        foreach (var group in lightningGroup)
            foreach (var beam in group.trapGroup)
                beam?.MoveOut();
        // a second stop puts the destruction off again rather than keeping the first one
        CancelInvoke(nameof(Disable));
        Invoke(nameof(Disable), DisableDelay);
    }

    public void Disable() => Engine.Destroy(SceneObject);

    protected override void LateTick()
    {
        if (!isWorking || RenderCamera.Main is not { } camera) return;
        Transform.Position = new System.Numerics.Vector3(camera.Transform.Position.X, Transform.Position.Y, 0f);
    }

    void MakeWaits()
    {
        if (_delayWaits.Length != lightningGroup.Length)
        {
            _delayWaits = new Wait[lightningGroup.Length];
            _lightningWaits = new Wait[lightningGroup.Length];
        }
        for (int i = 0; i < lightningGroup.Length; i++)
        {
            _delayWaits[i] = Wait.Seconds(lightningGroup[i].delay);
            _lightningWaits[i] = Wait.Seconds(lightningGroup[i].timeLightning);
        }
    }
}
