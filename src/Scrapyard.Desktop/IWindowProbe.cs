using Scrapyard.Desktop.Drawing;

namespace Scrapyard.Desktop;

/// <summary>Lets a benchmark watch the real window loop: once when play starts, then after every drawn frame.</summary>
public interface IWindowProbe
{
    void Started(IHostedRun run);
    void Drawn(Renderer renderer, in FrameTimes times);
}

/// <summary>
/// Where one turn of the window loop spent its time, as Stopwatch ticks: the moment the turn began (after the
/// previous frame's wait), the step's end, the drawing handed over, and the picture presented (buffers swapped,
/// events polled). The previous turn's tail (memory upkeep, sound) ended at <see cref="TailEnded"/>, before the
/// wait that ran until <see cref="Began"/>.
/// </summary>
public readonly record struct FrameTimes(long TailEnded, long Began, long Stepped, long Submitted, long Presented);
