// The cues that matter on the real gameplay scene, a checkpoint's chime and the game over, play
// through the sound manager's duck: as each is heard the music bus is below the slider, and it is
// back at the slider once the cue has rung out.
using Lightless.Game.GameFlow;
using Lightless.Game.World;
using Lightless.Platform.Audio;

namespace Lightless.Tests.Scenarios;

public class CueDuckScenarioTests
{
    [Theory]
    [InlineData("level1.finish", "checkpoint")]
    [InlineData("level1.die", "game over")]
    public void Cue_PlaysWithTheMusicDuckedUnderIt(string script, string cue)
    {
        using var run = new LevelRun(0);
        var sound = SoundManager.Instance!;
        var clip = cue == "checkpoint" ? sound.soundCheckpoint : sound.soundGameover;
        Assert.NotNull(clip);
        var audio = run.Front.Engine.GetSystem<AudioSystem>()!;
        float slider = audio.GetBusVolume(AudioBus.Music);
        var first = run.Game.levelsList[0].SceneObject.GetComponentsInChildren<CheckpointMarker>().MinBy(m => m.Transform.Position.X)!;
        Func<bool> heard = cue == "checkpoint" ? () => first.IsReached : () => run.Game.CurrentState == GameManager.State.GameOver;

        Assert.True(LevelRun.Play(run.Front, script, heard, out _), $"{script} never reached the {cue}");
        run.Front.Scene.RunSeconds(0.3f);

        Assert.Equal(1, run.Front.Played(clip!));
        Assert.True(sound.Duck < 1f, $"the music was not ducked under the {cue} cue");
        Assert.True(audio.GetBusVolume(AudioBus.Music) < slider);
        run.Front.Scene.RunSeconds(clip!.Length + 1f);
        Assert.Equal(1f, sound.Duck);
        Assert.Equal(slider, audio.GetBusVolume(AudioBus.Music), 3);
    }
}
