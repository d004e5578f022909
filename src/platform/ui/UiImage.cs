// An image: a sprite (or a plain colour when none is set), whole, nine-sliced or partly filled
// by a bar or a radial sweep, optionally keeping the sprite's aspect inside its rectangle.
using System.Numerics;

namespace Lightless.Platform.UI;

using Lightless.Platform.Core;

/// <summary>A drawn picture or coloured rectangle, with fill amount and nine-slice stretching.</summary>
public sealed class UiImage : Graphic
{
    float _fillAmount = 1f;

    /// <summary>The picture; a plain rectangle of the colour is drawn when unset.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Stretch the sprite's middle and keep its border unstretched (sprites with a border).</summary>
    public bool Sliced { get; set; }

    /// <summary>How the fill amount shows part of the image; none shows it whole.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    /// <summary>Where the fill starts.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Whether a radial fill sweeps clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The part shown when a fill method is set, 0 to 1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Mathx.Clamp01(value); }

    /// <summary>Fit the sprite inside the rectangle without stretching it (not for sliced images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The screen rectangle the picture takes inside a given one, after keeping the aspect.</summary>
    public Rect DrawRect(in Rect screen)
    {
        if (!PreserveAspect || Sprite is null || Sliced || screen.Width <= 0f || screen.Height <= 0f) return screen;
        float aspect = Sprite.Aspect;
        if (screen.Width / screen.Height > aspect)
        {
            float w = screen.Height * aspect;
            return new Rect(screen.X + (screen.Width - w) * 0.5f, screen.Y, w, screen.Height);
        }
        float h = screen.Width / aspect;
        return new Rect(screen.X, screen.Y + (screen.Height - h) * 0.5f, screen.Width, h);
    }

    internal override void Paint(IUiPainter painter, in UiNode node, UiSystem ui)
    {
        var color = Color * Tint;
        color = color with { A = color.A * node.Alpha };
        if (color.A <= 0f) return;
        var rect = DrawRect(node.Screen);

        if (FillMethod == FillMethod.Radial360)
        {
            Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxRadialPoints];
            int n = FillGeometry.Radial(FillOrigin, FillClockwise, _fillAmount, fan);
            if (n > 0) painter.FillFan(Sprite, rect, fan[..n], color);
            return;
        }

        var (uvMin, uvMax) = FillGeometry.Bar(FillMethod, FillOrigin, _fillAmount);
        if (uvMax.X <= uvMin.X || uvMax.Y <= uvMin.Y) return;
        var part = new Rect(rect.X + uvMin.X * rect.Width, rect.Y + (1f - uvMax.Y) * rect.Height,
            (uvMax.X - uvMin.X) * rect.Width, (uvMax.Y - uvMin.Y) * rect.Height);

        if (Sprite is { HasBorder: true } sliced && Sliced)
        {
            // a partly filled sliced bar keeps its rounded ends: draw it whole, clipped to the filled part
            bool partial = FillMethod != FillMethod.None && _fillAmount < 1f;
            if (partial) painter.SetClip(node.Clipped ? node.Clip.Intersect(part) : part);
            painter.DrawSliced(sliced, rect, node.PixelScale, color);
            if (partial) painter.SetClip(node.Clipped ? node.Clip : null);
        }
        else if (Sprite is not null) painter.DrawSprite(Sprite, part, uvMin, uvMax, color);
        else painter.FillRect(part, color);
    }
}
