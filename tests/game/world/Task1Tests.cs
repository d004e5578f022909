/*
 * Drives the puzzle component by placing its two blocks and stepping one frame at a time. Puzzle
 * wires the component's scene event to a Counter, which passes each call on to the Raised count
 * that the tests compare. Since Place always steps a frame, repeating it with the same values
 * holds the blocks still.
 */
using System.Numerics;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.World;

// The two-block puzzle: the first block left of −3, the second right of 3, in their parent's units.
public class Task1Tests
{
    sealed class Puzzle : IDisposable
    {
        public readonly TestScene Scene = new();
        public readonly Transform Cube1, Cube2;
        public readonly Task1 Task;
        public int Raised;

        public Puzzle()
        {
            // The parent stands at x 50, so a check on world positions would see about 46.5 for a
            // block at −3.5 and fail.
            var root = Scene.Add("Puzzle", new Vector3(50f, 2f, 0f));
            Cube1 = Scene.Add("Cube 1", new Vector3(50f, 2f, 0f), root.Transform).Transform;
            Cube2 = Scene.Add("Cube 2", new Vector3(50f, 2f, 0f), root.Transform).Transform;
            var counter = Scene.Add<Counter>("Counter");
            counter.Raised = () => Raised++;
            Task = root.AddComponent<Task1>();
            Task.cube1 = Cube1;
            Task.cube2 = Cube2;
            // The event finds its receiver by behaviour and operation name, so nameof keeps the
            // wiring right if Counter or Count is renamed.
            Task.onBothCubesActive = new SceneEvent { Calls = { new SceneEventCall { Target = counter.SceneObject, Behaviour = nameof(Counter), Operation = nameof(Counter.Count) } } };
        }

        public void Place(float x1, float x2)
        {
            Cube1.LocalPosition = new Vector3(x1, 0f, 0f);
            Cube2.LocalPosition = new Vector3(x2, 0f, 0f);
            Scene.Step();
        }

        public void Dispose() => Scene.Dispose();
    }

    public sealed class Counter : Behaviour
    {
        public Action? Raised;
        public void Count() => Raised?.Invoke();
    }

    [Theory]
    [InlineData(-3.5f, 3.5f, 1)]
    [InlineData(-3f, 3.5f, 0)]     // on the mark is not past it
    [InlineData(-3.5f, 3f, 0)]
    [InlineData(3.5f, -3.5f, 0)]   // each block has its own side
    [InlineData(-10f, 10f, 1)]
    public void Blocks_InPlaceForTenFrames_RaiseTheEventOnceWhenBothAre(float x1, float x2, int raised)
    {
        using var p = new Puzzle();
        // Ten frames in place must still give a count of 1: the event belongs to the moment both
        // blocks arrive, not to each frame they stay.
        for (int i = 0; i < 10; i++) p.Place(x1, x2);
        Assert.Equal(raised, p.Raised);
        Assert.Equal(raised == 1, p.Task.EventTriggered);
    }

    [Fact]
    public void BlockMovedOutAndBack_RaisesTheEventAgain()
    {
        using var p = new Puzzle();
        p.Place(-4f, 4f);
        p.Place(-4f, 2f);
        p.Place(-4f, 2f);
        // One block at 2 is enough to clear the flag, which lets the return to 4 raise the event a
        // second time.
        Assert.False(p.Task.EventTriggered);
        p.Place(-4f, 4f);
        p.Place(-4f, 4f);
        Assert.Equal(2, p.Raised);
    }

    [Fact]
    public void BlockComingIntoPlace_WritesItsLine_OncePerArrival()
    {
        using var p = new Puzzle();
        // Five frames in place give one line. The first block then leaves as the second arrives,
        // and its return gives the third line while the second block, still in place, writes
        // nothing.
        for (int i = 0; i < 5; i++) p.Place(-4f, 0f);
        p.Place(0f, 4f);
        p.Place(-4f, 4f);
        var lines = p.Scene.Engine.Log.Recent.Select(l => l.Text).Where(t => t.StartsWith("Cube ")).ToList();
        Assert.Equal(new[] { "Cube 1 is above -3 units", "Cube 2 is above 3 units", "Cube 1 is above -3 units" }, lines);
    }
}
