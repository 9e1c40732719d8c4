using Scrapyard.Desktop.Drawing;

namespace Scrapyard.Desktop;

/// <summary>Lets a benchmark watch the real window loop: once when play starts, then after every drawn frame.</summary>
public interface IWindowProbe
{
    void Started(IHostedRun run);
    void Drawn(Renderer renderer);
}
