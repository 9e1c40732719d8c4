using Raylib_cs;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Per-frame data for the GPU: filled on the CPU each frame, sent in one upload. It grows to the largest
/// frame seen and is then reused, so drawing allocates nothing once the yard has been on screen.
/// </summary>
public sealed unsafe class StreamBuffer<T> : IDisposable where T : unmanaged
{
    private T[] items = new T[256];
    private uint vbo;
    private int gpuCapacity;

    public int Count { get; private set; }
    public uint Id => vbo;
    public Span<T> Items => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Room for <paramref name="count"/> more items, handed out in place.</summary>
    public Span<T> Reserve(int count)
    {
        if (Count + count > items.Length) Array.Resize(ref items, Math.Max(items.Length * 2, Count + count));
        var span = items.AsSpan(Count, count);
        Count += count;
        return span;
    }

    public ref T Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[Count++];
    }

    /// <summary>Sends what the frame gathered; the buffer grows on the GPU only when the CPU side did.</summary>
    public void Upload()
    {
        if (Count == 0) return;
        var bytes = Count * sizeof(T);
        fixed (T* p = items)
        {
            if (vbo == 0 || gpuCapacity < items.Length)
            {
                if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
                gpuCapacity = items.Length;
                vbo = Rlgl.LoadVertexBuffer(null, gpuCapacity * sizeof(T), true);
            }
            Rlgl.UpdateVertexBuffer(vbo, p, bytes, 0);
        }
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
        gpuCapacity = 0;
    }
}
