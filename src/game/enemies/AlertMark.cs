// The short mark that pops up over an enemy's head the moment it notices the player, with a sting
// heard near the camera, so a player always knows which enemy has seen them. It pops in, hangs and
// bobs for a moment and is gone (the music ducks under the sting); a second notice while it shows starts it again. It keeps no
// sequence and spawns nothing, so showing it allocates nothing.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using RenderCamera = Lightless.Platform.Rendering.Camera;

namespace Lightless.Game.Enemies;

public sealed class AlertMark : Behaviour
{
    /// <summary>The drawn mark, hidden until <see cref="Show"/>.</summary>
    public SceneObject? mark;
    /// <summary>Seconds the mark shows.</summary>
    public float showTime = 0.9f;
    /// <summary>Seconds of the pop from nothing to full size.</summary>
    public float popTime = 0.15f;
    public AudioClip? soundAlert;
    /// <summary>How far from the camera along x the sting is heard; 0 hears it everywhere.</summary>
    public float hearingDistance = 16f;

    float _left;
    Vector3 _restPosition;
    Vector3 _restScale = Vector3.One;
    bool _rested;

    /// <summary>Whether the mark shows now.</summary>
    public bool IsShowing => _left > 0f;

    protected override void OnCreate()
    {
        if (mark is null) return;
        _restPosition = mark.Transform.LocalPosition;
        _restScale = mark.Transform.LocalScale;
        _rested = true;
        mark.SetActive(false);
    }

    /// <summary>Pops the mark up and sounds the sting.</summary>
    public void Show()
    {
        _left = showTime;
        mark?.SetActive(true);
        Pose();
        if (InEarshot()) SoundManager.PlayCue(soundAlert);
    }

    /// <summary>Takes the mark down at once (its enemy died).</summary>
    public void Hide()
    {
        _left = 0f;
        mark?.SetActive(false);
    }

    protected override void Tick()
    {
        if (_left <= 0f) return;
        _left -= Engine.Time.DeltaTime;
        if (_left <= 0f) Hide();
        else Pose();
    }

    // Overshoots a little as it pops, then bobs gently; it shrinks away over its last tenth of a second.
    void Pose()
    {
        if (mark is null || !_rested) return;
        float shown = showTime - _left;
        float size = popTime > 0f && shown < popTime ? Pop(shown / popTime) : 1f;
        if (_left < 0.1f) size *= _left / 0.1f;
        float bob = 0.05f * MathF.Sin(shown * 9f);
        mark.Transform.LocalPosition = _restPosition + new Vector3(0f, bob, 0f);
        mark.Transform.LocalScale = _restScale * MathF.Max(size, 0.001f);
    }

    static float Pop(float t) => t < 0.7f ? 1.25f * t / 0.7f : 1.25f - 0.25f * (t - 0.7f) / 0.3f;

    bool InEarshot() =>
        hearingDistance <= 0f || RenderCamera.Main is not { } camera
        || MathF.Abs(camera.Transform.Position.X - Transform.Position.X) <= hearingDistance;
}
