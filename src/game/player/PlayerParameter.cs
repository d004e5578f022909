namespace Lightless.Game.Player;

/// <summary>One set of movement values: the player's own, or a parameter zone's.</summary>
public sealed class PlayerParameter
{
    public float moveSpeed = 4f;
    public float runSpeed = 6f;
    public float sneakingSpeed = 2.5f;
    public float maxJumpHeight = 3f;
    public float minJumpHeight = 1f;
    public float gravity = -35f;
}
