namespace Scrapyard.Platform;

/// <summary>A rectangle of the desktop in pixels: a monitor's area, or where a window stands.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public int OverlapWith(ScreenArea other)
    {
        var w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        var h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>Where the window stood and how large it was, when windowed.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    public ScreenArea Area => new(X, Y, Width, Height);

    /// <summary>
    /// This placement moved onto a monitor that exists: the one it overlaps most (a monitor unplugged since
    /// the last run centres it on the first), shrunk to fit that monitor and pulled inside it. Null when there
    /// are no monitors to go by.
    /// </summary>
    public WindowPlacement? ClampTo(IReadOnlyList<ScreenArea> monitors)
    {
        if (monitors.Count == 0) return null;
        var best = monitors[0];
        var bestOverlap = Area.OverlapWith(best);
        foreach (var m in monitors)
        {
            var overlap = Area.OverlapWith(m);
            if (overlap > bestOverlap) (best, bestOverlap) = (m, overlap);
        }
        var width = Math.Clamp(Width, Math.Min(MinWidth, best.Width), best.Width);
        var height = Math.Clamp(Height, Math.Min(MinHeight, best.Height), best.Height);
        var (x, y) = bestOverlap > 0 ? (X, Y) : (best.X + (best.Width - width) / 2, best.Y + (best.Height - height) / 2);
        x = Math.Clamp(x, best.X, best.Right - width);
        y = Math.Clamp(y, best.Y, best.Bottom - height);
        return new WindowPlacement(x, y, width, height);
    }
}
