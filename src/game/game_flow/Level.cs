using Lightless.Platform.Core;

namespace Lightless.Game.GameFlow;

/// <summary>Marks a level's root object under the gameplay scene: where it starts and where it ends.</summary>
public sealed class Level : Behaviour
{
    public Transform? initialSpawnPosition;
    public SceneObject? finishPoint;

    public Transform? InitialSpawnPosition => initialSpawnPosition;
    public SceneObject? FinishPoint => finishPoint;
}
