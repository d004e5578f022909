namespace Lightless.Platform.Core;

/// <summary>Tag names the engine itself knows; the rest come from the project file.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
}
