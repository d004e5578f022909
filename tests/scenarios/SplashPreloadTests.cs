// The real splash renders the clips of the scenes after it on worker threads, so loading the main
// menu and then the gameplay scene synthesises nothing on the main thread.
using Lightless.Game.UI;
using Lightless.Platform.Audio;
using Lightless.Tests.Game.UI;

namespace Lightless.Tests.Scenarios;

/// <summary>
/// Drives one front end from the splash through the main menu to gameplay. The clip names those two
/// scenes use are gathered while the splash is up, then compared at the end with the audio cache's
/// synthesis counts and with the clips found on live sources. xUnit builds a new instance for each
/// test, so the counts start from a fresh fixture.
/// </summary>
public class SplashPreloadTests : IDisposable
{
    readonly FrontEndScene _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Splash_PreloadsTheNextScenesClips_SoTheirLoadsSynthesiseNothingOnTheMainThread()
    {
        var engine = _f.Engine;
        _f.Scene.Host.LoadScene("Splash");
        _f.Scene.Step();
        var preload = engine.FindAll<Splash>().Single().Preload!;
        var clips = engine.Audio.ClipsUsedBy(new[] { "MainMenu", "Gameplay" });
        // Blocks until the workers finish, so the counts below do not depend on how fast they ran.
        preload.WaitUntilDone();

        Assert.True(_f.Scene.RunUntil(() => engine.Scenes.ActiveSceneName == "MainMenu", 600), "the main menu did not load");
        _f.Scene.Step();
        // Inactive sources count too; OfType drops the null names of sources without a clip.
        var onMenu = engine.FindAll<AudioSource>(includeInactive: true).Select(s => s.Clip?.AssetName).OfType<string>().ToList();
        _f.Scene.Host.LoadScene("Gameplay");
        _f.Scene.Step();
        var inGame = engine.FindAll<AudioSource>(includeInactive: true).Select(s => s.Clip?.AssetName).OfType<string>().ToList();

        Assert.Equal(0, engine.Audio.Clips.SynthesisedOnMainThread);
        // An extra synthesis during either load, even off the main thread, would push this total
        // past the list's count.
        Assert.Equal(clips.Count, engine.Audio.Clips.Synthesised);
        Assert.Subset(clips.ToHashSet(), onMenu.Concat(inGame).ToHashSet());
        Assert.Contains("music/menu", clips);
        Assert.Contains("music/gameplay", clips);
        Assert.DoesNotContain(clips, c => c.StartsWith("instruments/", StringComparison.Ordinal));
    }
}
