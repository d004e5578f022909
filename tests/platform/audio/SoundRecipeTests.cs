/*
 * Covers the way from recipe text to samples: YAML is parsed, RecipeReader turns it into a sound
 * or music recipe, and Render makes the samples. The bad-field theories pin the line, field path
 * and wording of errors, which are what a recipe's writer sees. The music test follows one track
 * through the step notation, and the note tests check names against frequencies. The render tests
 * measure the output through zero crossings and rms instead of comparing exact samples.
 */
using Lightless.Platform.Audio;
using Lightless.Platform.Audio.Synthesis;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Audio;

public class SoundRecipeTests
{
    /// <summary>
    /// Hides System.IO.File inside this class. No such file is read; the name only has to come back
    /// in the errors.
    /// </summary>
    const string File = "sounds/sfx/test.yaml";

    static SoundRecipe ReadSound(string yaml) => RecipeReader.ReadSound(YamlFile.Parse(yaml, File), File);

    /// <summary>
    /// The callback that resolves instruments named by path throws, so music in these tests must
    /// define its instruments inline.
    /// </summary>
    static MusicRecipe ReadMusic(string yaml) =>
        RecipeReader.ReadMusic(YamlFile.Parse(yaml, File), File, (name, node, field) => throw new InvalidOperationException(name));

    [Theory]
    [InlineData("layers:\n  - { wave: sqare, freq: 440, length: 0.1 }", 2, "layers[0].wave", "sqare")]
    [InlineData("layers:\n  - wave: sine\n    freq: 440\n    length: 0.1\n    envelope: { atack: 0.1 }", 5, "layers[0].envelope.atack", "unknown field")]
    [InlineData("layers:\n  - { wave: sine, freq: 440 }", 2, "layers[0].length", "required")]
    [InlineData("layers:\n  - { wave: saw, length: 0.1 }", 2, "layers[0].freq", "required")]
    [InlineData("layers:\n  - { wave: sine, freq: H4, length: 0.1 }", 2, "layers[0].freq", "H4")]
    [InlineData("layers:\n  - { wave: sine, freq: 440, length: 0.1, gain: 9 }", 2, "layers[0].gain", "outside")]
    [InlineData("layers:\n  - { wave: sine, freq: 440, to: 880, glide: 12, length: 0.1 }", 2, "layers[0].glide", "not both")]
    [InlineData("peak: 0.5\nlayers: []", 2, "layers", "at least one")]
    [InlineData("loop: true\nlayers:\n  - { wave: noise, length: 1 }", 1, "length", "looping")]
    [InlineData("layers:\n  - { wave: noise, length: 1 }\necho: { beats: 1 }", 3, "echo.beats", "unknown field")]
    public void ReadSound_BadField_ErrorNamesFileLineAndField(string yaml, int line, string field, string problem)
    {
        var e = Assert.Throws<ContentException>(() => ReadSound(yaml));
        Assert.Equal(File, e.File);
        Assert.Equal(line, e.Line);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
    }

    const string MusicHead = "tempo: 120\ninstruments:\n  lead: { layers: [ { wave: sine } ] }\n";

    /// <summary>
    /// In the "does not fit" case C4 takes one step and "-*16" sixteen more, 17 in a bar of 16, and
    /// the error points at bars and not at the track. "step 3" counts steps from 1.
    /// </summary>
    [Theory]
    [InlineData("patterns:\n  A:\n    lead: \"C4 - H4\"\nsong: [A]", 6, "patterns.A.lead", "step 3")]
    [InlineData("patterns:\n  A:\n    lead: \". - C4\"\nsong: [A]", 6, "patterns.A.lead", "hold")]
    [InlineData("patterns:\n  A:\n    bass: \"C4\"\nsong: [A]", 6, "patterns.A.bass", "no instrument")]
    [InlineData("patterns:\n  A:\n    lead: \"C4\"\nsong: [A, B]", 7, "song[1]", "no pattern \"B\"")]
    [InlineData("patterns:\n  A:\n    lead: \"C4:loud\"\nsong: [A]", 6, "patterns.A.lead", "velocity")]
    [InlineData("patterns:\n  A:\n    bars: 1\n    lead: \"C4 -*16\"\nsong: [A]", 6, "patterns.A.bars", "does not fit")]
    [InlineData("patterns:\n  A:\n    lead: \"C4\"", 1, "song", "required")]
    public void ReadMusic_BadField_ErrorNamesFileLineAndField(string tail, int line, string field, string problem)
    {
        var e = Assert.Throws<ContentException>(() => ReadMusic(MusicHead + tail));
        Assert.Equal(line, e.Line);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void ReadMusic_TrackWithHoldsRestsChordsAndRepeats_GivesNotesOnTheirSteps()
    {
        // C4+E4 starts two notes at step 0, and "-*3" holds both to a length of 4. The dot rests
        // at step 4, "x*2" strikes at 5 and 6, the bar line takes no step, and G4 lands on 7 at
        // half velocity. The track thus has 8 steps inside a pattern of 16.
        var music = ReadMusic(MusicHead + "patterns:\n  A:\n    bars: 1\n    lead: \"C4+E4 -*3 . x*2 | G4:0.5\"\nsong: [A]");
        var track = music.Song.Single().Tracks.Single();
        Assert.Equal(16, music.Song[0].Steps);
        Assert.Equal(8, track.Steps);
        Assert.Equal(new[] { (0, 4), (0, 4), (5, 1), (6, 1), (7, 1) }, track.Notes.Select(n => (n.Step, n.Steps)));
        // An x carries no pitch, marked by NaN, which == would never match.
        Assert.True(float.IsNaN(track.Notes[2].Frequency));
        Assert.Equal(0.5f, track.Notes[4].Velocity);
    }

    /// <summary>
    /// Equal temperament around A4 = 440: C4 is nine semitones lower, 440 * 2^(-9/12) = 261.626.
    /// C#4 and Db4 are the same pitch.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#4", 277.183f)]
    [InlineData("Db4", 277.183f)]
    [InlineData("Bb1", 58.270f)]
    public void NoteNames_KnownNote_GivesItsFrequency(string name, float hz)
    {
        Assert.True(NoteNames.TryParse(name, out var f));
        Assert.Equal(hz, f, 0.01f);
    }

    /// <summary>
    /// In turn: a letter that is no note, no octave, a non-digit for the octave, and an octave of
    /// two digits.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("Ax")]
    [InlineData("A10")]
    public void NoteNames_NotANote_IsRefused(string name) => Assert.False(NoteNames.TryParse(name, out _));

    [Fact]
    public void Render_PitchSweepUpwards_CrossesZeroMoreOftenAtTheEnd()
    {
        var samples = ReadSound("peak: 0.5\nlayers:\n  - { wave: sine, freq: 200, to: 800, length: 1, envelope: [0, 0, 1, 0] }").Render();
        int Crossings(int from, int to)
        {
            int n = 0;
            // Zero counts as not negative, so a sample of exactly zero between two signs is one
            // crossing, not two.
            for (int i = from + 1; i < to; i++) if (samples[i - 1] < 0 != samples[i] < 0) n++;
            return n;
        }
        int tenth = samples.Length / 10;
        // Each cycle crosses zero twice. A linear sweep averages 230 Hz over the first tenth of a
        // second, about 46 crossings, and 770 Hz over the last, about 154.
        Assert.InRange(Crossings(0, tenth), 40, 55);
        Assert.InRange(Crossings(samples.Length - tenth, samples.Length), 150, 165);
    }

    [Fact]
    public void Render_LowPassFilter_RemovesMostOfTheNoise()
    {
        const string noise = "peak: 0.5\nlayers:\n  - { wave: noise, length: 0.5, envelope: [0, 0, 1, 0] }";
        float open = Rms(ReadSound(noise).Render());
        // Slips the filter in just before the envelope, so the two recipes differ in nothing else.
        var filtered = ReadSound(noise.Replace("envelope", "filter: { type: lowpass, cutoff: 300 }, envelope")).Render();
        // both are scaled to the same peak, so a filtered noise has much less energy left
        Assert.True(Rms(filtered) < open * 0.8f, $"{Rms(filtered)} vs {open}");
    }

    /// <summary>
    /// Average throws on an empty array, so a render without samples fails the test.
    /// </summary>
    static float Rms(float[] s) => MathF.Sqrt(s.Select(x => x * x).Average());
}
