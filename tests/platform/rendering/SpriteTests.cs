/*
 * Checks sprites as named cells of a texture atlas and as the frames of a flip book. Names go
 * through the content library, where a number after # picks a cell; FrameAt is then asked directly
 * for the sprite due at a given time, so no frames need to be run.
 */
using System.Numerics;
using Lightless.Platform.Rendering;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Rendering;

public class SpriteTests
{
    [Fact]
    public void SpriteName_WithAFrameNumber_IsThatCellOfTheAtlas()
    {
        using var scene = new TestScene();
        var sprite = scene.Engine.Content.Load<Sprite>("procedural/flame#5");
        // The rectangle is x, y, width, height as shares of the picture. With 4 columns and 2
        // rows, cell 5 is column 1 of row 1, which starts at (0.25, 0.5).
        Assert.Equal(new Vector4(0.25f, 0.5f, 0.25f, 0.5f), sprite.Rect);
        Assert.Same(scene.Engine.Content.Load<Texture>("procedural/flame"), sprite.Texture);
        Assert.Equal(1f, sprite.Aspect, 4);
    }

    /// <summary>
    /// Cells count from 0, so 8 is the first number past the flame's eight.
    /// </summary>
    [Theory]
    [InlineData("procedural/flame#8")]
    [InlineData("procedural/flame#x")]
    [InlineData("procedural/marble")]
    [InlineData("no-such-picture")]
    public void SpriteName_NamingNothing_IsAContentError(string name)
    {
        using var scene = new TestScene();
        var e = Assert.Throws<ContentException>(() => scene.Engine.Content.Load<Sprite>(name));
        Assert.False(string.IsNullOrEmpty(e.Problem));
    }

    /// <summary>
    /// At 10 frames a second 0.26 s is frame 2. At 0.45 s frame 4 is due, one past the end: a loop
    /// wraps to 0, otherwise the last frame, 3, stays.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0)]
    [InlineData(0.26f, true, 2)]
    [InlineData(0.45f, true, 0)]
    [InlineData(0.45f, false, 3)]
    public void FlipBook_AtAGameTime_ShowsTheFrameDue(float seconds, bool loop, int frame)
    {
        using var scene = new TestScene();
        var frames = Enumerable.Range(0, 4).Select(i => scene.Engine.Content.Load<Sprite>($"procedural/flame#{i}")).ToArray();
        var sprite = scene.Add<SpriteRenderer>("Torch");
        sprite.Frames = frames;
        sprite.FrameRate = 10f;
        sprite.Loop = loop;
        Assert.Same(frames[frame], sprite.FrameAt(sprite.StartTime + seconds));
    }

    [Fact]
    public void FlipBook_WithNoFrameRate_ShowsTheSprite()
    {
        using var scene = new TestScene();
        var sprite = scene.Add<SpriteRenderer>("Sign");
        sprite.Sprite = scene.Engine.Content.Load<Sprite>("procedural/glow");
        sprite.Frames = new[] { scene.Engine.Content.Load<Sprite>("procedural/flame#0") };
        Assert.Same(sprite.Sprite, sprite.FrameAt(10f));
    }
}
