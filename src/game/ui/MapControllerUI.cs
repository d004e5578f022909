// The level map's pager: a strip of pages of level buttons moved one page width at a time, with
// page dots and next and previous controls. It opens on the page of the highest unlocked level,
// plays its own music while open and gives the menu music back when it closes.
using System.Collections;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Sequences;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed class MapControllerUI : Behaviour
{
    static readonly Color CurrentDot = new(1f, 235f / 255f, 4f / 255f, 1f);

    public RectTransform? BlockLevel;
    public int howManyBlocks = 3;
    public float step = 720f;
    public int levelPerBlock = 10;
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
        int perBlock = Math.Max(1, levelPerBlock);
        SetCurrentWorld(Math.Clamp(GlobalValue.LevelHighest / perBlock + 1, 0, howManyBlocks));
    }

    protected override void OnStart() => SetDots();

    protected override void OnDisabled()
    {
        if (SoundManager.Instance.IsAlive()) SoundManager.PlayMusic(SoundManager.Instance!.musicsGame, true);
    }

    /// <summary>Shows a page, given from 1.</summary>
    public void SetCurrentWorld(int world)
    {
        currentPos = world - 1;
        newPosX = PagerLayout.ClampX(-step * (world - 1), step, howManyBlocks);
        SetMapPosition();
        SetDots();
    }

    public void SetMapPosition() => PagerLayout.SetMapPosition(BlockLevel, newPosX);

    public void SetDots() => PagerLayout.SetDots(Dots, currentPos, CurrentDot, howManyBlocks, btnNext, btnPre);

    public void Next()
    {
        if (allowPressButton) StartSequence(ChangePage(+1));
    }

    public void Pre()
    {
        if (allowPressButton) StartSequence(ChangePage(-1));
    }

    IEnumerator ChangePage(int direction)
    {
        allowPressButton = false;
        SoundManager.Click();
        float end = direction > 0 ? PagerLayout.LastX(step, howManyBlocks) : 0f;
        if (newPosX == end)
        {
            allowPressButton = true;
            yield break;
        }
        currentPos += direction;
        newPosX = PagerLayout.ClampX(newPosX - direction * step, step, howManyBlocks);
        yield return Wait.Seconds(0.1f);
        SetMapPosition();
        SetDots();
        allowPressButton = true;
    }

    /// <summary>Raises the highest unlocked level by a thousand (its stored mirror stays) and reopens the menu.</summary>
    public void UnlockAllLevels()
    {
        GlobalValue.LevelHighest = GlobalValue.LevelHighest + 1000;
        Engine.Scenes.Load(Engine.Scenes.ActiveSceneIndex);
        SoundManager.Click();
    }
}
