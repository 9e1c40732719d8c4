using Scrapyard.Desktop.Drawing;

namespace Scrapyard.Desktop;

/// <summary>Lets a benchmark watch the real window loop: once when play starts, then after every drawn frame.</summary>
public interface IWindowProbe
{
    void Started(IHostedRun run);
    void Drawn(Renderer renderer, in FrameTimes times);
}

/// <summary>
/// Where one turn of the window loop spent its time, as Stopwatch ticks: the turn began (after the wait for its
/// start), the step ended, the drawing was handed over, the renderer finished it, it was released at its moment
/// (<see cref="Due"/>, 0 when not paced) and then presented (buffers swapped, events polled). The previous
/// turn's tail (memory upkeep, sound) ended at <see cref="TailEnded"/>, before the wait that ran until
/// <see cref="Began"/>.
/// </summary>
public readonly record struct FrameTimes(long TailEnded, long Due, long Began, long Stepped, long Submitted, long Finished, long Released, long Presented);
