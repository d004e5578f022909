// Reads music recipes for the sequencer:
//
//   tempo: 70                  # beats per minute (a music file is one with a tempo)
//   stepsPerBeat: 2            # grid of the tracks (default 4); beatsPerBar: 4
//   loop: true                 # default true: the clip is one seamless pass of the song
//   peak: 0.6
//   instruments:
//     pad: { gain: 0.5, layers: [ ... ] }   # layers as in sound effects; no freq follows the note
//     bass: instruments/deep-bass           # or a shared file under content/sounds/
//   patterns:
//     A:
//       bars: 4                # optional; else the longest track; shorter tracks repeat
//       pad: "C3+Eb3+G3 - - - | Ab2+C3+Eb3 - - -"
//       bass: "C2 - . C2:0.6 | Ab1 - . ."
//   song: [A, A, B, A]
//   echo: { beats: 0.75, feedback: 0.3, mix: 0.2 }, reverb, filter, drive as in sound effects
//
// Track tokens, one per step: a note (C3, F#2, Bb4) or a hit (x, for instruments with their own
// pitch), chords joined with +, an optional :velocity; - holds the previous note one step longer,
// . is a rest, | is only for the eye; token*N writes a token N times (-*7, .*4, x*8).
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Audio.Synthesis;

internal static partial class RecipeReader
{
    public static MusicRecipe ReadMusic(YamlMappingNode root, string file, Func<string, YamlNode, string, Instrument> loadInstrument)
    {
        var m = new RecipeMap(root, file, "");
        var music = new MusicRecipe
        {
            Tempo = m.NumberOf(m.Required("tempo"), "tempo", 20f, 300f),
            StepsPerBeat = m.Whole("stepsPerBeat", 4, 1, 16),
            BeatsPerBar = m.Whole("beatsPerBar", 4, 1, 16),
            Loop = m.Flag("loop", true),
            Peak = m.Number("peak", 0.6f, 0.01f, 0.99f),
        };
        music.Effects = ReadEffects(m, beatSeconds: 60f / music.Tempo);

        var instruments = new Dictionary<string, Instrument>(StringComparer.Ordinal);
        var instrumentMap = new RecipeMap(m.Required("instruments"), file, "instruments");
        foreach (var name in instrumentMap.Keys.ToList())
        {
            var node = instrumentMap.Raw(name)!;
            var field = instrumentMap.Field(name);
            instruments[name] = node is YamlScalarNode
                ? loadInstrument(instrumentMap.ScalarOf(node, field), node, field)
                : ReadInstrument(new RecipeMap(node, file, field));
        }
        if (instruments.Count == 0) throw m.Error(instrumentMap.Node, "instruments", "needs at least one instrument");

        var patterns = new Dictionary<string, Pattern>(StringComparer.Ordinal);
        var patternMap = new RecipeMap(m.Required("patterns"), file, "patterns");
        foreach (var name in patternMap.Keys.ToList())
            patterns[name] = ReadPattern(new RecipeMap(patternMap.Raw(name)!, file, patternMap.Field(name)), music, instruments);

        var song = m.List("song") ?? throw m.Error(root, "song", "is required: the list of patterns in playing order");
        for (int i = 0; i < song.Children.Count; i++)
        {
            var name = m.ScalarOf(song.Children[i], $"song[{i}]");
            music.Song.Add(patterns.TryGetValue(name, out var p) ? p
                : throw m.Error(song.Children[i], $"song[{i}]", $"no pattern \"{name}\"; patterns here: {string.Join(", ", patterns.Keys)}"));
        }
        if (music.TotalSteps == 0) throw m.Error(song, "song", "plays no steps");
        m.RejectUnknown();
        return music;
    }

    static Pattern ReadPattern(RecipeMap m, MusicRecipe music, Dictionary<string, Instrument> instruments)
    {
        var pattern = new Pattern();
        int bars = m.Whole("bars", 0, 1, 256);
        foreach (var name in m.Keys.ToList())
        {
            if (name == "bars") continue;
            var node = m.Raw(name)!;
            if (!instruments.TryGetValue(name, out var instrument))
                throw m.Error(node, m.Field(name), $"no instrument \"{name}\"; instruments here: {string.Join(", ", instruments.Keys)}");
            var (steps, notes) = ReadTrack(m, node, m.Field(name));
            pattern.Tracks.Add(new PatternTrack(instrument, steps, notes));
            pattern.Steps = Math.Max(pattern.Steps, steps);
        }
        if (bars > 0)
        {
            int steps = bars * music.BeatsPerBar * music.StepsPerBeat;
            foreach (var t in pattern.Tracks)
                if (t.Steps > steps) throw m.Error(m.Raw("bars")!, m.Field("bars"), $"a track of {t.Steps} steps does not fit in {bars} bars ({steps} steps)");
            pattern.Steps = steps;
        }
        if (pattern.Steps == 0) throw m.Error(m.Node, m.Path, "a pattern needs at least one track with steps");
        return pattern;
    }

    static (int Steps, List<NoteEvent> Notes) ReadTrack(RecipeMap m, YamlNode node, string field)
    {
        var text = m.ScalarOf(node, field);
        var notes = new List<NoteEvent>();
        int step = 0, chordCount = 0;
        bool holding = false;
        foreach (var written in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (written == "|") continue;
            var (token, times) = Repeated(m, node, field, written, step);
            for (int r = 0; r < times; r++, step++)
            {
                if (token == ".") holding = false;
                else if (token == "-")
                {
                    if (!holding) throw m.Error(node, field, $"step {step + 1}: a hold (-) needs a note before it");
                    for (int i = notes.Count - chordCount; i < notes.Count; i++) notes[i] = notes[i] with { Steps = notes[i].Steps + 1 };
                }
                else
                {
                    holding = true;
                    chordCount = ReadChord(m, node, field, token, step, notes);
                }
            }
        }
        return (step, notes);
    }

    // "-*7" is seven holds, "x*4" four hits.
    static (string Token, int Times) Repeated(RecipeMap m, YamlNode node, string field, string token, int step)
    {
        int star = token.LastIndexOf('*');
        if (star < 0) return (token, 1);
        if (star == 0 || !int.TryParse(token.AsSpan(star + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int times) || times < 1 || times > 4096)
            throw m.Error(node, field, $"step {step + 1}: \"{token}\" repeats by a count that is not a whole number from 1 to 4096");
        return (token[..star], times);
    }

    static int ReadChord(RecipeMap m, YamlNode node, string field, string token, int step, List<NoteEvent> notes)
    {
        float velocity = 1f;
        var body = token;
        int colon = token.IndexOf(':');
        if (colon >= 0)
        {
            body = token[..colon];
            if (!float.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out velocity) || velocity < 0f || velocity > 4f)
                throw m.Error(node, field, $"step {step + 1}: \"{token}\" has a velocity that is not a number from 0 to 4");
        }
        var parts = body.Split('+');
        foreach (var part in parts)
        {
            float hz = float.NaN;
            if (part != "x" && !NoteNames.TryParse(part, out hz))
                throw m.Error(node, field, $"step {step + 1}: \"{part}\" is not a note (such as C3, F#2, Bb4), x, - or .");
            notes.Add(new NoteEvent(step, 1, hz, velocity));
        }
        return parts.Length;
    }
}
