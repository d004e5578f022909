/*
 * Tests the level map, from the pager that slides a strip of pages to the level buttons, their
 * numbering container and the related CharacterSwitch. AddMap builds a small map in code, a test
 * sets the highest level or presses a pager method, and AssertPage checks strip, dots and arrows
 * together. The highest level must be set before the map opens, because opening picks the page
 * from it. Page moves on the map come after a short wait, so tests run 0.15 seconds after a press
 * before they look.
 */
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Platform.Core;
using Lightless.Platform.UI;

namespace Lightless.Tests.Game.UI;

public class LevelMapTests : IDisposable
{
    /// <summary>
    /// Expected colours of the dots on the map: Yellow for the current page, HalfWhite for the
    /// others. They are compared exactly, so a change of colour in the pager has to be repeated
    /// here.
    /// </summary>
    static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    static readonly Color HalfWhite = new(1f, 1f, 1f, 0.5f);
    readonly FrontEndScene _f = new();

    public LevelMapTests() => _f.AddSound();

    public void Dispose() => _f.Dispose();

    // A map of three pages of 720 with its dots, arrows and the level buttons under a numbering container.
    sealed record Map(MapControllerUI Pager, RectTransform Strip, UiImage[] Dots, UiButton Next, UiButton Pre, List<MainMenu_Level> Levels);

    /// <summary>
    /// Builds a map whose page strip also holds the numbering container, with the buttons as its
    /// children in list order. With active false the map stays closed, so that a test can set more
    /// fields, such as the music, before the first opening. The three dots and the 720 step give
    /// three pages whatever the number of levels.
    /// </summary>
    Map AddMap(int levels = 0, bool active = true)
    {
        var root = _f.Scene.Add("Map");
        // Kept inactive until the references are wired, so that the pager first opens with its
        // strip, dots and arrows in place.
        root.SetActive(false);
        var strip = _f.Scene.Add("Strip", parent: root.Transform);
        var rt = strip.AddComponent<RectTransform>();
        // The height of 40 is there to be preserved: AssertPage expects it on each page, which
        // shows that paging moves the strip sideways only.
        rt.AnchoredPosition = new Vector2(0f, 40f);
        strip.AddComponent<LevelManagerUI>();
        var list = new List<MainMenu_Level>();
        for (int i = 0; i < levels; i++)
        {
            var b = _f.Scene.Add("Button", parent: strip.Transform);
            b.AddComponent<UiButton>();
            var level = b.AddComponent<MainMenu_Level>();
            level.TextLevel = _f.Scene.Add("Number", parent: b.Transform).AddComponent<UiText>();
            level.Locked = _f.Scene.Add("Lock", parent: b.Transform);
            level.backgroundNormal = _f.Scene.Add("Normal", parent: b.Transform);
            level.backgroundInActive = _f.Scene.Add("Highest", parent: b.Transform);
            list.Add(level);
        }
        var dots = new UiImage[3];
        for (int i = 0; i < 3; i++)
        {
            var dot = _f.Scene.Add($"Dot {i + 1}", parent: root.Transform);
            dot.AddComponent<RectTransform>();
            dots[i] = dot.AddComponent<UiImage>();
        }
        var pager = root.AddComponent<MapControllerUI>();
        pager.BlockLevel = rt;
        pager.Dots = dots;
        pager.btnNext = _f.Scene.Add<UiButton>("Next");
        pager.btnPre = _f.Scene.Add<UiButton>("Pre");
        if (active) root.SetActive(true);
        _f.Scene.Step();
        return new Map(pager, rt, dots, pager.btnNext, pager.btnPre, list);
    }

    /// <summary>
    /// Checks that all the signs of the current page agree. For page 1 the strip stands at x =
    /// -720, the middle dot is yellow and 38 wide, and both arrows work. Page 0 turns off Pre and
    /// page 2 turns off Next.
    /// </summary>
    static void AssertPage(Map m, int page)
    {
        Assert.Equal(page, m.Pager.CurrentPage);
        Assert.Equal(new Vector2(-720f * page, 40f), m.Strip.AnchoredPosition);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == page ? Yellow : HalfWhite, m.Dots[i].Color);
            Assert.Equal(i == page ? new Vector2(38f, 38f) : new Vector2(28f, 28f), m.Dots[i].GetComponent<RectTransform>()!.SizeDelta);
        }
        Assert.Equal(page < 2, m.Next.Interactable);
        Assert.Equal(page > 0, m.Pre.Interactable);
    }

    /// <summary>
    /// Ten levels share a page: level 10 is still on page 0, level 11 opens page 1 and level 25
    /// page 2. Level 1000 would lie far beyond the strip and is held to the last page, 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(25, 2)]
    [InlineData(1000, 2)]
    public void Opening_ShowsThePageOfTheHighestUnlockedLevelsButton(int highest, int page)
    {
        GlobalValue.LevelHighest = highest;

        var m = AddMap();

        AssertPage(m, page);
    }

    [Fact]
    public void Next_PressedTwiceQuickly_MovesOnePageAfterAWaitAndIgnoresTheSecond()
    {
        var m = AddMap();

        // The first press starts a wait rather than moving at once, so one frame later the strip
        // is still at (0, 40). The second press falls within that wait and is dropped with its
        // sound, which leaves one page moved and one click.
        m.Pager.Next();
        _f.Scene.Step();
        m.Pager.Next();
        Assert.Equal(Vector2.UnitY * 40f, m.Strip.AnchoredPosition);
        _f.Scene.RunSeconds(0.15f);

        AssertPage(m, 1);
        Assert.Equal(1, _f.Played(_f.Click));
    }

    [Fact]
    public void NextAndPre_AtTheEnds_StayButStillClick()
    {
        // Level 25 opens the last page, so Next has nowhere to go. The three Pre presses then lead
        // from 2 to 1, to 0, and stay at 0. Each of the four presses clicks, and the run after
        // each lets its wait end so that the next one is accepted.
        GlobalValue.LevelHighest = 25;
        var m = AddMap();

        m.Pager.Next();
        _f.Scene.RunSeconds(0.15f);
        AssertPage(m, 2);
        m.Pager.Pre();
        _f.Scene.RunSeconds(0.15f);
        m.Pager.Pre();
        _f.Scene.RunSeconds(0.15f);
        m.Pager.Pre();
        _f.Scene.RunSeconds(0.15f);

        AssertPage(m, 0);
        Assert.Equal(4, _f.Played(_f.Click));
    }

    [Fact]
    public void Opening_AfterClosing_JumpsBackToTheHighestLevelsPageAndPlaysItsMusic()
    {
        var menuMusic = _f.Clip("menu");
        var mapMusic = _f.Clip("map");
        _f.Sound!.musicsGame = menuMusic;
        // Opened by hand below, since the map's music has to be set before the opening that plays
        // it.
        var m = AddMap(active: false);
        m.Pager.music = mapMusic;
        m.Pager.SceneObject.SetActive(true);
        _f.Scene.Step();
        Assert.Same(mapMusic, _f.Sound.musicAudio.Clip);
        m.Pager.Next();
        _f.Scene.RunSeconds(0.15f);

        m.Pager.SceneObject.SetActive(false);
        // Closing brings the menu music back within the call itself; no frame is run before this
        // check.
        Assert.Same(menuMusic, _f.Sound.musicAudio.Clip);
        m.Pager.SceneObject.SetActive(true);
        _f.Scene.Step();

        // The map was left on page 1. Reopening goes back to page 0, the page of level 1, which is
        // the highest level when a test sets none.
        AssertPage(m, 0);
        Assert.Contains(_f.Engine.Log.Recent, line => line.Text == "ON ENALBE");
    }

    [Fact]
    public void LevelButtons_WithHighestOne_HighlightTheFirstAndLockTheRest()
    {
        var m = AddMap(levels: 4);

        var first = m.Levels[0];
        Assert.Equal("1", first.TextLevel!.Text);
        Assert.True(first.backgroundInActive!.ActiveSelf);
        Assert.False(first.backgroundNormal!.ActiveSelf);
        Assert.False(first.Locked!.ActiveSelf);
        Assert.True(first.GetComponent<UiButton>()!.Interactable);
        foreach (var locked in m.Levels.Skip(1))
        {
            Assert.True(locked.Locked!.ActiveSelf);
            Assert.False(locked.TextLevel!.SceneObject.ActiveSelf);
            Assert.False(locked.GetComponent<UiButton>()!.Interactable);
        }
        // The buttons were all created with the name "Button", so the numbers 1 to 4 come from
        // their order under the container.
        Assert.Equal(new[] { 1, 2, 3, 4 }, m.Levels.Select(l => l.LevelNumber));
    }

    [Fact]
    public void LevelButtons_BelowTheHighest_ShowTheirNumberOnTheNormalBackground()
    {
        GlobalValue.LevelHighest = 3;
        var m = AddMap(levels: 4);

        // With level 3 the highest of four, 1 and 2 are normal, 3 is highlighted and 4 is locked.
        // The locked button keeps the normal background too, so the background alone does not tell
        // whether a level can be played.
        Assert.Equal(new[] { true, true, false, true }, m.Levels.Select(l => l.backgroundNormal!.ActiveSelf));
        Assert.Equal(new[] { false, false, true, false }, m.Levels.Select(l => l.backgroundInActive!.ActiveSelf));
        Assert.Equal(new[] { true, true, true, false }, m.Levels.Select(l => l.GetComponent<UiButton>()!.Interactable));
    }

    [Fact]
    public void UnlockAllLevels_RaisesOnlyTheHighestLevelByAThousand()
    {
        GlobalValue.LevelHighest = 4;
        // A second stored value, set to the same 4, shows which one the unlock touches:
        // LevelHighest becomes 1004 while this one stays at 4.
        _f.Engine.Settings.SetInt("HighestLevelProgress", 4);
        var m = AddMap();

        m.Pager.UnlockAllLevels();
        _f.Scene.Step();

        Assert.Equal(1004, GlobalValue.LevelHighest);
        Assert.Equal(4, _f.Engine.Settings.GetInt("HighestLevelProgress"));
        Assert.Equal(1, _f.Played(_f.Click));
    }

    /// <summary>
    /// Pages are the level count divided by ten and rounded up, with at least one: 0 levels give 1
    /// page, 11 give 2 and 23 give 3. Starting from two dots, the rows cover removing one, keeping
    /// both and copying a third.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(23, 3)]
    public void Pages_FollowTheLevelButtons_WithOneCentredDotEach(int levels, int pages)
    {
        // Far above any row's level count, so the map opens on its last page and CurrentPage can
        // be checked against the page count.
        GlobalValue.LevelHighest = 1000;
        var root = _f.Scene.Add("Map");
        root.SetActive(false);
        var strip = _f.Scene.Add("Strip", parent: root.Transform);
        var rt = strip.AddComponent<RectTransform>();
        var container = strip.AddComponent<LevelManagerUI>();
        for (int i = 0; i < levels; i++) _f.Scene.Add("Button", parent: strip.Transform).AddComponent<MainMenu_Level>();
        var dots = _f.Scene.Add("Dots", parent: root.Transform);
        // the scene gives more dots than one page needs: the surplus goes, missing ones are copied
        var given = Enumerable.Range(0, 2).Select(i => _f.Scene.Add($"Dot {i + 1}", parent: dots.Transform)).ToArray();
        // All dots start at x = 500, so the centred positions checked below must have been worked
        // out by the pager, while the height of -7 must survive.
        foreach (var d in given) d.AddComponent<RectTransform>().AnchoredPosition = new Vector2(500f, -7f);
        var pager = root.AddComponent<MapControllerUI>();
        pager.BlockLevel = rt;
        pager.levels = container;
        pager.step = 720f;
        pager.Dots = given.Select(d => (UiImage?)d.AddComponent<UiImage>()).ToArray();

        root.SetActive(true);
        _f.Scene.Step();

        Assert.Equal(pages, pager.howManyBlocks);
        Assert.Equal(720f * pages, rt.SizeDelta.X);
        // Destroyed dots are filtered out, so the count covers those still in use.
        var live = dots.Transform.Children.Where(c => !c.SceneObject.IsDestroyed).Select(c => c.SceneObject.GetComponent<RectTransform>()!).ToArray();
        Assert.Equal(pages, live.Length);
        // Dots stand 64 apart around zero: one page gives 0, two give -32 and 32, three give -64,
        // 0 and 64.
        Assert.Equal(Enumerable.Range(0, pages).Select(i => new Vector2((i - (pages - 1) / 2f) * 64f, -7f)), live.Select(d => d.AnchoredPosition));
        // the last page is the highest level's page and the arrows stop there
        Assert.Equal(pages - 1, pager.CurrentPage);
        Assert.Equal(pages - 1, pager.Dots.ToList().FindIndex(d => d!.Color == Yellow));
        Assert.Equal(Enumerable.Range(1, levels).Select(n => n.ToString()), strip.Transform.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void CountLevels_OfTheGameplayScene_IsItsGameManagersLevels_AndAnUnknownSceneLogsAndGivesNone()
    {
        // Counted before the Gameplay scene is loaded, then compared below with the list of the
        // game manager that really runs in it.
        int counted = LevelManagerUI.CountLevels(_f.Engine, "Gameplay");
        Assert.Equal(0, LevelManagerUI.CountLevels(_f.Engine, "NoSuchScene"));
        Assert.Contains(_f.Engine.Log.Recent, line => line.Text.StartsWith("the level map has no levels", StringComparison.Ordinal));
        // reading a scene this way starts nothing and leaves the running scene as it was
        Assert.Null(GameManager.Instance);

        _f.Scene.Host.LoadScene("Gameplay");
        _f.Scene.Step();
        Assert.Equal(GameManager.Instance!.levelsList.Count, counted);
        Assert.True(counted > 0);
    }

    [Fact]
    public void CharacterSwitch_MovesAtOnceKeepsItsPageAndColoursTheDotWhite()
    {
        var root = _f.Scene.Add("Cards");
        var strip = _f.Scene.Add("Strip", parent: root.Transform).AddComponent<RectTransform>();
        var dots = new[] { _f.Scene.Add<UiImage>("A"), _f.Scene.Add<UiImage>("B") };
        var pager = root.AddComponent<CharacterSwitch>();
        pager.BlockLevel = strip;
        pager.Dots = dots;
        pager.howManyBlocks = 2;
        pager.step = 640f;
        _f.Scene.Step();

        // No frame runs between this press and the checks: unlike the map, this pager moves within
        // the call.
        pager.Next();
        Assert.Equal(-640f, strip.AnchoredPosition.X);
        Assert.Equal(Color.White, dots[1].Color);
        Assert.Equal(HalfWhite, dots[0].Color);
        // Closing and reopening must keep page 1, where the map would jump back to its highest
        // level, and must not add a second click.
        root.SetActive(false);
        root.SetActive(true);
        _f.Scene.Step();

        Assert.Equal(1, pager.CurrentPage);
        Assert.Equal(-640f, strip.AnchoredPosition.X);
        _f.Scene.Step();
        Assert.Equal(1, _f.Played(_f.Click));
    }
}
