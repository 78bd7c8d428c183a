using CashChase.Platform.Render;

namespace CashChase.Game.Scenes;

/// <summary>
/// Pictures drawn in code once a process and shared by every load, by name. Each picture is drawn by the first
/// thread that asks for it; a thread asking for a picture another one is drawing waits for that picture only, so
/// pictures drawn ahead on workers and the ones a load draws itself go on side by side.
/// </summary>
public sealed class PictureCache
{
    private readonly Dictionary<string, Lazy<Picture>> pictures = new();

    public Picture Get(string name, Func<Picture> draw)
    {
        Lazy<Picture>? entry;
        lock (pictures)
            if (!pictures.TryGetValue(name, out entry))
                pictures[name] = entry = new Lazy<Picture>(draw, LazyThreadSafetyMode.ExecutionAndPublication);
        try
        {
            return entry.Value;
        }
        catch
        {
            // A drawing that failed is not kept: the next request draws again.
            lock (pictures)
                if (pictures.TryGetValue(name, out var kept) && kept == entry) pictures.Remove(name);
            throw;
        }
    }
}
