// The level map's pager: a strip of pages of level buttons moved one page width at a time, with
// page dots and next and previous controls. With its level buttons' container set, the pages, the
// strip's width and the dots follow the number of levels. It opens on the page of the highest
// unlocked level, plays its own music while open and gives the menu music back when it closes.
using System.Collections;
using System.Numerics;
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
    /// <summary>The container of the level buttons; when set, it decides how many pages there are.</summary>
    public LevelManagerUI? levels;
    /// <summary>Distance between the page dots made for extra pages.</summary>
    public float dotSpacing = 64f;

    /// <summary>The page shown, from 0.</summary>
    public int CurrentPage => currentPos;

    protected override void OnCreate()
    {
        if (levels is null) return;
        levels.BuildButtons();
        int perBlock = Math.Max(1, levelPerBlock);
        howManyBlocks = Math.Max(1, (levels.LevelCount + perBlock - 1) / perBlock);
        if (BlockLevel is not null) BlockLevel.SizeDelta = new Vector2(step * howManyBlocks, BlockLevel.SizeDelta.Y);
        FitDots();
    }

    // One dot per page: the first dot is copied for pages the scene has none for, surplus dots go,
    // and the row stays centred.
    void FitDots()
    {
        if (Dots.Length == 0 || Dots[0] is not { } first) return;
        var parent = first.SceneObject.Transform.Parent;
        var dots = new UiImage?[howManyBlocks];
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = i < Dots.Length ? Dots[i] : null;
            if (dot is null)
            {
                var copy = Engine.Instantiate(first.SceneObject, parent);
                copy.Name = $"Dot {i + 1}";
                dot = copy.GetComponent<UiImage>();
            }
            dots[i] = dot;
            if (dot?.GetComponent<RectTransform>() is { } rt)
                rt.AnchoredPosition = new Vector2((i - (dots.Length - 1) / 2f) * dotSpacing, rt.AnchoredPosition.Y);
        }
        for (int i = dots.Length; i < Dots.Length; i++)
            if (Dots[i] is { } surplus) Engine.Destroy(surplus.SceneObject);
        Dots = dots;
    }

    protected override void OnEnabled()
    {
        SoundManager.PlayMusic(music, true);
        Engine.Log.Warning("ON ENALBE");
        // the page that holds the button of the highest unlocked level number
        int perBlock = Math.Max(1, levelPerBlock);
        SetCurrentWorld(Math.Clamp((GlobalValue.LevelHighest - 1) / perBlock + 1, 1, Math.Max(1, howManyBlocks)));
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
