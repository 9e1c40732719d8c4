namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// GPU pictures by key, each kept at the largest size asked of it so far: a smaller request is drawn from the
/// picture already made (its mipmaps scale it down), only a larger one paints a new picture. A picture replaced
/// or dropped is not freed at once but at the start of the next frame: quads queued earlier in this frame may
/// still sample it, and a freed texture's id is handed to the next one made, which those quads would then show.
/// </summary>
public sealed class RetiringCache<TKey, TPicture>(int capacity, Func<TKey, int, TPicture> paint, Action<TPicture> free)
    where TKey : notnull
{
    private readonly Dictionary<TKey, (TPicture Picture, int Size)> pictures = new();
    private readonly List<TPicture> retired = new();

    public int Count => pictures.Count;

    /// <summary>Pictures waiting for the next frame to be freed.</summary>
    public int Retired => retired.Count;

    /// <summary>Frees what earlier frames gave up; call before anything of this frame is queued.</summary>
    public void BeginFrame()
    {
        foreach (var picture in retired) free(picture);
        retired.Clear();
    }

    /// <summary>The picture for this key at least <paramref name="size"/> large, painted only when none is.</summary>
    public TPicture Get(TKey key, int size)
    {
        if (pictures.TryGetValue(key, out var known))
        {
            if (known.Size >= size) return known.Picture;
            retired.Add(known.Picture);
        }
        else if (pictures.Count >= capacity)
        {
            foreach (var (picture, _) in pictures.Values) retired.Add(picture);
            pictures.Clear();
        }
        var painted = paint(key, size);
        DrawCounts.PicturePainted();
        pictures[key] = (painted, size);
        return painted;
    }

    /// <summary>Frees everything now: only when nothing more will be drawn.</summary>
    public void Clear()
    {
        foreach (var (picture, _) in pictures.Values) free(picture);
        pictures.Clear();
        BeginFrame();
    }
}
