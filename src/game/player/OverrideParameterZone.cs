// A parameter zone: a volume that gives the player inside it a zone kind (wind, water, jetpack), its
// own movement values and a sideways push. The player's zone sensor applies it; a zone may also be
// walkable ground.
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;

namespace Lightless.Game.Player;

public sealed class OverrideParameterZone : Behaviour
{
    public bool canWalkOnThis;
    public string layerCanWalk = GameLayers.Ground;
    public PlayerState zone = PlayerState.Ground;
    public bool isOverridParameter;
    public PlayerParameter overrideParameter = new();
    public bool isOverrideAcceleration;
    public float overrideAcc = 1f;
    public bool isUseAddForce;
    public float forceMoveSpeed = 1f;
    public float forceVertical = -0.2f;
    public float forceVeritcalWithParachute = 1.2f;

    protected override void OnStart()
    {
        if (!canWalkOnThis || string.IsNullOrEmpty(layerCanWalk)) return;
        int layer = Engine.Project.LayerIndex(layerCanWalk);
        if (layer >= 0) SceneObject.Layer = layer;
        else Engine.Log.Warning($"{SceneObject.Path}: no layer \"{layerCanWalk}\" to walk on");
    }
}
