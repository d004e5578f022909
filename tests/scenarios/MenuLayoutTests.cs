// The real menus at desktop sizes from 800x450 to 21:9: on each page, shown on its own, no two
// visible controls overlap, none covers a caption, and every one lies wholly on the screen. A page is a child of a
// navigable canvas; a canvas that is not navigable (the HUD) is one page as it stands. The house
// banners the menus and the game show count as controls of every page.
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Platform.Ads;
using Lightless.Platform.Core;
using Lightless.Platform.UI;
using Lightless.Tests.Game.UI;
using Xunit.Abstractions;

namespace Lightless.Tests.Scenarios;

public class MenuLayoutTests(ITestOutputHelper output)
{
    static readonly (int W, int H)[] Screens = { (800, 450), (1024, 768), (1920, 1080), (2560, 1080) };

    // The part of an element's rectangle that can be seen: cut by the masks above it (a page's fades are
    // taken as done); null when nothing of it shows.
    static Rect? Visible(Component s)
    {
        if (s.GetComponent<RectTransform>() is not { } rt) return null;
        var r = rt.ScreenRect;
        for (var t = s.Transform.Parent; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<UiMask>() is { IsActiveAndEnabled: true } && o.GetComponent<RectTransform>() is { } mask)
                r = r.Intersect(mask.ScreenRect);
        }
        return r.Width > 1f && r.Height > 1f ? r : null;
    }

    static IEnumerable<(string Page, Action Show)> Pages(Engine engine)
    {
        foreach (var canvas in engine.GetSystem<UiSystem>()!.Canvases.ToArray())
        {
            var root = canvas.SceneObject;
            if (!canvas.Navigable)
            {
                yield return (root.Name, () => { });
                continue;
            }
            var children = root.Transform.Children.Select(c => c.SceneObject).ToArray();
            var start = children.Select(c => c.ActiveSelf).ToArray();
            foreach (var page in children)
            {
                yield return ($"{root.Name}/{page.Name}", () =>
                {
                    foreach (var c in children) c.SetActive(c == page);
                    // a page that opens a dialog of its own is checked with the dialog open
                    foreach (var handle in page.GetComponentsInChildren<ButtonFunctionHandle>(includeInactive: true))
                        handle.activeGroup?.SetActive(true);
                });
            }
            for (int i = 0; i < children.Length; i++) children[i].SetActive(start[i]);
        }
    }

    static List<string> Check(Engine engine, string scene, List<string> seen)
    {
        var problems = new List<string>();
        var ui = engine.GetSystem<UiSystem>()!;
        foreach (var (page, show) in Pages(engine))
        {
            show();
            foreach (var (w, h) in Screens)
            {
                engine.Screen.Width = w;
                engine.Screen.Height = h;
                ui.Layout();
                var screen = new Rect(0f, 0f, w, h);
                var canvas = engine.GetSystem<UiSystem>()!.Canvases.First(c => page.StartsWith(c.SceneObject.Name));
                var controls = canvas.SceneObject.GetComponentsInChildren<Selectable>()
                    .Where(s => s.IsActiveAndEnabled)
                    .Select(s => (s, r: Visible(s)))
                    .Where(x => x.r is not null)
                    .Select(x => (Name: x.s.SceneObject.Name, R: x.r!.Value))
                    .ToList();
                // the banners shown over every page take clicks too
                foreach (var ads in ui.Canvases.Where(c => c.SortOrder == LocalAdNetwork.PanelSortOrder && c != canvas))
                    foreach (var panel in ads.Transform.Children.Select(t => t.SceneObject).Where(o => o.ActiveInHierarchy))
                        if (panel.GetComponent<RectTransform>() is { } pr)
                            controls.Add(($"ad {panel.Name}", pr.ScreenRect));
                if (w == 800) seen.Add($"{page}: {controls.Count} controls");
                // a caption that is not part of a control must not lie under one either
                var captions = canvas.SceneObject.GetComponentsInChildren<UiText>()
                    .Where(t => t.IsActiveAndEnabled && t.SceneObject.GetComponentInParent<Selectable>() is null)
                    .Select(t => (t, r: Visible(t)))
                    .Where(x => x.r is not null)
                    .Select(x => (Name: x.t.SceneObject.Name, R: x.r!.Value))
                    .ToList();
                foreach (var (name, r) in controls)
                    foreach (var (caption, c) in captions)
                    {
                        var x = r.Intersect(c);
                        if (x.Width > 1f && x.Height > 1f)
                            problems.Add($"{scene} {page} at {w}x{h}: {name} {r} covers the caption {caption} {c}");
                    }
                foreach (var (name, r) in controls)
                    if (r.X < -0.5f || r.Y < -0.5f || r.XMax > w + 0.5f || r.YMax > h + 0.5f)
                        problems.Add($"{scene} {page} at {w}x{h}: {name} {r} leaves the screen");
                for (int i = 0; i < controls.Count; i++)
                    for (int j = i + 1; j < controls.Count; j++)
                    {
                        var x = controls[i].R.Intersect(controls[j].R);
                        if (x.Width > 1f && x.Height > 1f)
                            problems.Add($"{scene} {page} at {w}x{h}: {controls[i].Name} {controls[i].R} overlaps {controls[j].Name} {controls[j].R}");
                    }
            }
        }
        return problems;
    }

    static void ShowBanners(FrontEndScene f)
    {
        var ads = f.Engine.Ads;
        ads.Initialize();
        f.Scene.Host.RunUntil(() => ads.IsInitialized, 600);
        foreach (var (id, at) in new[] { ("banner", AdPosition.TopLeft), ("second banner", AdPosition.TopRight) })
        {
            ads.CreateBanner(id, at);
            ads.Load(AdFormat.Banner, id);
        }
        f.Scene.Host.RunUntil(() => ads.IsReady(AdFormat.Banner, "banner") && ads.IsReady(AdFormat.Banner, "second banner"), 600);
        ads.Show(AdFormat.Banner, "banner");
        ads.Show(AdFormat.Banner, "second banner");
        f.Scene.Step(2);
    }

    [Theory]
    [InlineData("Splash")]
    [InlineData("MainMenu")]
    [InlineData("Gameplay")]
    public void EveryPage_FromSmallToUltraWide_HasNoOverlappingControls_AndNoneOffScreen(string scene)
    {
        using var f = new FrontEndScene();
        if (scene == "Gameplay") f.Engine.Settings.SetInt(GameManager.CurrentLevelPrefKey, 0);
        f.Scene.Host.LoadScene(scene);
        f.Scene.Step(2);
        // the two banners the menus and the game show, where the game puts them
        if (scene != "Splash") ShowBanners(f);
        var seen = new List<string>();
        var problems = Check(f.Engine, scene, seen);
        foreach (var p in seen.Concat(problems)) output.WriteLine(p);
        if (scene != "Splash") Assert.Contains(seen, p => !p.EndsWith(": 0 controls"));
        Assert.True(problems.Count == 0, $"{problems.Count} layout faults:\n" + string.Join("\n", problems.Take(30)));
    }
}
