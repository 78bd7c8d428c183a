using System.Numerics;
using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>
/// One big off-screen picture that holds a white patch (raylib's shapes are drawn from it) and the settled texts,
/// packed in shelves. With shapes and texts on one texture the UI goes out in very few draw calls, which a
/// software renderer pays for one by one. When it is full it is cleared and refilled.
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    public const int Size = 2048;
    private const int Padding = 2;
    private static readonly Rectangle WhitePatch = new(1, Size - 7, 4, 4);

    private readonly RenderTexture2D target;
    private int shelfX, shelfY, shelfHeight;
    private bool drawing;

    public UiAtlas()
    {
        target = ColourOnlyTarget(Size, Size);
        if (target.Id == 0 || target.Texture.Id == 0) throw new InvalidOperationException("the UI atlas cannot be made");
        // Nearest texel: what is read from here is either the flat white patch or a baked text drawn at its own size
        // on whole pixels, where a bilinear read gives the same colour at four times the texture reads.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Clear();
    }

    /// <summary>
    /// A render target with a colour texture only. The UI draws its pictures without depth; raylib's own render
    /// texture adds a depth buffer as large as the picture, which the driver allocates and clears for nothing.
    /// </summary>
    internal static unsafe RenderTexture2D ColourOnlyTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return target;
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id)) target.Texture.Id = 0;
        Rlgl.DisableFramebuffer();
        return target;
    }

    public Texture2D Texture => target.Texture;

    /// <summary>Bumped on every clear: pictures placed before it are gone.</summary>
    public int Generation { get; private set; }

    /// <summary>Frame of the last clear, so that a full atlas does not get cleared every frame.</summary>
    public int ClearedFrame { get; private set; } = int.MinValue;

    /// <summary>Makes raylib draw its shapes from the white patch, on this texture.</summary>
    public void UseForShapes() => Raylib.SetShapesTexture(target.Texture, WhitePatch);

    /// <summary>The white patch in texture coordinates, for polygons drawn by hand.</summary>
    public Vector2 WhiteUv => new((WhitePatch.X + 2) / Size, (WhitePatch.Y + 2) / Size);

    public void Clear(int frame = int.MinValue)
    {
        End();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        // Drawn at the top left: rows are stored upside down, so that is the texture's last rows.
        Raylib.DrawRectangle(0, 0, 8, 8, Raylib_cs.Color.White);
        Raylib.EndTextureMode();
        shelfX = 10;
        shelfY = 0;
        shelfHeight = 10;
        Generation++;
        ClearedFrame = frame;
    }

    /// <summary>A free place of the given size (top-left coordinates while drawing into the atlas), or null when full.</summary>
    public (int X, int Y)? Reserve(int width, int height)
    {
        if (width + Padding > Size || height + Padding > Size) return null;
        if (shelfX + width + Padding > Size)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + height + Padding > Size) return null;
        var at = (shelfX, shelfY);
        shelfX += width + Padding;
        shelfHeight = Math.Max(shelfHeight, height + Padding);
        return at;
    }

    /// <summary>Starts drawing into the atlas (several pictures share one pass). Colour blends, alpha adds up.</summary>
    public void Begin()
    {
        if (drawing) return;
        drawing = true;
        Raylib.BeginTextureMode(target);
        const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, Add = 0x8006;
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add, Add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void End()
    {
        if (!drawing) return;
        drawing = false;
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>The source rectangle that shows, upright, what was drawn at (x, y, w, h) while drawing into the atlas.</summary>
    public static Rectangle Source(int x, int y, int width, int height) => new(x, Size - y - height, width, -height);

    public void Dispose()
    {
        End();
        Raylib.UnloadRenderTexture(target);
    }
}
