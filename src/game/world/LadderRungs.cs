// A ladder of any height: sizes its climbable surface (the box collider on the Ladder layer,
// standing just off the wall it is set against) and draws the rails and rungs behind the play
// plane where the climbing character hangs, in the accent of things one can use. Built once, when
// the ladder is first created; a copy keeps the rungs it was copied with.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;

namespace Lightless.Game.World;

public sealed class LadderRungs : Behaviour
{
    const string RungsName = "Rungs";

    /// <summary>From the foot to the top, in units.</summary>
    public float height = 4f;
    /// <summary>Distance between rungs.</summary>
    public float rungSpacing = 0.35f;
    /// <summary>How thick the climbable surface is.</summary>
    public float thickness = 0.25f;
    /// <summary>The small gap between the wall and the rungs: a ray back from the rungs finds the wall's face.</summary>
    public float gap = 0.05f;
    /// <summary>Width of the drawn ladder, centred where the climbing character hangs.</summary>
    public float width = 0.7f;
    /// <summary>Depth of the drawn ladder behind the play plane.</summary>
    public float drawnZ = -0.5f;
    public Color color = Palette.Interactive;

    protected override void OnCreate()
    {
        float h = MathF.Max(0.5f, height);
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.Size = new Vector3(thickness, h, 1.2f);
            box.Center = new Vector3(gap + thickness / 2f, h / 2f, 0f);
        }
        if (Transform.Find(RungsName) is not null) return;

        var rungs = Engine.CreateObject(RungsName, Transform);
        // the character hangs a radius and a skin beyond the surface
        float middle = gap + thickness + 0.38f;
        float spacing = MathF.Max(0.2f, rungSpacing);
        // behind the play plane whichever way the ladder is turned
        float z = Transform.Forward.Z < 0f ? -drawnZ : drawnZ;
        for (int side = -1; side <= 1; side += 2)
            Part(rungs, "Rail", new Vector3(middle + side * width / 2f, h / 2f, z), new Vector3(0.06f, h, 0.06f), 0.25f);
        for (float y = spacing * 0.7f; y < h - 0.05f; y += spacing)
            Part(rungs, "Rung", new Vector3(middle, y, z), new Vector3(width, 0.045f, 0.045f), 0.6f);
        // brackets tie the rails back to the wall
        for (float y = 0.6f; y < h; y += 2.4f)
            Part(rungs, "Bracket", new Vector3(middle / 2f, y, z), new Vector3(middle, 0.05f, 0.05f), 0f, Palette.Metal);
    }

    void Part(SceneObject parent, string name, Vector3 position, Vector3 size, float glow, Color? tint = null)
    {
        var o = Engine.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.Color = tint ?? color;
        mesh.Glow = glow;
    }
}
