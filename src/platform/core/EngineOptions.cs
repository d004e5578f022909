using System.Reflection;

namespace Lightless.Platform.Core;

using Lightless.Platform.Scenes;

/// <summary>How an engine is set up by its host.</summary>
public sealed class EngineOptions
{
    /// <summary>The content folder (holding project.yaml); found from the working folder upwards when null.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The per-user data folder for stored settings and the log; the platform default when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The project settings; read from the content folder's project.yaml when null.</summary>
    public ProjectSettings? Project { get; init; }

    /// <summary>Seed of the engine's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Assemblies whose component classes scene files may name (the platform's own is always included).</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = Array.Empty<Assembly>();

    /// <summary>Echo diagnostic lines to stderr.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Write the log file into the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Seconds after a change before stored settings reach the disk, unless a host says otherwise.</summary>
    public const float DefaultSettingsFlushDelay = 1f;

    /// <summary>Seconds after a change before stored settings reach the disk.</summary>
    public float SettingsFlushDelay { get; init; } = DefaultSettingsFlushDelay;
}
