// What a buy control shows about the price: its face greys while the coins do not reach the price,
// and a refused purchase shakes the control, says "Not enough coins" below it for a moment and
// plays the refusal sound. The shop's offers and the character cards drive it.
using System.Collections;
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Sequences;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed class PurchaseFeedback : Behaviour
{
    public const string RefusalText = "Not enough coins";

    /// <summary>The control's face: its colour from the file while affordable, <see cref="unaffordableColor"/> while not.</summary>
    public UiImage? face;
    public Color unaffordableColor = new(0.36f, 0.42f, 0.45f, 1f);
    /// <summary>The note shown for a moment after a refusal; hidden otherwise.</summary>
    public UiText? note;
    public float noteSeconds = 1.6f;
    public AudioClip? refusalSound;
    public float shakeDistance = 14f;
    public float shakeSeconds = 0.35f;

    Color _affordableColor;
    bool? _shownAffordable;
    Vector2 _rest;
    Sequence? _shake, _noteTimer;

    public bool IsShaking => _shake is { IsDone: false };

    protected override void OnCreate()
    {
        if (face is not null) _affordableColor = face.Color;
        note?.SceneObject.SetActive(false);
    }

    protected override void OnDisabled()
    {
        // a page closed mid-shake must not leave the control off its place or the note up
        if (IsShaking && GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = _rest;
        note?.SceneObject.SetActive(false);
    }

    /// <summary>Greys the face while the price cannot be paid; changes it only when that changes.</summary>
    public void ShowAffordable(bool affordable)
    {
        if (_shownAffordable == affordable || face is null) return;
        _shownAffordable = affordable;
        face.Color = affordable ? _affordableColor : unaffordableColor;
    }

    public void Refuse()
    {
        SoundManager.PlaySfx(refusalSound);
        if (note is not null)
        {
            note.Text = RefusalText;
            note.SceneObject.SetActive(true);
            StopSequence(_noteTimer);
            _noteTimer = StartSequence(HideNote());
        }
        if (GetComponent<RectTransform>() is not { } rt) return;
        if (!IsShaking) _rest = rt.AnchoredPosition;
        StopSequence(_shake);
        _shake = StartSequence(Shake(rt));
    }

    IEnumerator HideNote()
    {
        yield return Wait.RealSeconds(noteSeconds);
        note?.SceneObject.SetActive(false);
    }

    // A few side-to-side swings that die away, then back to rest exactly.
    IEnumerator Shake(RectTransform rt)
    {
        for (float t = 0f; t < shakeSeconds; t += Engine.Time.UnscaledDeltaTime)
        {
            float fade = 1f - t / shakeSeconds;
            rt.AnchoredPosition = _rest + new Vector2(MathF.Sin(t * 40f * MathF.PI / 2f) * shakeDistance * fade, 0f);
            yield return null;
        }
        rt.AnchoredPosition = _rest;
    }
}
