// Draws a sprite on a quad that faces the camera (or lies in the object's own plane), unlit,
// optionally flipped, and optionally playing a flip-book of frames at a frame rate. The frame shown
// is worked out from game time when drawing, so nothing changes while the frame is drawn.
namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>A camera-facing picture with flip and flip-book frames.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The picture shown (when no flip-book plays).</summary>
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the picture left to right.</summary>
    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>World height of the quad before the object's scale; the width follows the sprite's aspect.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>Faces the camera; off lays the quad in the object's x-y plane.</summary>
    public bool Billboard { get; set; } = true;

    public Blending Blend { get; set; } = Blending.Alpha;

    /// <summary>Flip-book frames, played at <see cref="FrameRate"/> when it is above 0.</summary>
    public Sprite[] Frames { get; set; } = Array.Empty<Sprite>();

    /// <summary>Flip-book frames per second of game time; 0 shows <see cref="Sprite"/>.</summary>
    public float FrameRate { get; set; }

    /// <summary>The flip-book starts again after its last frame; otherwise it holds the last frame.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Game time at which the flip-book started.</summary>
    public float StartTime { get; private set; }

    /// <summary>The frame to draw at a game time.</summary>
    public Sprite? FrameAt(float gameTime)
    {
        if (FrameRate <= 0f || Frames.Length == 0) return Sprite;
        int n = (int)MathF.Floor(MathF.Max(0f, gameTime - StartTime) * FrameRate);
        return Frames[Loop ? n % Frames.Length : Math.Min(n, Frames.Length - 1)];
    }

    /// <summary>Starts the flip-book again from its first frame.</summary>
    public void Restart() => StartTime = Engine.Time.ScaledTotal;

    protected internal override void OnEnabled()
    {
        Restart();
        Engine.GetSystem<RenderWorld>()?.Sprites.Add(this);
    }

    protected internal override void OnDisabled() => Engine.GetSystem<RenderWorld>()?.Sprites.Remove(this);
}
