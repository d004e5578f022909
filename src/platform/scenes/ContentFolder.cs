/*
 * Takes the environment variable when it is set, and otherwise climbs from the program's folder,
 * then the working folder, to the nearest ancestor with a content folder.
 */
namespace Lightless.Platform.Scenes;

/// <summary>Finds the game's content folder: the LIGHTLESS_CONTENT variable, or content/ above the program or the working folder.</summary>
public static class ContentFolder
{
    public static string Find()
    {
        var fromEnv = Environment.GetEnvironmentVariable("LIGHTLESS_CONTENT");
        // Made absolute against the working folder; unlike the search below, this does not look
        // for a project file.
        if (!string.IsNullOrEmpty(fromEnv)) return Path.GetFullPath(fromEnv);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                // A folder merely named content does not end the climb; the project file must be
                // inside it.
                if (File.Exists(Path.Combine(candidate, ProjectSettings.FileName))) return candidate;
            }
        }
        throw new DirectoryNotFoundException("the content folder (content/project.yaml) was not found; set LIGHTLESS_CONTENT");
    }
}
