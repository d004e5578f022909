// Links the companion dog to the player it sits on: the player template carries it, so every player a
// respawn makes points the dog at itself when it starts.
using Lightless.Platform.Core;

namespace Lightless.Game.Enemies;

public sealed class BuddyLink : Behaviour
{
    public CompanionDogAI? companion;

    protected override void OnStart()
    {
        companion = Engine.FindFirst<CompanionDogAI>();
        companion?.SetPlayerTarget();
    }
}
