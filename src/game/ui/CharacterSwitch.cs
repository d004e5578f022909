// The character pages' pager: the level map's design, without its wait, its page memory of the
// highest level and its closing music; it keeps the page it shows.
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed class CharacterSwitch : Behaviour
{
    public RectTransform? BlockLevel;
    public int howManyBlocks = 3;
    public float step = 720f;
    public UiImage?[] Dots = Array.Empty<UiImage?>();
    float newPosX;
    int currentPos;
    public AudioClip? music;
    public UiButton? btnNext;
    public UiButton? btnPre;
    bool allowPressButton = true;

    /// <summary>The page shown, from 0.</summary>
    public int CurrentPage => currentPos;

    protected override void OnEnabled()
    {
        SoundManager.PlayMusic(music, true);
        Engine.Log.Warning("ON ENALBE");
    }

    protected override void OnStart() => SetDots();

    /// <summary>Shows a page, given from 1.</summary>
    public void SetCurrentWorld(int world)
    {
        currentPos = world - 1;
        newPosX = PagerLayout.ClampX(-step * (world - 1), step, howManyBlocks);
        SetMapPosition();
        SetDots();
    }

    public void SetMapPosition() => PagerLayout.SetMapPosition(BlockLevel, newPosX);

    public void SetDots() => PagerLayout.SetDots(Dots, currentPos, Color.White, howManyBlocks, btnNext, btnPre);

    public void Next()
    {
        ChangePage(+1);
        SoundManager.Click();
    }

    public void Pre()
    {
        ChangePage(-1);
        SoundManager.Click();
    }

    void ChangePage(int direction)
    {
        if (!allowPressButton) return;
        allowPressButton = false;
        float end = direction > 0 ? PagerLayout.LastX(step, howManyBlocks) : 0f;
        if (newPosX != end)
        {
            currentPos += direction;
            newPosX = PagerLayout.ClampX(newPosX - direction * step, step, howManyBlocks);
            SetMapPosition();
            SetDots();
        }
        allowPressButton = true;
    }
}
