// Renders sound recipes to WAV files for listening, and prints each clip's length, peak, RMS level
// and render time. Usage: Lightless.SoundRender <output folder> [names such as sfx/jump ...];
// with no names it renders every recipe under content/sounds/sfx and content/sounds/music.
using System.Diagnostics;
using System.Globalization;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;

namespace Lightless.Tools.SoundRender;

/// <summary>
/// One headless host serves the whole run: each name is loaded as a clip through its content,
/// written out and reported before the next. A name that gives no clip is counted and skipped, so
/// the rest still render and the exit code becomes 1.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: Lightless.SoundRender <output folder> [sound names...]");
            return 2;
        }
        // An existing folder is accepted as it is.
        var output = Directory.CreateDirectory(args[0]).FullName;
        var data = Path.Combine(Path.GetTempPath(), "lightless-soundrender");
        using var host = new HeadlessHost(new EngineOptions { DataFolder = data, LogToFile = false });
        var names = args.Length > 1 ? args[1..] : AllRecipes(host.Engine.Content.PathOf("sounds"));
        int failed = 0;
        foreach (var name in names)
        {
            // The clock covers the load alone, so writing the WAV does not count towards the
            // printed time.
            var clock = Stopwatch.StartNew();
            var clip = host.Engine.Content.TryLoad<AudioClip>(name);
            clock.Stop();
            if (clip is null)
            {
                failed++;
                continue;
            }
            // The slash would name a subfolder that nothing creates; sfx/jump becomes
            // sfx-jump.wav, directly in the output folder.
            var file = Path.Combine(output, name.Replace('/', '-') + ".wav");
            WavFile.Write(clip, file);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-24} {clip.Length,7:0.000} s  peak {clip.Peak:0.000}  rms {clip.Rms:0.000}  rendered in {clock.Elapsed.TotalMilliseconds,7:0.0} ms"));
        }
        return failed == 0 ? 0 : 1;
    }

    static string[] AllRecipes(string soundsFolder)
    {
        var names = new List<string>();
        foreach (var kind in new[] { "sfx", "music" })
        {
            var folder = Path.Combine(soundsFolder, kind);
            // A missing folder adds no names; with both missing the array is empty and Main
            // returns 0.
            if (!Directory.Exists(folder)) continue;
            // GetFiles promises no order, hence the sort; subfolders are not searched.
            foreach (var f in Directory.GetFiles(folder, "*.yaml").Order(StringComparer.Ordinal))
                names.Add($"{kind}/{Path.GetFileNameWithoutExtension(f)}");
        }
        return names.ToArray();
    }
}
