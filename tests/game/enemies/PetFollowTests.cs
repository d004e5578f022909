// The pet that glides beside the player: a walking pet keeps its height, a flying one takes the
// player's; near its place it holds still; it turns to face the player.
using System.Numerics;
using Lightless.Game.Enemies;

namespace Lightless.Tests.Game.Enemies;

/// <summary>
/// Steps a pet beside a placed player and compares its position with the spot it should glide to,
/// 1.5 along x and -1.5 along z from the player.
/// </summary>
public class PetFollowTests
{
    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 5f)]
    public void Tick_ThePlayerAbove_GlidesBesideItAtItsOwnOrThePlayersHeight(bool flying, float height)
    {
        using var f = new DogFixture();
        f.AddPlayer(new Vector3(10f, 5f, 0f));
        var pet = f.Scene.Add<PetFollow>("Pet", new Vector3(0f, 3f, 0f));
        pet.IsFlying = flying;
        f.Scene.Step();
        // Measured after one step, so the next step alone must bring the pet closer. For the
        // player at (10, 5, 0) the spot is (11.5, 3, -1.5) walking or (11.5, 5, -1.5) flying.
        float before = Vector3.Distance(pet.Transform.Position, new Vector3(11.5f, height, -1.5f));
        f.Scene.Step();
        Assert.True(Vector3.Distance(pet.Transform.Position, new Vector3(11.5f, height, -1.5f)) < before);
        if (!flying) Assert.Equal(3f, pet.Transform.Position.Y);
        f.Scene.RunSeconds(3f);
        Assert.True(Vector3.Distance(pet.Transform.Position, new Vector3(11.5f, height, -1.5f)) <= pet.stoppingDistance + 1e-3f, $"pet at {pet.Transform.Position}");
        if (flying) Assert.InRange(pet.Transform.Position.Y, 5f - pet.stoppingDistance, 5f);
        else Assert.Equal(3f, pet.Transform.Position.Y);
        var forward = Vector3.Transform(Vector3.UnitZ, pet.Transform.Rotation);
        // The pet ends up near x 11.5 with the player at x 10, so facing the player means looking
        // towards negative x.
        Assert.True(forward.X < 0f, $"the pet beside the player faces {forward}");
    }

    [Fact]
    public void Tick_WithinTheStoppingDistance_DoesNotMove()
    {
        using var f = new DogFixture();
        f.AddPlayer(new Vector3(0f, 0f, 0f));
        // The spot is (1.5, 0, -1.5), about 0.22 away, which must lie within the pet's default
        // stopping distance.
        var pet = f.Scene.Add<PetFollow>("Pet", new Vector3(1.3f, 0f, -1.4f));
        f.Scene.RunSeconds(1f);
        Assert.Equal(new Vector3(1.3f, 0f, -1.4f), pet.Transform.Position);
    }
}
