/*
 * Checks that a timed input script written in YAML is parsed and then played into a scene's input.
 * InputScript.Parse turns the text into a script or throws a ContentException, and
 * InputScriptPlayer steps the host until a condition holds or the time limit passes. The playing
 * tests share the Walk script and read its effect through the engine's input.
 */
using Lightless.Platform.Input;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Input;

public class InputScriptTests
{
    const string Walk = """
        description: walk right, jump once
        timeLimit: 3
        actions: { right: RightArrow, jump: Space }
        events:
          - [0.5, press, right]
          - [1.0, tap, jump, 0.25]
          - [2.0, release, right]
        """;

    [Fact]
    public void Script_PlaysPressesAndReleasesAtTheirFrames()
    {
        using var scene = new TestScene();
        var script = InputScript.Parse(Walk);
        // The length is the time of the last event, the release at 2.0 s, and not the time limit
        // of 3 s.
        Assert.Equal(2f, script.Length);
        var player = new InputScriptPlayer(scene.Host, script);
        var input = scene.Engine.Input;
        var held = new List<(int Frame, bool Right, bool Jump)>();
        int frame = 0;
        bool done = player.PlayUntil(() =>
        {
            // Adds one entry for each frame, so the index into the list is the frame number used
            // below.
            held.Add((frame++, input.GetKey(Key.RightArrow), input.GetKey(Key.Space)));
            // Going on to 2.1 s, about 126 frames, makes sure that entry 121 exists.
            return player.Finished && player.Time > 2.1f;
        });
        Assert.True(done);
        // frame n has played n/60 s: the press at 0.5 s is seen in the frame that starts then
        Assert.False(held[30].Right);
        Assert.True(held[31].Right);
        Assert.True(held[61].Jump);
        // The tap holds for 0.25 s, which is 15 frames.
        Assert.False(held[61 + 15].Jump);
        Assert.False(held[121].Right);
    }

    [Fact]
    public void Script_GivesUpAtItsTimeLimit()
    {
        using var scene = new TestScene();
        var player = new InputScriptPlayer(scene.Host, InputScript.Parse(Walk));
        Assert.False(player.PlayUntil(() => false));
        // The limit is noticed at a frame's end, so up to three frames of overshoot are allowed.
        Assert.InRange(player.Time, 3f, 3.05f);
    }

    /// <summary>
    /// A bad action is named by its path, a bad event only by the list it stands in. The line is
    /// that of the faulty entry: 3 where the event follows the actions and events lines.
    /// </summary>
    [Theory]
    [InlineData("actions: { jump: Jumpy }\n", 1, "actions.jump")]
    [InlineData("actions: { jump: Space }\nevents:\n  - [1, press, run]\n", 3, "events")]
    [InlineData("actions: { jump: Space }\nevents:\n  - [soon, press, jump]\n", 3, "events")]
    [InlineData("actions: { jump: Space }\nevents:\n  - [1, hold, jump]\n", 3, "events")]
    [InlineData("speed: 2\n", 1, "speed")]
    public void BadScript_NamesLineAndField(string text, int line, string field)
    {
        var e = Assert.Throws<ContentException>(() => InputScript.Parse(text, "bad.yaml"));
        Assert.Equal(line, e.Line);
        Assert.Equal(field, e.Field);
    }
}
