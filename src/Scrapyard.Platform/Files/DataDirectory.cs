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

    /// <summary>Makes the directory and its parents. A link that leads nowhere is said to be one, not reported as "already exists".</summary>
    public void Create()
    {
        if (new DirectoryInfo(Root).LinkTarget is { } target && !Directory.Exists(Root))
            throw new IOException($"{Root} is a link to {target}, which does not exist. Create {target}, or give --data-dir another directory.");
        Directory.CreateDirectory(Root);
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
