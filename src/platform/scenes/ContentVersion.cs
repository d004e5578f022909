// The content's version: a hash over every file of the content folder (its path and bytes), so a
// changed level, template, sound or project file gives another version. The input scripts are left
// out: they drive a run, they do not change what the game does. A replay recorded on one version
// is refused on another instead of drifting.
using System.Security.Cryptography;
using System.Text;

namespace Lightless.Platform.Scenes;

/// <summary>A short hash of the content folder's files, ignoring the input scripts.</summary>
public static class ContentVersion
{
    /// <summary>The folder below the content root that holds input scripts, not content.</summary>
    public const string ScriptsFolder = "scripts";

    static readonly Dictionary<string, string> Computed = new(StringComparer.Ordinal);

    /// <summary>The version of the content under a root, worked out once per root and process.</summary>
    public static string Of(string root)
    {
        var full = Path.GetFullPath(root);
        lock (Computed)
        {
            if (!Computed.TryGetValue(full, out var version)) Computed[full] = version = Compute(full);
            return version;
        }
    }

    static string Compute(string root)
    {
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith(ScriptsFolder + "/", StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(file + "\n"));
            hash.AppendData(File.ReadAllBytes(Path.Combine(root, file)));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
