// Places a first-time player can drop into on the real gameplay scene (a ditch, a sunken yard, the
// foot of a stack on the far side of its button): none of them may keep the player without a way out,
// walking and jumping toward the way back.
using Lightless.Platform.Input;
using Lightless.Tests.Support;

namespace Lightless.Tests.Scenarios;

public class LevelPocketTests
{
    [Theory]
    // the water mill: a missed rope lands in the dry ditch, a missed ring in the sunken yard
    [InlineData("level7.finish", 17f, -1.4f, 1, 21f)]
    [InlineData("level7.finish", 47.5f, -2.5f, 1, 53f)]
    // the dockside store: off the wharf stack on the gate's side before pressing its button
    [InlineData("level8.finish", 110.5f, 0f, -1, 104f)]
    // under the store's gallery, with the goods lift up: back to the lift's button
    [InlineData("level8.finish", 75f, 0f, -1, 62.5f)]
    public void Pocket_PlayerDroppedIn_GetsOutWalkingAndJumping(string script, float x, float y, int direction, float outX)
    {
        using var run = new LevelRun(LevelScripts.IndexOf(script), countSounds: false);
        var player = run.Game.Player!;
        var keys = run.Front.Engine.Input.Script!;
        run.Front.Scene.Step(5);
        player.Transform.Position = new System.Numerics.Vector3(x, y + 0.1f, 0f);
        keys.Press(direction < 0 ? Key.LeftArrow : Key.RightArrow);
        // a full jump every second and a half, holding toward the way out
        int frame = 0;
        bool escaped = run.Front.Scene.RunUntil(() =>
        {
            if (frame % 90 == 10) keys.Press(Key.Space);
            if (frame % 90 == 35) keys.Release(Key.Space);
            frame++;
            float px = player.Transform.Position.X;
            return direction < 0 ? px < outX : px > outX;
        }, 600);

        Assert.True(escaped, $"still held at {player.Transform.Position} after ten seconds");
        Assert.False(player.isDead);
    }
}
