namespace Scrapyard.Platform;

/// <summary>The one directory the game writes to, and the rules for paths inside it.</summary>
public sealed class DataDirectory
{
    public DataDirectory(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>$XDG_DATA_HOME/app, else ~/.local/share/app.</summary>
    public static string DefaultFor(string appName)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, appName);
    }

    /// <summary>
    /// Makes the directory and its parents. What stands in the way is named in the player's words (a file, a
    /// link that leads nowhere), not as the system's "already exists" or "could not find a part of the path".
    /// </summary>
    public void Create()
    {
        if (new DirectoryInfo(Root).LinkTarget is { } target && !Directory.Exists(Root))
            throw new IOException($"{Root} is a link to {target}, which does not exist. Create {target}, or give --data-dir another directory.");
        if (File.Exists(Root))
            throw new IOException($"{Root} is a file, not a directory. Move it away, or give --data-dir another directory.");
        for (var parent = Path.GetDirectoryName(Root); parent is not null; parent = Path.GetDirectoryName(parent))
        {
            if (Directory.Exists(parent)) break;
            if (File.Exists(parent))
                throw new IOException($"{Root} cannot be made: {parent} is a file, not a directory. Give --data-dir another directory.");
        }
        try { Directory.CreateDirectory(Root); }
        catch (UnauthorizedAccessException)
        {
            throw new UnauthorizedAccessException($"{Root} cannot be made: you have no permission to write there. Give --data-dir another directory.");
        }
    }

    /// <summary>
    /// The full path of a relative name inside the directory, or null when the name is absolute
    /// or climbs out of it.
    /// </summary>
    public string? Resolve(string relativeName)
    {
        if (string.IsNullOrWhiteSpace(relativeName) || Path.IsPathRooted(relativeName)) return null;
        var full = Path.GetFullPath(Path.Combine(Root, relativeName));
        var rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }
}
