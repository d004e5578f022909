namespace Lightless.Platform.Settings;

/// <summary>The per-user folder for stored settings and the log.</summary>
public static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/lightless on Linux, %APPDATA%\Lightless on Windows, ~/Library/Application Support/Lightless on macOS.</summary>
    public static string Default()
    {
        var over = Environment.GetEnvironmentVariable("LIGHTLESS_DATA");
        if (!string.IsNullOrEmpty(over)) return over;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Lightless");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Lightless");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "lightless");
    }
}
