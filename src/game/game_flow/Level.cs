// A level's root object under the gameplay scene: where it starts, where it ends, and how far a
// fall goes before it counts as a death, so a player who leaves the level's ground never falls
// for ever.
using System.Numerics;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.GameFlow;

public sealed class Level : Behaviour
{
    public Transform? initialSpawnPosition;
    public SceneObject? finishPoint;

    /// <summary>The place the level is set in, as the level map names it on the way ("The yard").</summary>
    public string place = "";

    /// <summary>The music of the level's group of places ("music/works"), loaded only when the level plays; empty keeps the scene's music.</summary>
    public string music = "";

    /// <summary>The place's sound (wind, water, hum) looping under the music while the level plays; empty for none.</summary>
    public string ambience = "";
    public float ambienceVolume = 0.35f;

    /// <summary>The source the ambience loops on while the level plays; null for a level without one.</summary>
    [Transient] public AudioSource? ambienceAudio;

    protected override void OnStart()
    {
        // a level's own sounds are loaded by name here, so the levels not played load none of them
        if (ambience.Length == 0) return;
        if (Engine.Content.TryLoad<AudioClip>(ambience) is not { } clip)
        {
            Engine.Log.Warning($"{Name}: no ambience \"{ambience}\"; the level plays without it");
            return;
        }
        var source = SceneObject.AddComponent<AudioSource>();
        source.Bus = AudioBus.Effects;
        source.Loop = true;
        source.Volume = ambienceVolume;
        source.Clip = clip;
        source.Play();
        ambienceAudio = source;
    }

    /// <summary>World height below which the player dies as in a deadzone; NaN (the default) puts it <see cref="killMargin"/> below the lowest ground.</summary>
    public float killHeight = float.NaN;

    /// <summary>How far below the lowest top of the level's ground the default kill height lies.</summary>
    public float killMargin = 10f;

    float _lowestGround = float.NaN;

    public Transform? InitialSpawnPosition => initialSpawnPosition;
    public SceneObject? FinishPoint => finishPoint;

    /// <summary>The kill height in force: the set one, or the margin below the lowest ground (minus infinity for a level with no ground).</summary>
    public float KillHeight
    {
        get
        {
            if (!float.IsNaN(killHeight)) return killHeight;
            // the ground does not move, so it is measured once
            if (float.IsNaN(_lowestGround)) _lowestGround = LowestGroundTop();
            return _lowestGround - killMargin;
        }
    }

    // The lowest top among the solid boxes of the level on the walkable layers.
    float LowestGroundTop()
    {
        var walkable = LayerMask.FromLayer(Engine.Project.LayerIndex(GameLayers.Ground)) | LayerMask.FromLayer(Engine.Project.LayerIndex(GameLayers.Platform));
        float lowest = float.PositiveInfinity;
        foreach (var box in SceneObject.GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger || !walkable.Contains(box.SceneObject.Layer)) continue;
            float top = float.NegativeInfinity;
            for (int corner = 0; corner < 8; corner++)
            {
                var sign = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                top = MathF.Max(top, box.Transform.TransformPoint(box.Center + sign * box.Size).Y);
            }
            lowest = MathF.Min(lowest, top);
        }
        return float.IsPositiveInfinity(lowest) ? float.NegativeInfinity : lowest;
    }
}
