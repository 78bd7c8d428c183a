using CashChase.Platform.Render;

namespace CashChase.Game.Scenes;

/// <summary>
/// Pictures drawn in code once a process and shared by every load, by name. Drawing happens under the cache's lock,
/// so a picture asked for while another thread draws it is waited for rather than drawn twice. Each set of pictures
/// keeps a cache of its own, so that drawing one set ahead on a worker never holds up the other on the main thread.
/// </summary>
public sealed class PictureCache
{
    private readonly Dictionary<string, Picture> pictures = new();

    public Picture Get(string name, Func<Picture> draw)
    {
        lock (pictures)
        {
            if (!pictures.TryGetValue(name, out var p)) pictures[name] = p = draw();
            return p;
        }
    }
}
