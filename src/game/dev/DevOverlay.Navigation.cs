// The navigation graph in the overlay (F6 while it shows): every walkable span, step and drop link
// the graph holds, and the companion dog's planned path with its next corner.
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Platform.Core;
using Lightless.Platform.Navigation;
using Lightless.Platform.Rendering;

namespace Lightless.Game.Dev;

public sealed partial class DevOverlay
{
    static readonly Color PathColor = Palette.Companion;

    /// <summary>Whether the overlay draws the navigation graph and the dog's path (F6).</summary>
    public bool ShowNavigation { get; set; }

    partial void DrawNavigationGraph(DebugDraw draw)
    {
        if (!ShowNavigation || Engine.GetSystem<NavigationWorld>() is not { } navigation) return;
        navigation.DrawDebug(draw);
        if (Engine.FindFirst<CompanionDogAI>()?.GetComponent<NavAgent>() is not { HasPath: true } agent) return;
        var corners = agent.Corners;
        for (int i = 1; i < corners.Length; i++)
            draw.WorldLine(Lift(corners[i - 1]), Lift(corners[i]), PathColor);
        if (corners.Length > 1) draw.WorldCircle(Lift(corners[1]), 0.2f, PathColor);
    }

    static Vector3 Lift(Vector2 p) => new(p.X, p.Y + 0.1f, 0f);
}
