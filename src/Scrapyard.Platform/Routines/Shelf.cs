namespace Scrapyard.Platform;

/// <summary>A box that can wait on a <see cref="Shelf{TBox}"/> for its next use.</summary>
internal interface IShelved<TBox> where TBox : class
{
    TBox? Next { get; set; }
}

/// <summary>
/// The boxes of one kind of routine that has ended, for the next routine of that kind; the frame thread is the only
/// one that runs routines.
/// </summary>
internal static class Shelf<TBox> where TBox : class, IShelved<TBox>
{
    private static TBox? free;

    static Shelf() => Statics.Track(static () => free = null);

    public static TBox? Take()
    {
        var box = free;
        if (box is null) return null;
        free = box.Next;
        box.Next = null;
        return box;
    }

    public static void Put(TBox box)
    {
        box.Next = free;
        free = box;
    }
}
