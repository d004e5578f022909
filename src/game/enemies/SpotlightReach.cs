// Stops a searchlight's drawn beam, and the light it throws, at the first solid thing along its
// axis, so a wall that hides the player from the lamp is seen to hold the light back. It only
// changes what is drawn: what the lamp sees is the searchlight's own test.
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;

namespace Lightless.Game.Enemies;

public sealed class SpotlightReach : Behaviour
{
    /// <summary>The spot light whose beam is cut.</summary>
    public Light? spotLight;

    /// <summary>Layers whose colliders stop the beam.</summary>
    public LayerMask layerAsObstacle;

    /// <summary>The beam's length and the light's range when nothing stands in the way.</summary>
    public float maxLength = 16f;

    /// <summary>How far past the obstacle's face the light still reaches, so the face itself is lit.</summary>
    public float lightMargin = 0.6f;

    protected override void LateTick()
    {
        if (spotLight is null) return;
        var t = spotLight.Transform;
        float length = maxLength;
        if (Engine.Physics.Raycast(t.Position, t.Forward, out var hit, maxLength, layerAsObstacle, QueryTriggers.Ignore))
            length = hit.Distance;
        spotLight.BeamLength = length;
        spotLight.Range = length + lightMargin;
    }
}
