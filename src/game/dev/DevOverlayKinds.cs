// Sorts colliders into the kinds the developer overlay outlines, by their tag, the behaviours on
// their object and their layer, and gives each kind its colour from the palette's roles (danger
// for deadzones, interactive for what the player uses, pickup for checkpoints). Solids on the
// walkable layers are ground unless taller than wide (a wall); solids the player cannot stand on
// are walls.
using System.Numerics;
using Lightless.Game.Camera;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Game.UI;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;

namespace Lightless.Game.Dev;

/// <summary>The overlay's classification of colliders and the colour and name of each kind.</summary>
public sealed class DevOverlayKinds
{
    static readonly string[] Names =
    {
        "ground", "wall", "deadzone", "checkpoint", "finish", "camera zone", "hint", "ladder", "rope", "water", "zone", "body", "player",
    };

    static readonly Color[] Colors =
    {
        Palette.Moon,
        Palette.Companion,
        Palette.Danger,
        Palette.Pickup,
        Palette.Lamp,
        new Color(0.55f, 0.62f, 1f, 1f),
        new Color(0.78f, 0.6f, 1f, 1f),
        Palette.Interactive,
        Palette.Interactive,
        new Color(0.3f, 0.65f, 0.85f, 1f),
        Palette.DangerHot,
        Palette.Interactive.WithAlpha(0.6f),
        new Color(1f, 1f, 1f, 1f),
    };

    readonly LayerMask _walkable, _water, _ladder, _rope;

    public DevOverlayKinds(Engine engine)
    {
        var project = engine.Project;
        _walkable = MaskOf(project, "Ground", "Platform");
        _water = MaskOf(project, "Water");
        _ladder = MaskOf(project, "Ladder");
        // rope segments, rope points and the pipes hung from or travelled through
        _rope = MaskOf(project, GameLayers.Rope, GameLayers.RopePoint, GameLayers.TopPipe);
    }

    /// <summary>Number of kinds.</summary>
    public static int Count => Names.Length;

    /// <summary>The kind's name in the legend.</summary>
    public static string NameOf(DevKind kind) => Names[(int)kind];

    /// <summary>The kind's outline colour.</summary>
    public static Color ColorOf(DevKind kind) => Colors[(int)kind];

    /// <summary>What a collider is in the level.</summary>
    public DevKind Classify(Collider collider)
    {
        if (collider is CapsuleMover) return DevKind.Player;
        var o = collider.SceneObject;
        if (o.CompareTag(GameTags.Deadzone)) return DevKind.Deadzone;
        if (o.CompareTag(GameTags.Finish)) return DevKind.Finish;
        if (o.CompareTag(GameTags.Checkpoint)) return DevKind.Checkpoint;
        if (o.GetComponent<ChangeCameraState>() is not null) return DevKind.CameraZone;
        if (o.GetComponent<ControlsHint>() is not null) return DevKind.Hint;
        if (o.GetComponent<RopePoint>() is not null || _rope.Contains(o.Layer) || o.GetComponent<TravelPipe>() is not null) return DevKind.Rope;
        if (_ladder.Contains(o.Layer)) return DevKind.Ladder;
        if (_water.Contains(o.Layer)) return DevKind.Water;
        if (collider.IsTrigger) return DevKind.Zone;
        if (collider.AttachedRigidBody is { IsKinematic: false }) return DevKind.Body;
        if (!_walkable.Contains(o.Layer)) return DevKind.Wall;
        var outline = collider.GetOutline();
        return outline.Kind == ColliderShapeKind.Box && outline.HalfExtents.Y > outline.HalfExtents.X ? DevKind.Wall : DevKind.Ground;
    }

    static LayerMask MaskOf(Platform.Scenes.ProjectSettings project, params string[] names)
    {
        var mask = LayerMask.Nothing;
        foreach (var n in names)
        {
            int i = project.LayerIndex(n);
            if (i >= 0) mask = mask.With(i);
        }
        return mask;
    }
}
