using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>Finds the folder that holds the save, the log, remote configuration and analytics.</summary>
public static class DataDirectory
{
    /// <summary>
    /// The override when given, else $XDG_DATA_HOME/app, else ~/.local/share/app; the folder is created when possible
    /// (a folder that cannot be created is logged and returned anyway, so the store can fall back to memory).
    /// </summary>
    public static string Resolve(string appFolderName, string? overrideDirectory, EngineLog? log = null) =>
        Resolve(appFolderName, overrideDirectory, Environment.GetEnvironmentVariable, log);

    internal static string Resolve(string appFolderName, string? overrideDirectory, Func<string, string?> environment, EngineLog? log)
    {
        ArgumentException.ThrowIfNullOrEmpty(appFolderName);
        string directory;
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            directory = Path.GetFullPath(overrideDirectory);
        }
        else
        {
            // The XDG base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                directory = Path.Combine(xdg, appFolderName);
            }
            else
            {
                var home = environment("HOME");
                if (string.IsNullOrEmpty(home))
                {
                    home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                }

                directory = Path.Combine(home, ".local", "share", appFolderName);
            }
        }

        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.Warning("data folder " + directory + " could not be created (" + e.Message + ")");
        }

        return directory;
    }
}
