// The companion dog from its real template on a long floor, with a stand-in player (its controller
// switched off: these tests are about the dog). A floating dog (no gravity, half a unit above the
// floor) touches nothing, so each physics step's velocity is exactly what the dog set.
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Core;
using Lightless.Platform.Navigation;
using Lightless.Platform.Physics;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.Enemies;

internal sealed class DogFixture : IDisposable
{
    public readonly TestScene Scene = new();
    public readonly StepCounter Steps;
    public CompanionDogAI Dog = null!;

    public DogFixture()
    {
        var floor = Scene.Add("Floor", new Vector3(0f, -0.5f, 0f));
        floor.Layer = Engine.Project.LayerIndex("Ground");
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 4f);
        Steps = Scene.Add<StepCounter>("Steps");
    }

    public Engine Engine => Scene.Engine;
    public RigidBody Body => Dog.GetComponent<RigidBody>()!;
    public NavAgent Agent => Dog.GetComponent<NavAgent>()!;

    public PlayerController AddPlayer(Vector3 at, bool withLink = false)
    {
        var root = Scene.Add("Player", at);
        root.SetActive(false);
        root.Tag = GameTags.Player;
        root.Layer = Engine.Project.LayerIndex("Player");
        root.AddComponent<CapsuleMover>();
        var player = root.AddComponent<PlayerController>();
        player.Enabled = false;
        if (withLink) root.AddComponent<BuddyLink>();
        root.SetActive(true);
        return player;
    }

    /// <summary>The dog from content/templates/CompanionDog at a point; floating, it has no gravity.</summary>
    public CompanionDogAI AddDog(Vector3 at, bool floating = false)
    {
        var template = Engine.Content.Load<ObjectTemplate>("CompanionDog");
        var o = Engine.InstantiateInactive(template.Prototype, at, Quaternion.Identity);
        if (floating) o.GetComponent<RigidBody>()!.UseGravity = false;
        o.SetActive(true);
        Dog = o.GetComponent<CompanionDogAI>()!;
        return Dog;
    }

    /// <summary>Runs frames until exactly one more physics step has run.</summary>
    public void StepPhysicsOnce()
    {
        int before = Steps.Count;
        Scene.RunUntil(() => Steps.Count > before, 4);
        if (Steps.Count != before + 1) throw new InvalidOperationException($"{Steps.Count - before} physics steps ran");
    }

    public void Dispose() => Scene.Dispose();
}

internal sealed class StepCounter : Behaviour
{
    public int Count;

    protected internal override void PhysicsStep() => Count++;
}
