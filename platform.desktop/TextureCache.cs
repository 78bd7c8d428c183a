using System.Runtime.InteropServices;
using CashChase.Platform.Render;
using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>
/// GPU copies of pictures, uploaded once per picture version. World textures repeat and have mipmaps; UI sprites
/// are clamped and smoothed. Textures unused for a while are released.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsed;
    }

    private readonly Dictionary<(Picture, bool World), Entry> entries = new();
    private int frame;

    public TextureCache()
    {
        var white = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
    }

    /// <summary>A 1 x 1 white texture for untextured surfaces.</summary>
    public Texture2D White { get; }

    public Texture2D Get(Picture picture, bool world)
    {
        var key = (picture, world);
        if (entries.TryGetValue(key, out var e))
        {
            e.LastUsed = frame;
            if (e.Version == picture.Version) return e.Texture;
            Raylib.UnloadTexture(e.Texture);
        }
        else
        {
            e = new Entry();
            entries[key] = e;
        }
        e.Texture = Upload(picture, world);
        e.Version = picture.Version;
        e.LastUsed = frame;
        return e.Texture;
    }

    private static Texture2D Upload(Picture picture, bool world)
    {
        // World textures get their smaller levels made here and sent with them (see MipChain), in memory of the
        // process's own heap rather than the collector's: a frame that first shows a texture allocates nothing.
        int levels = world ? MipChain.Levels(picture.Width, picture.Height) : 1;
        int bytes = levels > 1 ? MipChain.Bytes(picture.Width, picture.Height) : 0;
        byte* chain = bytes > 0 ? (byte*)NativeMemory.Alloc((nuint)bytes) : null;
        Texture2D t;
        try
        {
            fixed (byte* pixels = picture.Pixels)
            {
                if (chain != null) MipChain.Build(picture.Pixels, picture.Width, picture.Height, new Span<byte>(chain, bytes));
                var image = new Raylib_cs.Image
                {
                    Data = chain != null ? chain : pixels,
                    Width = picture.Width,
                    Height = picture.Height,
                    Mipmaps = levels,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                t = Raylib.LoadTextureFromImage(image);
            }
        }
        finally
        {
            NativeMemory.Free(chain);
        }
        // World textures: bilinear within the nearest mipmap level (half the texture reads of trilinear, in software).
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, world ? TextureWrap.Repeat : TextureWrap.Clamp);
        return t;
    }

    /// <summary>Called once a frame: forgets textures nobody drew for about ten seconds.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        List<(Picture, bool)>? stale = null;
        foreach (var (key, e) in entries)
            if (frame - e.LastUsed > 600) (stale ??= new()).Add(key);
        if (stale == null) return;
        foreach (var key in stale)
        {
            Raylib.UnloadTexture(entries[key].Texture);
            entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
        Raylib.UnloadTexture(White);
    }
}
