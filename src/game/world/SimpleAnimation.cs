// A flip-book: a sprite in the world (a brazier's flame) or an interface image shows its frames one
// after another, a frame every ratePerSprite seconds, starting at a random moment so that copies
// side by side do not flicker in step. The world's and the interface's pictures are different
// kinds, so the image takes its frames from uiSpriters, counted with the same index.
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Lightless.Platform.UI;
using UiSprite = Lightless.Platform.UI.Sprite;
using WorldSprite = Lightless.Platform.Rendering.Sprite;

namespace Lightless.Game.World;

public sealed class SimpleAnimation : Behaviour
{
    public SpriteRenderer? ownerSpriteRenderer;
    public UiImage? ownerImageUI;
    public float ratePerSprite = 0.1f;
    public WorldSprite[] spriters = Array.Empty<WorldSprite>();
    /// <summary>The image's frames (interface pictures).</summary>
    public UiSprite[] uiSpriters = Array.Empty<UiSprite>();

    int currentPos;

    /// <summary>The index of the next frame.</summary>
    public int CurrentPos => currentPos;

    protected override void OnStart()
    {
        if (ownerSpriteRenderer is not null && spriters.Length == 0 || ownerImageUI is not null && uiSpriters.Length == 0)
            Engine.Log.Warning($"{SceneObject.Path}: SimpleAnimation has no frames to show");
        InvokeRepeating(nameof(ChangeSprite), Engine.Random.Range(0f, 0.1f), ratePerSprite);
    }

    public void ChangeSprite()
    {
        if (ownerSpriteRenderer is not null && spriters.Length > 0)
        {
            if (currentPos >= spriters.Length) currentPos = 0;
            ownerSpriteRenderer.Sprite = spriters[currentPos];
            currentPos = (currentPos + 1) % spriters.Length;
        }
        if (ownerImageUI is not null && uiSpriters.Length > 0)
        {
            if (currentPos >= uiSpriters.Length) currentPos = 0;
            ownerImageUI.Sprite = uiSpriters[currentPos];
            currentPos = (currentPos + 1) % uiSpriters.Length;
        }
    }
}
