// Random input on every level of the gameplay scene's list: seeded presses and releases of every
// action, held for random times and hammered in bursts, restarting after every game over and
// finish. Nothing may log an error or an exception, leave a position or rotation that is not
// finite, let the living player out of the level, pile up objects or grow the heap after the
// warm-up; and a fault of each kind met during a run is reported.
using System.Numerics;
using Lightless.Game.Dev;
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Tests.Game.UI;
using Lightless.Platform.Core;
using Lightless.Tests.Support;
using Xunit.Abstractions;

namespace Lightless.Tests.Scenarios;

public class EnduranceTests(ITestOutputHelper output)
{
    const long Frames = 20_000, WarmUp = 4000;
    const double HeapGrowthAllowed = 0.05, ObjectGrowthAllowed = 0.10;

    /// <summary>Every level index of the gameplay scene's list, so a new level is covered without an edit.</summary>
    public static TheoryData<int> Levels()
    {
        using var scene = new TestScene();
        int count = LevelManagerUI.CountLevels(scene.Engine, "Gameplay");
        var data = new TheoryData<int>();
        for (int level = 0; level < count; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void RandomInput_TwentyThousandFrames_NoFaultAndFlatMemory(int level)
    {
        using var front = new FrontEndScene(countSounds: false);
        var report = EnduranceRun.Play(front.Scene.Host, level, seed: 1, Frames, WarmUp);
        output.WriteLine(report.Summary);
        Assert.Equal(Frames, report.Frames);
        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults));
        Assert.True(report.MaxObjects <= report.StartObjects * (1 + ObjectGrowthAllowed), $"objects grew from {report.StartObjects} to {report.MaxObjects}");
        Assert.True(report.HeapGrowth <= HeapGrowthAllowed, $"the heap grew {report.HeapGrowth:P1} after the warm-up");
    }

    // Seeds that once found a fault, played past the frame it showed in: the companion dog, held
    // upright and eased round as it ran, went NaN on level 6's gangway at frame 37,654 and on level 4
    // at frame 48,660 (RigidBodyTests.LockedBody_WithATiltTooSmallToMeanAnything_... shows it small).
    [Theory]
    [InlineData(6, 1, 37_700)]
    [InlineData(4, 2, 48_700)]
    public void RandomInput_ASeedThatOnceFaulted_PlaysPastThatFrameWithoutAFault(int levelNumber, int seed, long frames)
    {
        int level = LevelScripts.Listed.IndexOf(levelNumber);
        Assert.True(level >= 0, $"level {levelNumber} is not in the gameplay scene's levelsList");
        using var front = new FrontEndScene(countSounds: false);
        var report = EnduranceRun.Play(front.Scene.Host, level, seed, frames, frames);
        output.WriteLine(report.Summary);
        Assert.Equal(frames, report.Frames);
        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults));
    }

    [Theory]
    [InlineData(Sabotage.LogError, "log: sabotaged")]
    [InlineData(Sabotage.Throw, "threw")]
    [InlineData(Sabotage.NotFinite, "Saboteur is at (NaN")]
    [InlineData(Sabotage.PlayerOutside, "the living player is outside the level")]
    public void RandomInput_AFaultDuringTheRun_IsReportedWithItsFrame(Sabotage sabotage, string expected)
    {
        using var front = new FrontEndScene(countSounds: false);
        var saboteur = front.Engine.CreateObject("Saboteur");
        front.Engine.KeepAcrossSceneLoads(saboteur);
        saboteur.AddComponent<Saboteur>().sabotage = sabotage;
        var report = EnduranceRun.Play(front.Scene.Host, level: 0, seed: 1, frames: 300, warmUpFrames: 300);
        output.WriteLine(string.Join("\n", report.Faults));
        Assert.Contains(report.Faults, f => f.StartsWith("frame ", StringComparison.Ordinal) && f.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void RandomInput_TheLevelFinished_RestartsAndPlaysOnWithoutAFault()
    {
        using var front = new FrontEndScene(countSounds: false);
        var helper = front.Engine.CreateObject("Saboteur");
        front.Engine.KeepAcrossSceneLoads(helper);
        helper.AddComponent<Saboteur>().sabotage = Sabotage.ToTheDoor;
        var report = EnduranceRun.Play(front.Scene.Host, level: 0, seed: 1, frames: 1200, warmUpFrames: 1200);
        output.WriteLine(report.Summary);
        Assert.Equal(1, report.Finishes);
        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults));
        Assert.Equal(GameManager.State.Playing, GameManager.Instance?.CurrentState);
    }

    public enum Sabotage { LogError, Throw, NotFinite, PlayerOutside, ToTheDoor }

    // does its one harm (or puts the player at the door) once the level has run a while
    public sealed class Saboteur : Behaviour
    {
        public Sabotage sabotage;
        int _frames;

        protected internal override void LateTick()
        {
            if (++_frames != 200) return;
            switch (sabotage)
            {
                case Sabotage.LogError: Engine.Log.Error("sabotaged"); break;
                case Sabotage.Throw: throw new InvalidOperationException("sabotaged");
                case Sabotage.NotFinite: Transform.Position = new Vector3(float.NaN, 0f, 0f); break;
                case Sabotage.PlayerOutside: GameManager.Instance!.PlayerController!.Transform.Position = new Vector3(-1000f, 5f, 0f); break;
                case Sabotage.ToTheDoor: GameManager.Instance!.PlayerController!.Transform.Position = GameManager.Instance.ActiveLevel!.FinishPoint!.Transform.Position; break;
            }
        }
    }
}
