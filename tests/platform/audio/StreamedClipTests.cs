/*
 * Writes clips through ClipCache and reads them back, with a stream limit of 1000 frames so that
 * small clips take the streaming path. Stored does a write and a load, and the tests compare what
 * the clip returns with the array that went in. The damage test goes to the cache directly,
 * because it has to alter the file between the two steps. The last test leaves the small limit
 * aside and runs whole engines on the default one.
 */
using System.Buffers.Binary;
using Lightless.Platform.Audio;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Audio;

// Long clips (music, ambience) are not held in memory: they play from their clip cache file. What
// a streamed clip gives back must be what was stored, at any position, with silence past the end;
// a damaged file is refused as the cache refuses it for held clips; reading allocates nothing, as
// the audio is fed every few frames in play.
public class StreamedClipTests : IDisposable
{
    /// <summary>
    /// Must stay above the limit of 1000 in Cache, or the clips would be held in memory and the
    /// streaming tests would miss their target.
    /// </summary>
    const int Frames = 5000;
    readonly string _folder = Path.Combine(Path.GetTempPath(), "lightless-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Values run from -30000 to 30000, so they fit a short: -30000, -22081, -14162 and so on. None
    /// repeats within 5000 frames, so a read from a wrong position cannot match by chance.
    /// </summary>
    static short[] Wave(int frames) => Enumerable.Range(0, frames).Select(i => (short)((i * 7919 % 60001) - 30000)).ToArray();

    ClipCache Cache(int streamAbove = 1000) => new(_folder, streamAbove);

    AudioClip Stored(short[] samples)
    {
        var cache = Cache();
        // Write reports success by returning null.
        Assert.Null(cache.Write("k", samples));
        return cache.TryLoad("k") ?? throw new InvalidOperationException("the clip was not read back");
    }

    /// <summary>
    /// The middle case starts ten frames before the end, so it expects 10 samples and then 4086
    /// zeros. The last two start at and past the end and expect silence only.
    /// </summary>
    [Theory]
    [InlineData(0, 4096)]
    [InlineData(1234, 100)]
    [InlineData(Frames - 10, 4096)]
    [InlineData(Frames, 64)]
    [InlineData(Frames + 500, 64)]
    public void StreamedClip_ReadAnywhere_GivesTheStoredSamplesThenSilence(int from, int length)
    {
        var samples = Wave(Frames);
        var clip = Stored(samples);
        var into = new short[length];
        // Filled with ones so that a place Read leaves unwritten shows up instead of passing as
        // silence.
        Array.Fill(into, (short)1);

        clip.Read(from, into);

        var expected = new short[length];
        // The guard is needed because AsSpan throws for a start past the end, as with 5500 in 5000
        // samples; expected then stays all zeros.
        if (from < Frames) samples.AsSpan(from, Math.Min(length, Frames - from)).CopyTo(expected);
        Assert.True(clip.IsStreamed);
        Assert.Equal(expected, into);
        Assert.Equal(Frames, clip.FrameCount);
        Assert.Equal(AudioClip.PeakOf(samples), clip.PeakSample);
        Assert.Equal(samples, clip.Samples.ToArray());
    }

    [Fact]
    public void ClipNoLongerThanTheLimit_IsHeld_AndReadsAlike()
    {
        // 800 frames are below the limit of 1000, so this clip is kept in memory.
        var samples = Wave(800);
        var clip = Stored(samples);
        var into = new short[900];

        clip.Read(0, into);

        Assert.False(clip.IsStreamed);
        Assert.Equal(samples, into[..800]);
        Assert.All(into[800..], s => Assert.Equal(0, s));
    }

    public enum Damage { FlippedSample, Truncated, CountTooLarge }

    [Theory]
    [InlineData(Damage.FlippedSample)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.CountTooLarge)]
    public void DamagedLongClipFile_IsRefused(Damage damage)
    {
        var cache = Cache();
        Assert.Null(cache.Write("k", Wave(Frames)));
        var path = cache.PathOf("k");
        var bytes = File.ReadAllBytes(path);
        // The flip leaves the length right, the cut drops the last 100 bytes, and the default case
        // makes the count stored at byte 8 claim one frame more than the file holds.
        switch (damage)
        {
            case Damage.FlippedSample: bytes[bytes.Length / 2] ^= 0x5a; break;
            case Damage.Truncated: bytes = bytes[..(bytes.Length - 100)]; break;
            default: BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), Frames + 1); break;
        }
        File.WriteAllBytes(path, bytes);

        // A damaged file counts as not cached: the load gives null and does not throw.
        Assert.Null(cache.TryLoad("k"));
    }

    [Fact]
    public void StreamedClip_Read_AllocatesNothing()
    {
        var clip = Stored(Wave(Frames));
        var into = new short[512];
        // A first read outside the measurement, so one-time set-up costs are not counted.
        clip.Read(0, into);

        // Counts this thread's allocations only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Starts run from 0 to 4753; the last three reads pass frame 5000, so the silent tail is
        // measured too.
        for (int i = 0; i < 50; i++) clip.Read(i * 97, into);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // The real loader: a tune longer than ten seconds plays from its file from the first start on,
    // when it was just synthesised, and later starts stream the same samples from the cache.
    [Fact]
    public void LongTune_SynthesisedThenReadAgain_StreamsTheSameSamples()
    {
        // Both folders lie under _folder, so Dispose removes them as well.
        var content = Path.Combine(_folder, "content");
        var data = Path.Combine(_folder, "data");
        foreach (var d in new[] { "sfx", "music", "instruments" }) Directory.CreateDirectory(Path.Combine(content, "sounds", d));
        File.Copy(Path.Combine(RepoPaths.Content, "project.yaml"), Path.Combine(content, "project.yaml"));
        File.WriteAllText(Path.Combine(content, "sounds", "instruments", "bell.yaml"),
            "gain: 0.5\nlayers:\n  - { wave: sine, length: 0.02, envelope: [0.002, 0.1, 0, 0.1] }\n");
        // At tempo 240 a bar of four beats lasts one second, so twelve times A gives about 12 s,
        // past the ten-second default.
        File.WriteAllText(Path.Combine(content, "sounds", "music", "long.yaml"),
            "tempo: 240\ninstruments:\n  bell: instruments/bell\npatterns:\n  A:\n    bars: 1\n    bell: \"C4 E4 G4 C5\"\nsong: [A, A, A, A, A, A, A, A, A, A, A, A]\n");

        (bool Streamed, int Frames, short[] Samples, int Synthesised) Load()
        {
            // Only the host is disposed, as the scene would delete the data folder that the second
            // Load has to find.
            var scene = new TestScene(contentRoot: content, dataFolder: data);
            using var host = scene.Host;
            var clip = scene.Engine.Content.Load<AudioClip>("music/long");
            return (clip.IsStreamed, clip.FrameCount, clip.Samples.ToArray(), scene.Engine.Audio.Clips.Synthesised);
        }

        var first = Load();
        var second = Load();

        Assert.True(first.Frames > ClipCache.DefaultStreamAboveFrames, $"{first.Frames} frames");
        // A clip is streamed even on the start that renders it; only the synthesis count differs
        // between the two starts.
        Assert.Equal((true, 1), (first.Streamed, first.Synthesised));
        Assert.Equal((true, 0), (second.Streamed, second.Synthesised));
        Assert.Equal(first.Samples, second.Samples);
    }
}
