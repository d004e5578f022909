// A portal the player walks into: the player is taken out of play for a moment and put down at a
// point relative to the portal (the other end of a tunnel, the far side of a wall).
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;

namespace Lightless.Game.World;

public sealed class TeleportPortal : TriggerEvent
{
    /// <summary>Where the player comes out, relative to the portal in the play plane.</summary>
    public Vector2 localNextPoint = new(2f, 0f);
    public AudioClip? sound;

    /// <summary>Where the player comes out, in world space.</summary>
    public Vector3 Destination
    {
        get
        {
            var p = Transform.Position;
            return new Vector3(p.X + localNextPoint.X, p.Y + localNextPoint.Y, p.Z);
        }
    }

    public override void OnContactPlayer()
    {
        GameManager.Instance?.Player?.TeleportTo(Destination);
        SoundManager.PlaySfx(sound);
    }
}
