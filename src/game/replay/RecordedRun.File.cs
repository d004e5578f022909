// The replay file: YAML with a version field, the start of the run and the edges, one per line.
//   replay: 1
//   content: 3f2a...            the content's version it was recorded on
//   level: 1                    the level's number, from 1
//   seed: 42
//   clock: [frames, unscaled, scaled, physics, time scale, carried physics time]
//   settings: { ints: {...}, floats: {...}, strings: {...} }
//   frameTimes: [[3600, 0.016666668]]        runs of frames of one length
//   edges:
//     - [12, press, MoveRight]                 frame, what, action or on-screen command
//     - [40, tap, Jump]
//     - [95, call, StopLeft]
// Numbers are written so they read back to the same bits.
using System.Globalization;
using System.Text;
using Lightless.Game.Player;
using Lightless.Platform.Scenes;
using Lightless.Platform.Timing;
using YamlDotNet.RepresentationModel;

namespace Lightless.Game.Replay;

public sealed partial class RecordedRun
{
    /// <summary>
    /// Writing and parsing both go through this culture, so a replay reads the same on every
    /// machine; a decimal comma would split one number into two items of a YAML list.
    /// </summary>
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The file's text.</summary>
    public string ToText()
    {
        // Keys go out in a fixed order, but Read takes them in any order. A key added here also
        // needs a case in Read, which refuses keys it doesn't know.
        var b = new StringBuilder();
        b.Append("replay: ").Append(FormatVersion).Append('\n');
        b.Append("content: ").Append(ContentVersion).Append('\n');
        // Level counts from 0 in memory and from 1 in the file; Read takes the 1 off again.
        b.Append("level: ").Append(Level + 1).Append('\n');
        b.Append("seed: ").Append(Seed.ToString(Invariant)).Append('\n');
        var c = Clock;
        // ReadClock picks these six values by position, so the order must match there. The last
        // one is a double and is written directly, because F takes a float and narrowing would
        // lose bits.
        b.Append("clock: [").Append(c.FrameCount.ToString(Invariant)).Append(", ").Append(F(c.UnscaledTime)).Append(", ").Append(F(c.ScaledTotal))
            .Append(", ").Append(F(c.PhysicsTime)).Append(", ").Append(F(c.TimeScale)).Append(", ").Append(c.PhysicsAccumulator.ToString("R", Invariant)).Append("]\n");
        b.Append("settings:\n");
        Section(b, "ints", Ints, v => v.ToString(Invariant));
        Section(b, "floats", Floats, F);
        Section(b, "strings", Strings, Quote);
        b.Append("frameTimes: [");
        for (int i = 0; i < FrameTimes.Count; i++)
            b.Append(i == 0 ? "" : ", ").Append('[').Append(FrameTimes[i].Count.ToString(Invariant)).Append(", ").Append(F(FrameTimes[i].Seconds)).Append(']');
        b.Append("]\n");
        // With no edges the list must be spelled out as [], since a bare "edges:" holds an empty
        // scalar, which List refuses.
        b.Append(Edges.Count == 0 ? "edges: []\n" : "edges:\n");
        foreach (var e in Edges)
        {
            // Kind decides which name is written: the on-screen command for a call, otherwise the
            // action. The unused one is dropped, and ReadEdge fills in its default.
            b.Append("  - [").Append(e.Frame.ToString(Invariant)).Append(", ").Append(KindName(e.Kind)).Append(", ")
                .Append(e.Kind == ReplayEdgeKind.Call ? e.Call.ToString() : e.Action.ToString()).Append("]\n");
        }
        return b.ToString();
    }

    /// <summary>
    /// Writes the whole text to a neighbouring .tmp file, then moves it over the target, so a write
    /// that fails halfway leaves an earlier replay at that path intact. IO errors reach the caller;
    /// RunRecorder.End logs them.
    /// </summary>
    public void Save(string path)
    {
        // The full path is taken first so that a bare file name still yields a folder; the result
        // is null only for a root.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        File.WriteAllText(temp, ToText());
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a replay file; throws <see cref="ContentException"/> with the line for a file that is not one.</summary>
    public static RecordedRun Load(string path) => Read(YamlFile.Load(path, Path.GetFileName(path)), Path.GetFileName(path));

    /// <summary>
    /// Goes through the same Read and the same checks as Load; displayName is the file name that
    /// errors give.
    /// </summary>
    public static RecordedRun Parse(string text, string displayName = "replay.yaml") => Read(YamlFile.Parse(text, displayName), displayName);

    /// <summary>Throws <see cref="ReplayRefusedException"/> when the replay was recorded on other content than <paramref name="current"/>.</summary>
    public void CheckContent(string current, string file)
    {
        // An exact string comparison. RunRecorder.Prepare calls this before it replaces any stored
        // setting, so a refused replay leaves the settings as they were.
        if (ContentVersion != current)
            throw new ReplayRefusedException($"{file} was recorded on content version {ContentVersion}, and this game's content is version {current}: the run would not play out as recorded, so it is not played");
    }

    /// <summary>
    /// The inverse of the switch in ReadEdge, so the two change together. A new kind without an arm
    /// here would be written as "call".
    /// </summary>
    static string KindName(ReplayEdgeKind kind) => kind switch
    {
        ReplayEdgeKind.Press => "press",
        ReplayEdgeKind.Hold => "hold",
        ReplayEdgeKind.Release => "release",
        ReplayEdgeKind.Tap => "tap",
        _ => "call",
    };

    /// <summary>
    /// "R" gives text that parses back to the same float: a sixtieth of a second is written
    /// 0.016666668.
    /// </summary>
    static string F(float v) => v.ToString("R", Invariant);

    static string Quote(string s)
    {
        var b = new StringBuilder("\"");
        foreach (char ch in s)
        {
            if (ch is '"' or '\\') b.Append('\\').Append(ch);
            else if (ch < ' ') b.Append("\\u").Append(((int)ch).ToString("x4", Invariant));
            else b.Append(ch);
        }
        return b.Append('"').ToString();
    }

    static void Section<T>(StringBuilder b, string name, Dictionary<string, T> values, Func<T, string> write)
    {
        // An empty section is written as {} because ReadSettings accepts only a mapping, and a
        // bare name would read as a scalar.
        b.Append("  ").Append(name).Append(values.Count == 0 ? ": {}\n" : ":\n");
        // Sorted by ordinal so that equal settings give equal text, whatever order they were added
        // in.
        foreach (var key in values.Keys.OrderBy(k => k, StringComparer.Ordinal))
            b.Append("    ").Append(Quote(key)).Append(": ").Append(write(values[key])).Append('\n');
    }

    /// <summary>
    /// Fills a new run in one pass over the top-level keys, then checks what needs the whole file.
    /// Only "replay" is required; other missing keys leave their defaults.
    /// </summary>
    static RecordedRun Read(YamlMappingNode root, string file)
    {
        var r = new RecordedRun();
        bool versioned = false;
        foreach (var (key, keyNode, value) in root.Entries(file))
        {
            switch (key)
            {
                case "replay":
                    if (Int(file, value, key) != FormatVersion)
                        throw At(file, value, key, $"replay file version {value.Scalar()} is not this game's version {FormatVersion}");
                    versioned = true;
                    break;
                case "content": r.ContentVersion = value.Scalar() ?? ""; break;
                case "level":
                    r.Level = Int(file, value, key) - 1;
                    if (r.Level < 0) throw At(file, value, key, "levels are numbered from 1");
                    break;
                case "seed": r.Seed = Int(file, value, key); break;
                case "clock": r.Clock = ReadClock(file, value); break;
                case "settings": ReadSettings(r, file, value); break;
                case "frameTimes":
                    foreach (var run in List(file, value, key))
                    {
                        var pair = List(file, run, key);
                        if (pair.Count != 2) throw At(file, run, key, "each entry is [frames, seconds]");
                        int count = Int(file, pair[0], key);
                        float seconds = Float(file, pair[1], key);
                        if (count <= 0 || seconds < 0f) throw At(file, run, key, "frames must be positive and seconds not negative");
                        // Frames are added one at a time because AddFrame keeps FrameCount in step
                        // and merges equal neighbours: [[2, 0.02], [3, 0.02]] becomes one run of
                        // 5.
                        for (int i = 0; i < count; i++) r.AddFrame(seconds);
                    }
                    break;
                case "edges":
                    // Each edge gets the frame of the one before it, or 0 for the first, so a
                    // negative first frame is refused too.
                    foreach (var e in List(file, value, key)) r.Edges.Add(ReadEdge(file, e, r.Edges.Count > 0 ? r.Edges[^1].Frame : 0));
                    break;
                default: throw At(file, keyNode, key, "unknown key (replay, content, level, seed, clock, settings, frameTimes, edges)");
            }
        }
        if (!versioned) throw new ContentException(file, 1, "replay", "not a replay file: it has no \"replay:\" version");
        // This waits until after the loop because edges may precede frameTimes. The edges are in
        // order, so checking the last is enough: with 100 frames, the highest valid frame is 99.
        if (r.Edges.Count > 0 && r.Edges[^1].Frame >= r.FrameCount)
            throw new ContentException(file, 1, "edges", $"an edge at frame {r.Edges[^1].Frame} lies past the {r.FrameCount} frames recorded");
        return r;
    }

    static ReplayEdge ReadEdge(string file, YamlNode node, int previous)
    {
        var parts = List(file, node, "edges");
        if (parts.Count != 3) throw At(file, node, "edges", "each edge is [frame, press|hold|release|tap|call, name]");
        int frame = Int(file, parts[0], "edges");
        // Several edges may share a frame, but none may go back: ReplayPlayer.Feed walks the list
        // once, forwards, and would apply an earlier frame's edge late.
        if (frame < previous) throw At(file, node, "edges", "edges must come in frame order");
        var kind = parts[1].Scalar() switch
        {
            "press" => ReplayEdgeKind.Press,
            "hold" => ReplayEdgeKind.Hold,
            "release" => ReplayEdgeKind.Release,
            "tap" => ReplayEdgeKind.Tap,
            "call" => ReplayEdgeKind.Call,
            var other => throw At(file, parts[1], "edges", $"\"{other}\" is not press, hold, release, tap or call"),
        };
        var name = parts[2].Scalar();
        if (kind == ReplayEdgeKind.Call)
            return Enum.TryParse<ReplayCall>(name, out var call) && Enum.IsDefined(call)
                ? new ReplayEdge(frame, kind, default, call)
                : throw At(file, parts[2], "edges", $"\"{name}\" is not an on-screen command");
        // TryParse also accepts digits, so "9999" would parse to a value with no name. IsDefined
        // refuses it, which matters because ReplayPlayer uses the action as an array index.
        return Enum.TryParse<GameAction>(name, out var action) && Enum.IsDefined(action)
            ? new ReplayEdge(frame, kind, action)
            : throw At(file, parts[2], "edges", $"\"{name}\" is not an action");
    }

    static ClockState ReadClock(string file, YamlNode node)
    {
        var p = List(file, node, "clock");
        if (p.Count != 6) throw At(file, node, "clock", "is [frames, unscaled, scaled, physics, time scale, carried]");
        if (!long.TryParse(p[0].Scalar(), NumberStyles.Integer, Invariant, out long frames) || frames < 0) throw At(file, p[0], "clock", "frames must be a whole number");
        // Parsed as a double to keep the bits ToText wrote. TryParse accepts "NaN" and "Infinity",
        // hence the finite check.
        if (!double.TryParse(p[5].Scalar(), NumberStyles.Float, Invariant, out double carried) || !double.IsFinite(carried) || carried < 0) throw At(file, p[5], "clock", "not a time");
        return new ClockState(frames, Float(file, p[1], "clock"), Float(file, p[2], "clock"), Float(file, p[3], "clock"), Float(file, p[4], "clock"), carried);
    }

    /// <summary>
    /// Fills the run's three dictionaries from the nested maps; errors carry the full path of the
    /// entry, such as settings.ints.volume.
    /// </summary>
    static void ReadSettings(RecordedRun r, string file, YamlNode node)
    {
        if (node is not YamlMappingNode map) throw At(file, node, "settings", "maps ints, floats and strings to their values");
        foreach (var (section, sectionNode, values) in map.Entries(file))
        {
            if (values is not YamlMappingNode entries) throw At(file, values, $"settings.{section}", "maps keys to values");
            foreach (var (k, _, v) in entries.Entries(file))
            {
                switch (section)
                {
                    case "ints": r.Ints[k] = Int(file, v, $"settings.ints.{k}"); break;
                    case "floats": r.Floats[k] = Float(file, v, $"settings.floats.{k}"); break;
                    case "strings": r.Strings[k] = v.Scalar() ?? ""; break;
                    default: throw At(file, sectionNode, "settings", $"unknown section \"{section}\" (ints, floats, strings)");
                }
            }
        }
    }

    static IList<YamlNode> List(string file, YamlNode node, string field) =>
        node is YamlSequenceNode s ? s.Children : throw At(file, node, field, "must be a list");

    /// <summary>
    /// Allows a sign but no decimals; a number outside the int range fails like any other bad text.
    /// </summary>
    static int Int(string file, YamlNode node, string field) =>
        int.TryParse(node.Scalar(), NumberStyles.Integer, Invariant, out int v) ? v : throw At(file, node, field, $"\"{node.Scalar()}\" is not a whole number");

    /// <summary>
    /// A number too large for a float, such as 1e99, can parse to infinity, so the finite check is
    /// what refuses it.
    /// </summary>
    static float Float(string file, YamlNode node, string field) =>
        float.TryParse(node.Scalar(), NumberStyles.Float, Invariant, out float v) && float.IsFinite(v) ? v : throw At(file, node, field, $"\"{node.Scalar()}\" is not a number");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw At(...)" inside
    /// switch arms and conditional expressions.
    /// </summary>
    static ContentException At(string file, YamlNode node, string field, string problem) => new(file, (int)node.Start.Line, field, problem);
}
