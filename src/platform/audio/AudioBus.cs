namespace Lightless.Platform.Audio;

/// <summary>The mix a source belongs to; each bus has a volume of its own on top of the sources' volumes (a player's volume controls).</summary>
public enum AudioBus { Effects, Music }
