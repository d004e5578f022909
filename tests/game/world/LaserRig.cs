// A laser sequence built in code on the player's test level: a controller under a root that resets
// on respawn, its beams in groups (each beam a deadzone with its two ends, warning effects and
// line), a main camera to follow, and trigger volumes to start and stop it.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.World;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.World;

internal sealed class LaserRig
{
    public readonly PlayerFixture F;
    public readonly SceneObject Root;
    public readonly LaserController Controller;
    public readonly List<List<LaserTrap>> Groups = new();
    public readonly Lightless.Platform.Rendering.Camera Camera;

    /// <summary>Groups of (beams, delay, live time); the beams hang at a height, offset along x from the controller.</summary>
    public LaserRig(PlayerFixture f, Vector3 at, float beamHeight, params (int Beams, float Delay, float Live)[] groups)
    {
        F = f;
        var camera = f.Scene.Add("Main Camera", new Vector3(at.X, at.Y + 2f, -12f));
        camera.Tag = Lightless.Platform.Rendering.Camera.MainCameraTag;
        Camera = camera.AddComponent<Lightless.Platform.Rendering.Camera>();

        Root = f.Scene.Add("Laser Sequence", at);
        Root.SetActive(false);
        Root.AddComponent<ResetObjectOnPlayerDead>();
        var controllerObject = f.Scene.Add("Controller", at, Root.Transform);
        Controller = controllerObject.AddComponent<LaserController>();
        Controller.warningSound = Clip("sfx/test-laser-warning");
        Controller.laserSound = Clip("sfx/test-laser-zap");
        var traps = new List<SceneObject?>();
        var data = new List<LaserController.LightningGroup>();
        for (int g = 0; g < groups.Length; g++)
        {
            var beams = new List<LaserTrap>();
            for (int b = 0; b < groups[g].Beams; b++)
            {
                var beam = Beam($"Beam {g}.{b}", controllerObject.Transform, new Vector3(0f, beamHeight + 0.5f * b, 0f));
                beams.Add(beam);
                traps.Add(beam.SceneObject);
            }
            Groups.Add(beams);
            data.Add(new LaserController.LightningGroup { trapGroup = beams.ToArray(), delay = groups[g].Delay, timeLightning = groups[g].Live });
        }
        Controller.Traps = traps.ToArray();
        Controller.lightningGroup = data.ToArray();
        Root.SetActive(true);
    }

    public IEnumerable<LaserTrap> Beams => Groups.SelectMany(g => g);

    /// <summary>The controller now in the scene (a respawn swaps in a fresh copy).</summary>
    public LaserController? Live => F.Engine.FindAll<LaserController>().FirstOrDefault(c => !c.SceneObject.IsDestroyed && c.SceneObject.ActiveInHierarchy);

    /// <summary>A start or end volume around a point, worked on the controller under the root.</summary>
    public LaserControllerTrigger Trigger(LaserControllerTrigger.Type type, Vector3 at, string name)
    {
        var o = F.Scene.Add(name, at, Root.Transform);
        o.Layer = F.Engine.Project.LayerIndex("TriggerPlayer");
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 4f, 4f);
        var trigger = o.AddComponent<LaserControllerTrigger>();
        trigger.type = type;
        trigger.LaserContrl = Controller;
        return trigger;
    }

    LaserTrap Beam(string name, Transform parent, Vector3 local)
    {
        var o = F.Scene.Add(name, parent: parent);
        o.Transform.LocalPosition = local;
        o.Tag = "Deadzone";
        o.Layer = F.Engine.Project.LayerIndex("TriggerPlayer");
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10f, 0.2f, 4f);
        var line = o.AddComponent<LineRenderer>();
        var trap = o.AddComponent<LaserTrap>();
        trap.point1 = F.Scene.Add("Point 1", parent: o.Transform).Transform;
        trap.point2 = F.Scene.Add("Point 2", parent: o.Transform).Transform;
        trap.warningFX1 = F.Scene.Add("Warning 1", parent: trap.point1);
        trap.warningFX2 = F.Scene.Add("Warning 2", parent: trap.point2);
        trap.lineRenderer = line;
        return trap;
    }

    AudioClip Clip(string name)
    {
        var clip = AudioClip.Silence(0.3f);
        F.Engine.Content.Add(name, clip);
        return clip;
    }
}
