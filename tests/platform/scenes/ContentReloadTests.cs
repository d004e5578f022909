// Changed content files on a temporary content folder: the watcher reports each change once it has
// settled (found by its polling, so no file system notification is waited for), and the library
// drops exactly the assets built from a changed file, also those that only copied a cached one.
using System.Numerics;
using Lightless.Platform.Animation;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Scenes;

public sealed class ContentReloadTests : IDisposable
{
    /// <summary>
    /// A new folder for each test case, since xUnit creates the class anew every time; the tests
    /// rewrite and delete files in it freely.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "lightless-tests", "reload-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Outer nests Inner, while Other and the beep depend on neither, so a drop that reaches too
    /// far shows up in them.
    /// </summary>
    public ContentReloadTests()
    {
        Write("templates/Inner.yaml", Template("Inner", 1f));
        Write("templates/Outer.yaml", "objects:\n  - name: Outer\n    children:\n      - { template: Inner }\n");
        Write("templates/Other.yaml", Template("Other", 5f));
        Write("sounds/beep.yaml", Beep(440));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    static string Template(string name, float x) => $"objects:\n  - {{ name: {name}, position: [{x}, 0, 0] }}\n";

    static string Beep(int freq) => $"layers:\n  - {{ wave: sine, freq: {freq}, length: 0.1 }}\n";

    /// <summary>
    /// Creates missing folders on the way, as templates/levels is not there at the start.
    /// </summary>
    void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Hands in settings directly, as the temporary root has no project.yaml.
    /// </summary>
    TestScene Scene() => new(new ProjectSettings(), contentRoot: _root);

    /// <summary>
    /// Reads the position from the copy of Inner held inside Outer. It goes through Load, so if
    /// Outer was dropped, this call also builds it again.
    /// </summary>
    static float InnerX(Engine engine) => engine.Content.Load<ObjectTemplate>("Outer").Prototype.Transform.GetChild(0).LocalPosition.X;

    /// <summary>
    /// The flag says whether Outer's nested copy takes the new position, the number how many cached
    /// assets are dropped. Inner gives 2 because Outer was built from its file as well.
    /// </summary>
    [Theory]
    [InlineData("templates/Inner.yaml", true, 2)]   // the copy inside Outer goes too
    [InlineData("templates/Outer.yaml", false, 1)]
    [InlineData("templates/Other.yaml", false, 1)]
    [InlineData("sounds/beep.yaml", false, 1)]
    public void Forget_ChangedFile_DropsOnlyTheAssetsBuiltFromIt(string changed, bool innerChanges, int dropped)
    {
        using var scene = Scene();
        var engine = scene.Engine;
        // Inner is cached before Outer copies it: Outer must still count as built from Inner's file
        var inner = engine.Content.Load<ObjectTemplate>("Inner");
        Assert.Equal(1f, InnerX(engine));
        var other = engine.Content.Load<ObjectTemplate>("Other");
        var beep = engine.Content.Load<AudioClip>("beep");
        // Both files change on disk in all four cases, but Forget is told of only one. When Outer
        // alone is forgotten, it is rebuilt from the cached Inner and still shows 1, though the
        // file already says 2.
        Write("templates/Inner.yaml", Template("Inner", 2f));
        Write("sounds/beep.yaml", Beep(880));

        Assert.Equal(dropped, engine.Content.Forget(new[] { changed }));

        Assert.Equal(innerChanges ? 2f : 1f, InnerX(engine));
        // An asset that was not dropped must come back as the very same object, so identity tells
        // kept from rebuilt.
        Assert.Equal(changed == "templates/Inner.yaml", !ReferenceEquals(inner, engine.Content.Load<ObjectTemplate>("Inner")));
        Assert.Equal(changed == "templates/Other.yaml", !ReferenceEquals(other, engine.Content.Load<ObjectTemplate>("Other")));
        var beepNow = engine.Content.Load<AudioClip>("beep");
        // a changed recipe is synthesised again: a new clip with other samples
        Assert.Equal(changed == "sounds/beep.yaml", !ReferenceEquals(beep, beepNow));
        Assert.Equal(changed == "sounds/beep.yaml", !beep.Samples.SequenceEqual(beepNow.Samples));
    }

    /// <summary>
    /// A preloaded clip reaches the library by one of two routes, and on both it must stay tied to
    /// its recipe file, or Forget would not find it.
    /// </summary>
    [Theory]
    [InlineData(false)]   // handed to the library at the next frame
    [InlineData(true)]    // taken by a load before that
    public void Forget_ChangedRecipeOfAPreloadedClip_SynthesisedAgain(bool takenByLoad)
    {
        using var scene = Scene();
        var engine = scene.Engine;
        var preload = engine.Audio.Preload(new[] { "beep" });
        preload.WaitUntilDone();
        // Without this step no frame has run since the clip was finished, so the load below has to
        // fetch it from the preload itself.
        if (!takenByLoad) scene.Step();
        var beep = engine.Content.Load<AudioClip>("beep");
        Write("sounds/beep.yaml", Beep(880));

        Assert.Equal(1, engine.Content.Forget(new[] { "sounds/beep.yaml" }));
        Assert.False(beep.Samples.SequenceEqual(engine.Content.Load<AudioClip>("beep").Samples), "the preloaded clip was kept");
    }

    [Fact]
    public void Forget_ChangedClipGroup_EveryClipOfItReadAgain()
    {
        // Doubled braces are literal ones in an interpolated string, so bones is written as an
        // empty map.
        static string Group(float length) => $"clips:\n  idle: {{ length: {length}, bones: {{}} }}\n  run: {{ length: {length}, bones: {{}} }}\n";
        Write("animations/hero.clips.yaml", Group(1f));
        using var scene = Scene();
        var engine = scene.Engine;
        engine.Content.Load<AnimationClip>("hero/idle");
        engine.Content.Load<AnimationClip>("hero/run");
        Write("animations/hero.clips.yaml", Group(2f));

        // Both clips were loaded from the one file, so one changed path drops two assets.
        Assert.Equal(2, engine.Content.Forget(new[] { "animations/hero.clips.yaml" }));
        Assert.Equal(2f, engine.Content.Load<AnimationClip>("hero/idle").Length);
        Assert.Equal(2f, engine.Content.Load<AnimationClip>("hero/run").Length);
    }

    [Fact]
    public void Forget_ChangedInstrument_MusicRenderedWithTheNewOne()
    {
        Write("sounds/lead.yaml", "layers:\n  - { wave: sine }\n");
        Write("sounds/tune.yaml", "tempo: 120\ninstruments: { lead: lead }\npatterns:\n  a:\n    lead: \"A4 - C5 -\"\nsong: [a]\n");
        using var scene = Scene();
        var engine = scene.Engine;
        var tune = engine.Content.Load<AudioClip>("tune");
        Write("sounds/lead.yaml", "layers:\n  - { wave: square }\n");
        // The count is 1 because only the tune was loaded as a clip. The changed file is not the
        // tune's own but that of an instrument it names, so the library must remember such
        // indirect sources too.
        Assert.Equal(1, engine.Content.Forget(new[] { "sounds/lead.yaml" }));
        var again = engine.Content.Load<AudioClip>("tune");
        Assert.False(tune.Samples.SequenceEqual(again.Samples), "the tune was rendered with the old instrument");
    }

    [Fact]
    public void Forget_FileThatNoLongerReads_LoadThrowsUntilMended()
    {
        using var scene = Scene();
        var engine = scene.Engine;
        engine.Content.Load<ObjectTemplate>("Outer");
        // The misspelt key makes the file unreadable.
        Write("templates/Inner.yaml", "objects:\n  - { name: Inner, positon: [1, 0, 0] }\n");
        engine.Content.Forget(new[] { "templates/Inner.yaml" });
        var e = Assert.Throws<ContentException>(() => engine.Content.Load<ObjectTemplate>("Outer"));
        // Outer is what was asked for, but the message has to point to the nested file and the
        // line at fault.
        Assert.Contains("templates/Inner.yaml:2", e.Message);
        Write("templates/Inner.yaml", Template("Inner", 3f));
        // The mended file is reported like any other change before Outer is loaded again.
        engine.Content.Forget(new[] { "templates/Inner.yaml" });
        Assert.Equal(3f, InnerX(engine));
    }

    /// <summary>
    /// What happens to the file in each case of the watcher test below.
    /// </summary>
    public enum Change { Written, Created, Deleted }

    [Theory]
    [InlineData(Change.Written, "templates/Inner.yaml")]
    [InlineData(Change.Created, "templates/levels/New.yaml")]
    [InlineData(Change.Deleted, "sounds/beep.yaml")]
    public void Watcher_Change_ReportedOnceAfterItSettles(Change change, string file)
    {
        // polling alone, every call, so no notification arriving late can move the quiet time
        using var watcher = new ContentWatcher(_root, quietTime: 0.25, pollInterval: 0, notify: false);
        // The clock is the number passed in, so no real time has to go by. Nothing has changed
        // yet, and this first call must not report the files already there.
        Assert.Null(watcher.TakeChanges(0.0));
        var path = Path.Combine(_root, file);
        // Swapping 1 for 9 would keep the file's length; the added line makes the two versions
        // differ in size as well as in write time.
        if (change == Change.Deleted) File.Delete(path);
        else Write(file, change == Change.Written ? Template("Inner", 9f) + "# longer\n" : Template("New", 0f));

        Assert.Null(watcher.TakeChanges(1.0));   // seen, not yet settled
        Assert.Null(watcher.TakeChanges(1.1));
        // The change was first seen at 1.0, so at 1.1 only 0.1 s had been quiet, while 0.3 s is
        // now past the quiet time of 0.25.
        var changes = watcher.TakeChanges(1.3);
        Assert.NotNull(changes);
        Assert.Contains(file, changes);
        Assert.DoesNotContain("templates/Other.yaml", changes);
        // A reported change is used up and must not come back on later calls.
        Assert.Null(watcher.TakeChanges(2.0));
        Assert.Null(watcher.TakeChanges(3.0));
    }

    [Fact]
    public void Watcher_Notification_ReportsTheFileWithoutPolling()
    {
        // An endless poll interval rules polling out, so a change found here can only have come
        // from a notification.
        using var watcher = new ContentWatcher(_root, quietTime: 0, pollInterval: double.PositiveInfinity);
        if (!watcher.Notifying) return;   // no notifications on this file system: polling covers it
        Write("templates/Inner.yaml", Template("Inner", 4f));
        IReadOnlyCollection<string>? changes = null;
        double now = 0;
        // notifications come from another thread, some time after the write
        Assert.True(SpinWait.SpinUntil(() => (changes = watcher.TakeChanges(now += 1)) is not null, TimeSpan.FromSeconds(20)), "no notification came");
        Assert.Contains("templates/Inner.yaml", changes!);
    }
}
