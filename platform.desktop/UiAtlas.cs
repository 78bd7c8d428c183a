using System.Numerics;
using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>
/// One big off-screen picture that holds a white patch (raylib's shapes are drawn from it) and the settled texts,
/// packed in shelves. With shapes and texts on one texture the UI goes out in very few draw calls, which a
/// software renderer pays for one by one. It is made when the first text settles (until then shapes are drawn from
/// raylib's own white texture), and cleared a strip at a time as the shelves reach it: a window's start pays neither
/// for the picture nor for clearing all of it. When it is full it is emptied and refilled.
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    public const int Width = 2048, Height = 1024;
    private const int Padding = 2;
    // Rows cleared at a time, ahead of the shelves.
    private const int StripRows = 128;
    private static readonly Rectangle WhitePatch = new(1, Height - 7, 4, 4);
    private static readonly Rectangle DefaultWhite = new(0, 0, 1, 1);

    private RenderTexture2D target;
    private bool unavailable;
    private int shelfX, shelfY, shelfHeight, clearedRows;
    private bool drawing;

    public UiAtlas() => Empty();

    /// <summary>Makes the picture, or throws (once; from then on nothing is placed in it).</summary>
    private void Make()
    {
        unavailable = true;
        target = ColourOnlyTarget(Width, Height);
        if (target.Id == 0 || target.Texture.Id == 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
            throw new InvalidOperationException("the UI atlas cannot be made");
        }
        unavailable = false;
        // Nearest texel: what is read from here is either the flat white patch or a baked text drawn at its own size
        // on whole pixels, where a bilinear read gives the same colour at four times the texture reads.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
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

    private bool Made => target.Id != 0;

    /// <summary>The atlas's texture; raylib's own white one until the atlas is made.</summary>
    public Texture2D Texture => Made ? target.Texture : DefaultTexture;

    private static Texture2D DefaultTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>Bumped on every emptying: pictures placed before it are gone.</summary>
    public int Generation { get; private set; }

    /// <summary>Frame of the last emptying, so that a full atlas does not get refilled every frame.</summary>
    public int ClearedFrame { get; private set; } = int.MinValue;

    /// <summary>Makes raylib draw its shapes from the white patch, on this texture.</summary>
    public void UseForShapes() => Raylib.SetShapesTexture(Texture, Made ? WhitePatch : DefaultWhite);

    /// <summary>The white patch in texture coordinates, for polygons drawn by hand.</summary>
    public Vector2 WhiteUv => Made ? new((WhitePatch.X + 2) / Width, (WhitePatch.Y + 2) / Height) : new(0.5f, 0.5f);

    /// <summary>Forgets every picture placed; their places are cleared again as they are reused.</summary>
    public void Clear(int frame = int.MinValue)
    {
        End();
        Empty();
        ClearedFrame = frame;
    }

    private void Empty()
    {
        // The first shelf starts right of the white patch.
        shelfX = 10;
        shelfY = 0;
        shelfHeight = 10;
        clearedRows = 0;
        Generation++;
    }

    /// <summary>
    /// A free place of the given size (top-left coordinates while drawing into the atlas), cleared and ready to draw
    /// into, or null when full.
    /// </summary>
    public (int X, int Y)? Reserve(int width, int height)
    {
        if (unavailable || width + Padding > Width || height + Padding > Height) return null;
        int x = shelfX, y = shelfY, rowHeight = shelfHeight;
        if (x + width + Padding > Width)
        {
            y += rowHeight;
            x = 0;
            rowHeight = 0;
        }
        if (y + height + Padding > Height) return null;
        if (!Made) Make();
        ClearDownTo(y + height + Padding);
        (shelfX, shelfY, shelfHeight) = (x + width + Padding, y, Math.Max(rowHeight, height + Padding));
        return (x, y);
    }

    /// <summary>Clears whole strips of rows down to <paramref name="bottom"/> at least (and the white patch with the first).</summary>
    private void ClearDownTo(int bottom)
    {
        if (bottom <= clearedRows) return;
        int rows = Math.Min(Height, Math.Max(bottom, clearedRows + StripRows)) - clearedRows;
        Begin();
        Raylib.BeginScissorMode(0, clearedRows, Width, rows);
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        Raylib.EndScissorMode();
        if (clearedRows == 0)
        {
            // Drawn at the top left: rows are stored upside down, so that is the texture's last rows. Drawn from
            // raylib's own white texture: shapes may be set to come from the patch, which was just cleared.
            Raylib.SetShapesTexture(DefaultTexture, DefaultWhite);
            Raylib.DrawRectangle(0, 0, 8, 8, Raylib_cs.Color.White);
        }
        clearedRows += rows;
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
    public static Rectangle Source(int x, int y, int width, int height) => new(x, Height - y - height, width, -height);

    public void Dispose()
    {
        End();
        if (Made) Raylib.UnloadRenderTexture(target);
    }
}
