/*
 * Starts whole engines one after another on a temporary content folder and a data folder they
 * share, and tells synthesis from a cache read by the loader's counters. LoadInNewEngine is one
 * such start: it builds a scene, loads a clip, copies out the samples and counters, and disposes
 * the host alone so that the cache files outlive it. The cache tests call it two or three times
 * and may alter a recipe or a cache file in between. The preload tests work inside a single scene
 * and dispose it whole, which takes the data folder away too. The constructor writes the recipes
 * before each test case, and Dispose clears both folders after it.
 */
using Lightless.Platform.Audio;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Audio;

// Clips rendered once land in the data folder's clip cache; later engines on the same folder read
// them back instead of synthesising, unless what the clip is made from changed.
public class ClipCacheTests : IDisposable
{
    /// <summary>
    /// Tests edit this text by replacing "freq: 440", so that spelling has to stay for the
    /// replacements to find anything.
    /// </summary>
    const string Beep = "peak: 0.5\nlayers:\n  - { wave: sine, freq: 440, length: 0.05, envelope: [0.001, 0.02, 0, 0.02] }\n";
    /// <summary>
    /// Has no freq of its own, since the tune's notes give the pitch. The envelope is written
    /// exactly as the instrument case of the changed-recipe test searches for it.
    /// </summary>
    const string Bell = "gain: 0.5\nlayers:\n  - { wave: sine, length: 0.02, envelope: [0.002, 0.1, 0, 0.1] }\n";
    /// <summary>
    /// Names the bell by path, so the tune's samples depend on a second file as well as on its own
    /// text.
    /// </summary>
    const string Tune = "tempo: 240\ninstruments:\n  bell: instruments/bell\npatterns:\n  A:\n    bars: 1\n    bell: \"C4 E4 G4 C5\"\nsong: [A]\n";

    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guids keep cases from seeing
    /// each other's recipes or cache files.
    /// </summary>
    readonly string _content = Path.Combine(Path.GetTempPath(), "lightless-tests", Guid.NewGuid().ToString("N"));
    readonly string _data = Path.Combine(Path.GetTempPath(), "lightless-tests", Guid.NewGuid().ToString("N"));

    public ClipCacheTests()
    {
        // File.WriteAllText does not create missing folders, so these must exist before the first
        // Write.
        Directory.CreateDirectory(Path.Combine(_content, "sounds", "sfx"));
        Directory.CreateDirectory(Path.Combine(_content, "sounds", "music"));
        Directory.CreateDirectory(Path.Combine(_content, "sounds", "instruments"));
        File.Copy(Path.Combine(RepoPaths.Content, "project.yaml"), Path.Combine(_content, "project.yaml"));
        Write("sfx/beep", Beep);
        Write("instruments/bell", Bell);
        Write("music/tune", Tune);
    }

    public void Dispose()
    {
        // The try sits inside the loop so that one missing folder does not keep the other from
        // being deleted. The data folder can already be gone when a test disposed its scene.
        foreach (var d in new[] { _content, _data })
            try { Directory.Delete(d, recursive: true); }
            catch (DirectoryNotFoundException) { }
    }

    void Write(string name, string text) => File.WriteAllText(Path.Combine(_content, "sounds", name + ".yaml"), text);

    // A fresh engine on the shared data folder: loads a clip and says how it was made.
    (short[] Samples, int Synthesised, int Hits) LoadInNewEngine(string clip)
    {
        // the host only: the scene would take the shared data folder with it
        var scene = new TestScene(contentRoot: _content, dataFolder: _data);
        using var host = scene.Host;
        var loaded = scene.Engine.Content.Load<AudioClip>(clip);
        var loader = scene.Engine.Audio.Clips;
        // The samples are copied into an array while the host is still alive, as it is disposed on
        // return.
        return (loaded.Samples.ToArray(), loader.Synthesised, loader.CacheHits);
    }

    /// <summary>
    /// GetFiles throws when the folder does not exist, so call this only after a load has written
    /// to the cache.
    /// </summary>
    string[] CacheFiles() => Directory.GetFiles(Path.Combine(_data, "clips"), "*.pcm");

    [Theory]
    [InlineData("sfx/beep")]
    [InlineData("music/tune")]
    public void SecondStart_SameRecipe_ReadsTheSamplesSynthesisedTheFirstTime(string clip)
    {
        var first = LoadInNewEngine(clip);
        var second = LoadInNewEngine(clip);

        // The counters belong to one engine's loader and start at zero each time: (1, 0) means
        // rendered, (0, 1) means read from the cache.
        Assert.Equal((1, 0), (first.Synthesised, first.Hits));
        Assert.Equal((0, 1), (second.Synthesised, second.Hits));
        Assert.Equal(first.Samples, second.Samples);
        // Without this, two empty clips would pass the equality above.
        Assert.NotEmpty(first.Samples);
    }

    [Theory]
    [InlineData("sfx/beep", "sfx/beep", "freq: 440", "freq: 660")]
    [InlineData("music/tune", "music/tune", "C4 E4 G4 C5", "C4 G4 E4 C5")]
    [InlineData("music/tune", "instruments/bell", "[0.002, 0.1, 0, 0.1]", "[0.002, 0.3, 0, 0.2]")]
    public void ChangedRecipeOrInstrument_IsSynthesisedAgain(string clip, string file, string from, string to)
    {
        var before = LoadInNewEngine(clip);
        var path = Path.Combine(_content, "sounds", file + ".yaml");
        // If the text to replace were missing, the file would stay as it was, the second start
        // would hit the cache and the test would fail, so a stale test case cannot pass unnoticed.
        File.WriteAllText(path, File.ReadAllText(path).Replace(from, to, StringComparison.Ordinal));

        var after = LoadInNewEngine(clip);

        Assert.Equal((1, 0), (after.Synthesised, after.Hits));
        Assert.NotEqual(before.Samples, after.Samples);
        // The changed recipe gets a file of its own beside the old one instead of overwriting it,
        // which gives two files after two renders.
        Assert.Equal(2, CacheFiles().Length);
    }

    /// <summary>
    /// Ways to spoil a cache file. It is public because the public test method takes it as a
    /// parameter.
    /// </summary>
    public enum Damage { Empty, Truncated, FlippedSample, Garbage, LongerThanSaid }

    [Theory]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.FlippedSample)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.LongerThanSaid)]
    public void DamagedCacheFile_IsIgnoredAndWrittenAgain(Damage damage)
    {
        var clean = LoadInNewEngine("sfx/beep");
        // Only the beep has been loaded, so there must be exactly one file; Single throws
        // otherwise.
        var file = CacheFiles().Single();
        var bytes = File.ReadAllBytes(file);
        // Garbage keeps the right length, so size alone cannot give it away: its bytes run 0, 37,
        // 74 and so on, wrapping at 256. LongerThanSaid leaves the stored bytes intact and adds
        // four after them.
        byte[] broken = damage switch
        {
            Damage.Empty => Array.Empty<byte>(),
            Damage.Truncated => bytes[..(bytes.Length / 2)],
            Damage.FlippedSample => Flip(bytes, bytes.Length / 2),
            Damage.Garbage => Enumerable.Range(0, bytes.Length).Select(i => (byte)(i * 37)).ToArray(),
            _ => bytes.Concat(new byte[] { 1, 2, 3, 4 }).ToArray(),
        };
        File.WriteAllBytes(file, broken);

        // The first start after the damage has to render again and replace the file; the next one
        // proves that the replacement can be read.
        var reloaded = LoadInNewEngine("sfx/beep");
        var third = LoadInNewEngine("sfx/beep");

        Assert.Equal((1, 0), (reloaded.Synthesised, reloaded.Hits));
        Assert.Equal(clean.Samples, reloaded.Samples);
        Assert.Equal((0, 1), (third.Synthesised, third.Hits));
        // The rewritten file matches the first one byte for byte, so what is stored depends on the
        // clip and not on when it was written.
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    /// <summary>
    /// Works on a copy because the caller compares the undamaged bytes with the rewritten file
    /// later. XOR with a non-zero value is sure to change the byte.
    /// </summary>
    static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5a;
        return copy;
    }

    [Fact]
    public void Preload_RendersOnAWorkerAndHandsTheClipOverAtTheNextFrame()
    {
        using var scene = new TestScene(contentRoot: _content, dataFolder: _data);
        var loader = scene.Engine.Audio.Clips;
        // The beep is listed twice on purpose: the count of 2 below shows that a repeated name is
        // taken once.
        var preload = scene.Engine.Audio.Preload(new[] { "sfx/beep", "music/tune", "sfx/beep" });
        preload.WaitUntilDone();

        Assert.Equal(2, preload.Count);
        // Rendering is finished here, but no frame has run since, so the clip is not in the
        // content yet. Step is what hands it over.
        Assert.False(scene.Engine.Content.IsLoaded<AudioClip>("music/tune"));
        scene.Step();

        Assert.True(preload.HandedOver);
        Assert.True(scene.Engine.Content.IsLoaded<AudioClip>("music/tune"));
        Assert.True(scene.Engine.Content.IsLoaded<AudioClip>("sfx/beep"));
        // Both clips were rendered, none of them on the main thread.
        Assert.Equal((2, 0), (loader.Synthesised, loader.SynthesisedOnMainThread));
    }

    [Fact]
    public void EngineDisposedWhilePreloading_EndsTheWorkersBeforeItReturns()
    {
        // Twelve recipes from 440 to 550 Hz in steps of 10, each with different text, so that none
        // can be served from another's cache entry and there is work queued when the engine goes.
        var names = Enumerable.Range(0, 12).Select(i => $"sfx/beep{i}").ToList();
        for (int i = 0; i < names.Count; i++) Write(names[i], Beep.Replace("freq: 440", $"freq: {440 + i * 10}", StringComparison.Ordinal));
        var scene = new TestScene(contentRoot: _content, dataFolder: _data);
        var preload = scene.Engine.Audio.Preload(names);

        // Disposed by hand and not with using, because the checks need the state after disposal.
        scene.Dispose();

        // nothing is left half written and the folder went with the scene, as nothing wrote after
        Assert.True(preload.IsDone);
        Assert.False(Directory.Exists(_data));
    }

    [Fact]
    public void Preload_OfARecipeThatFails_LogsItAndALoadStillReportsTheError()
    {
        // A wave name the reader does not accept, so the recipe fails while the worker handles it.
        Write("sfx/broken", "layers: [ { wave: kazoo } ]\n");
        using var scene = new TestScene(contentRoot: _content, dataFolder: _data);
        var preload = scene.Engine.Audio.Preload(new[] { "sfx/broken" });
        preload.WaitUntilDone();
        scene.Step();

        Assert.Contains(scene.Engine.Log.Recent, l => l.Text.Contains("sfx/broken", StringComparison.Ordinal));
        // The failed preload leaves no clip behind and does not hide the error: a direct load
        // throws to its caller.
        Assert.Throws<Lightless.Platform.Scenes.ContentException>(() => { scene.Engine.Content.Load<AudioClip>("sfx/broken"); });
    }
}
