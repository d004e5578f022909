namespace Lightless.Platform.Navigation;

/// <summary>Whether an agent's path reaches its destination.</summary>
public enum NavPathStatus
{
    /// <summary>No path: no destination, or the agent or the graph has no span.</summary>
    Invalid,
    /// <summary>The path ends at the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
}
