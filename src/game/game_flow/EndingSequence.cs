// The closing scene after the last level: the camera drifts slowly towards the lit house while the
// story's last lines fade in and out one after another, then the credits roll up the screen, and
// the main menu follows. The skip button (Escape, a click, the pad's east button) goes straight to
// the main menu; so does the end of the roll.
using System.Collections;
using System.Numerics;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Sequences;
using Lightless.Platform.UI;

namespace Lightless.Game.GameFlow;

public sealed class EndingSequence : Behaviour
{
    /// <summary>The camera that drifts from <see cref="cameraFrom"/> to <see cref="cameraTo"/> over the lines.</summary>
    public Transform? cameraRig;
    public Vector3 cameraFrom = new(-3f, 1.6f, 9f);
    public Vector3 cameraTo = new(0f, 1.4f, 6f);
    /// <summary>The story's last lines, shown one at a time.</summary>
    public CanvasGroup?[] lines = Array.Empty<CanvasGroup?>();
    public float fadeSeconds = 1.2f;
    public float lineSeconds = 3.5f;
    /// <summary>The credits, rolled up from below the screen until their end passes the top.</summary>
    public RectTransform? credits;
    public float creditsFrom = -900f;
    public float creditsTo = 1500f;
    public float creditsSpeed = 70f;
    public CanvasGroup? creditsGroup;
    public AudioClip? music;
    public string nextScene = "MainMenu";

    bool _leaving;
    float _elapsed;

    /// <summary>Game seconds the whole closing takes: the lines, then the roll.</summary>
    public float Duration => lines.Length * (lineSeconds + 2f * fadeSeconds) + (creditsTo - creditsFrom) / MathF.Max(1f, creditsSpeed);

    protected override void OnStart()
    {
        foreach (var line in lines)
            if (line is not null) line.Alpha = 0f;
        if (creditsGroup is not null) creditsGroup.Alpha = 0f;
        SoundManager.PlayMusic(music, true);
        StartSequence(Play());
    }

    protected override void Tick()
    {
        _elapsed += Engine.Time.DeltaTime;
        if (cameraRig is null) return;
        float lineTime = lines.Length * (lineSeconds + 2f * fadeSeconds);
        float t = lineTime > 0f ? Math.Clamp(_elapsed / lineTime, 0f, 1f) : 1f;
        cameraRig.Position = Vector3.Lerp(cameraFrom, cameraTo, t * t * (3f - 2f * t));
    }

    IEnumerator Play()
    {
        foreach (var line in lines)
        {
            if (line is null) continue;
            yield return Fade(line, 0f, 1f);
            yield return Wait.Seconds(lineSeconds);
            yield return Fade(line, 1f, 0f);
        }
        if (credits is not null)
        {
            if (creditsGroup is not null) creditsGroup.Alpha = 1f;
            for (float y = creditsFrom; y < creditsTo; y += creditsSpeed * Engine.Time.DeltaTime)
            {
                credits.AnchoredPosition = new Vector2(credits.AnchoredPosition.X, y);
                yield return null;
            }
        }
        Leave();
    }

    IEnumerator Fade(CanvasGroup group, float from, float to)
    {
        for (float t = 0f; t < fadeSeconds; t += Engine.Time.DeltaTime)
        {
            group.Alpha = from + (to - from) * (t / fadeSeconds);
            yield return null;
        }
        group.Alpha = to;
    }

    /// <summary>Leaves for the main menu now (the skip button's operation).</summary>
    public void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        GlobalValue.levelPlaying = -1;
        Engine.Scenes.LoadInBackground(nextScene);
    }
}
