// One material of a mesh renderer with several: its own colour and emission colour, drawn on its
// part of the mesh (a box of the mesh's unit space), so one object can carry a body and a lamp
// whose light is switched at run time by its named colour property.
using System.Numerics;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>A material slot of a mesh renderer: a colour and an emission colour on a part of the mesh.</summary>
public sealed class MaterialSlot
{
    /// <summary>The name of the emission colour for <see cref="SetColor"/>.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    /// <summary>The name of the surface colour for <see cref="SetColor"/>.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The surface colour, lit.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the slot gives off on top of the lighting; black gives none, and alpha scales it.</summary>
    public Color EmissionColor { get; set; } = new(0f, 0f, 0f, 0f);

    /// <summary>The centre of the slot's part in the mesh's unit space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The size of the slot's part in the mesh's unit space; one covers the whole mesh.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Sets a colour by its property name; false for a name the slot does not have.</summary>
    public bool SetColor(string property, Color value)
    {
        switch (property)
        {
            case EmissionColorProperty: EmissionColor = value; return true;
            case ColorProperty: Color = value; return true;
            default: return false;
        }
    }

    /// <summary>The part's model matrix within the mesh's own.</summary>
    public Matrix4x4 PartMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset);

    /// <summary>The colour drawn and its glow: an emitting slot shows its emission's hue, glowing by its brightest channel times its alpha.</summary>
    public void Appearance(out Color color, out float glow)
    {
        var e = EmissionColor;
        float peak = MathF.Max(e.R, MathF.Max(e.G, e.B));
        float strength = peak * MathF.Max(0f, e.A);
        if (strength <= 0f)
        {
            color = Color;
            glow = 0f;
            return;
        }
        color = new Color(e.R / peak, e.G / peak, e.B / peak, 1f);
        glow = strength;
    }
}
