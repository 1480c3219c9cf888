using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Rendering;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Draws the render system's commands with raylib. Textures go to the GPU on first draw and again when their
/// version changes, and leave it once the engine texture is garbage collected (a repainted atlas, the sprites of an
/// unloaded scene); text uses a system font when one is found, else raylib's built-in font. Needs an open window.
/// Textures up to <see cref="AtlasMaxSide"/> texels a side share GPU pages, the font's glyphs among them, each page
/// with a white corner; larger ones get a GPU texture of their own with a few white rows under their texels.
/// Rectangles, circles, lines and untextured triangles are drawn from the white of the texture drawn last, so sprites,
/// text and shapes stay in one draw call instead of one per switch of texture, which a software rasteriser pays for
/// on the main thread.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at for text up to that size; text is scaled from it.</summary>
    public const int FontBaseSize = 64;

    /// <summary>
    /// Larger atlases, rasterised the first time text that large is drawn, so a big title is drawn from glyphs of
    /// about its size instead of blown up from the small ones.
    /// </summary>
    public static readonly int[] LargeFontSizes = [128, 256];

    private readonly Font?[] _largeFonts = new Font?[LargeFontSizes.Length];
    private readonly string? _fontPath;

    private readonly List<GpuTexture> _uploaded = new();
    private readonly Utf8Cache _utf8 = new(1024);
    private readonly bool _ownsFont;
    private bool _disposed;
    private bool _clipping;
    private bool _blending = true;
    private int _sweptAtCollection;

    // The GPU texture drawn last and where its white is, and the one raylib's shapes are drawn from now (0: its default).
    private Texture2D _lastDrawn;
    private Rectangle _lastWhite;
    private uint _shapes;

    private readonly List<AtlasPage> _pages = new();

    // The font as loaded (to unload it), the copy of its glyph rectangles moved into a page, and its place there.
    private Font _loadedFont;
    private Rectangle* _fontRecs;
    private (int width, int height, int x, int y)? _fontSlot;

    // Room to lay out a texture's GPU copy in, kept for the next upload.
    private Color32[] _staging = [];

    /// <param name="fontPath">A .ttf or .otf file; null uses raylib's built-in font.</param>
    public RaylibRenderBackend(string? fontPath)
    {
        font = RL.GetFontDefault();
        if (fontPath != null)
        {
            var codepoints = FontCodepoints();
            var loaded = RL.LoadFontEx(fontPath, FontBaseSize, codepoints, codepoints.Length);
            if (RL.IsFontValid(loaded) && loaded.Texture.Id != RL.GetFontDefault().Texture.Id)
            {
                font = loaded;
                _loadedFont = loaded;
                _ownsFont = true;
                _fontPath = fontPath;
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                MoveFontIntoAtlas();
            }
            else
            {
                Log.Error($"[Rendering] Could not load font '{fontPath}'; using the built-in one.");
            }
        }
        // Shapes read white from the first page from the first frame, whatever is drawn first.
        if (_pages.Count == 0)
            NewPage();
        DrawingFrom(_pages[0].texture, PageWhite);
        textMeasurer = new RaylibTextMeasurer(this);
    }

    public Font font { get; private set; }

    /// <summary>Text is measured with the base atlas's advances, whichever atlas draws it (see <see cref="DrawText"/>).</summary>
    internal Font measuringFont => font;

    /// <summary>The atlas whose glyphs are nearest above <paramref name="fontSize"/> pixels (the largest beyond it); the built-in font has one.</summary>
    public Font FontFor(float fontSize)
    {
        if (!_ownsFont || fontSize <= FontBaseSize)
            return font;
        var index = 0;
        while (index < LargeFontSizes.Length - 1 && LargeFontSizes[index] < fontSize)
            index++;
        if (_largeFonts[index] is { } ready)
            return ready;
        var codepoints = FontCodepoints();
        var loaded = RL.LoadFontEx(_fontPath!, LargeFontSizes[index], codepoints, codepoints.Length);
        if (!RL.IsFontValid(loaded) || loaded.Texture.Id == RL.GetFontDefault().Texture.Id)
            loaded = font;      // keeps the small atlas, and stops trying
        else
            RL.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        _largeFonts[index] = loaded;
        return loaded;
    }

    /// <summary>The pixel size the glyphs used for <paramref name="fontSize"/> were rasterised at.</summary>
    public int AtlasSizeFor(float fontSize) => FontFor(fontSize).BaseSize;

    /// <summary>True when a system font is in use rather than raylib's built-in one.</summary>
    public bool hasSystemFont => _ownsFont;

    public RaylibTextMeasurer textMeasurer { get; }

    /// <summary>Frames finished with <see cref="EndFrame"/>; the host uses it to see the window was presented.</summary>
    public long framesEnded { get; private set; }

    /// <summary>Textures on the GPU now: one for each engine texture drawn and not yet collected.</summary>
    public int liveTextureCount => _uploaded.Count;

    internal Utf8Cache utf8 => _utf8;

    /// <summary>Extra space between glyphs for a font size: none for a real font, a tenth of the size for the built-in one.</summary>
    public float SpacingFor(float fontSize) => _ownsFont ? 0f : fontSize / 10f;

    public void BeginFrame(Engine.Rendering.Color clearColor, int screenWidth, int screenHeight)
    {
        RL.BeginDrawing();
        RL.ClearBackground(ToRaylib(clearColor));
        _opaqueFillPixels = OpaqueFillShare * screenWidth * screenHeight;
    }

    /// <summary>
    /// Draws the part of the source that is not fully transparent, with a margin that keeps every pixel that showed any
    /// of it whole inside the quad (filtering reads a texel further; a multisampled edge covers a pixel in part): the
    /// same picture, with less fill for panels and parts that are mostly clear.
    /// </summary>
    public void DrawSprite(in DrawCommand command)
    {
        var texture = command.texture;
        if (texture == null)
            return;
        var gpu = Upload(texture);
        var s = command.source;
        if (s.width <= 0 || s.height <= 0)
            return;
        DrawingFrom(gpu.texture, gpu.white);
        var visible = gpu.Shown(s, texture);
        if (visible.width == 0)
            return;
        // Pixels of the box per texel, and where the kept part starts in the (mirrored) box.
        var perTexelX = command.size.X / s.width;
        var perTexelY = command.size.Y / s.height;
        var shown = Grow(visible, s, Margin(perTexelX), Margin(perTexelY));
        if (command.color.a != 255 || !gpu.Opaque(shown, texture))
            Blend(true);
        else if (shown.width * perTexelX * shown.height * perTexelY >= _opaqueFillPixels)
            Blend(false);
        if (command.strips.count > 0 && command.rotation == 0f && !command.flipY)
        {
            DrawStrips(gpu, texture, command, shown, perTexelX, perTexelY);
            return;
        }
        if (command.hiddenRows > 0 && !command.flipY)
        {
            // Rows hidden by sprites drawn later are left out from the bottom.
            var bottom = Math.Min(shown.y + shown.height, s.y + s.height - command.hiddenRows);
            shown = new PixelRect(shown.x, shown.y, shown.width, Math.Max(bottom - shown.y, 0));
        }
        if (shown.width == 0 || shown.height == 0)
            return;
        var left = command.flipX ? s.x + s.width - (shown.x + shown.width) : shown.x - s.x;
        var top = command.flipY ? s.y + s.height - (shown.y + shown.height) : shown.y - s.y;
        var source = new Rectangle(shown.x + gpu.offsetX, shown.y + gpu.offsetY,
            command.flipX ? -shown.width : shown.width, command.flipY ? -shown.height : shown.height);
        var dest = new Rectangle(command.position.X, command.position.Y, shown.width * perTexelX, shown.height * perTexelY);
        var origin = command.origin - new Vector2(left * perTexelX, top * perTexelY);
        RL.DrawTexturePro(gpu.texture, source, dest, origin, command.rotation, ToRaylib(command.color));
    }

    /// <summary>
    /// The kept part of each strip, every one cut at its own hidden rows, as quads in one go. Neighbouring strips meet on
    /// the same screen column, worked out once, so the seam is filled once and reads the texels one quad would. When the
    /// strips' opaque lower parts (a ridge's body under its soft crest) fill enough of the screen, those are drawn first
    /// with blending off, then the rest above them with it on; the two meet on one row, worked out once.
    /// </summary>
    private void DrawStrips(GpuTexture gpu, Engine.Rendering.Texture texture, in DrawCommand command, PixelRect shown,
        float perTexelX, float perTexelY)
    {
        var s = command.source;
        ref readonly var strips = ref command.strips;
        var count = strips.count;
        Span<int> starts = stackalloc int[count];
        Span<int> ends = stackalloc int[count];
        Span<int> tops = stackalloc int[count];
        Span<int> bottoms = stackalloc int[count];
        Span<int> opaqueTops = stackalloc int[count];
        var topMargin = Margin(perTexelY);
        var opaqueArea = 0f;
        // Drawn without blending already when opaque all through.
        var opaqueFrom = command.color.a == 255 && _blending ? gpu.OpaqueFrom(s, texture) : null;
        for (var i = 0; i < count; i++)
        {
            var (start, end) = strips.Columns(i);
            starts[i] = Math.Max(start, shown.x);
            ends[i] = Math.Min(end, shown.x + shown.width);
            bottoms[i] = Math.Min(shown.y + shown.height, s.y + s.height - strips.HiddenRows(i));
            tops[i] = Math.Max(shown.y, s.y + strips.ClearTopRows(i) - topMargin);
            opaqueTops[i] = bottoms[i];
            if (opaqueFrom == null || starts[i] >= ends[i] || bottoms[i] <= tops[i])
                continue;
            opaqueTops[i] = Math.Max(tops[i], OpaqueTop(opaqueFrom, texture, s, starts[i], ends[i], bottoms[i], perTexelX, topMargin));
            if (opaqueTops[i] < bottoms[i])
                opaqueArea += (ends[i] - starts[i]) * perTexelX * (bottoms[i] - opaqueTops[i]) * perTexelY;
        }
        if (opaqueArea >= _opaqueFillPixels)
        {
            Blend(false);
            EmitStrips(gpu, command, starts, ends, opaqueTops, bottoms, perTexelX, perTexelY);
            Blend(true);
            EmitStrips(gpu, command, starts, ends, tops, opaqueTops, perTexelX, perTexelY);
        }
        else
        {
            EmitStrips(gpu, command, starts, ends, tops, bottoms, perTexelX, perTexelY);
        }
    }

    /// <summary>
    /// The first texel row of a strip from which every pixel reads opaque texels only, down to its kept bottom: below the
    /// opaque rows of its columns and the ones filtering and partly covered pixels read beside and above them, and
    /// clear of texels outside the source that filtering would read; its bottom when there is none.
    /// </summary>
    private static int OpaqueTop(int[] opaqueFrom, Engine.Rendering.Texture texture, PixelRect s, int start, int end,
        int bottom, float perTexelX, int rowMargin)
    {
        var margin = Margin(perTexelX);
        var first = start - margin;
        var last = end + margin;
        // Past the source's edge filtering reads the texture's clamped edge, or a neighbour in an atlas: unknown.
        if (first < s.x && s.x != 0 || last > s.x + s.width && s.x + s.width != texture.width)
            return bottom;
        if (bottom == s.y + s.height && s.y + s.height != texture.height)
            return bottom;
        var row = 0;
        for (var k = Math.Max(first, s.x); k < Math.Min(last, s.x + s.width); k++)
            row = Math.Max(row, opaqueFrom[k - s.x]);
        return Math.Min(s.y + row + rowMargin, bottom);
    }

    /// <summary>Rows <paramref name="tops"/> to <paramref name="bottoms"/> of each strip as quads, in the blending state set.</summary>
    private static void EmitStrips(GpuTexture gpu, in DrawCommand command, ReadOnlySpan<int> starts, ReadOnlySpan<int> ends,
        ReadOnlySpan<int> tops, ReadOnlySpan<int> bottoms, float perTexelX, float perTexelY)
    {
        var s = command.source;
        var left = command.position.X - command.origin.X;
        var top = command.position.Y - command.origin.Y;
        // Texture coordinates are fractions of the GPU texture, which is larger than the texture and may hold others.
        var width = (float)gpu.texture.Width;
        var height = (float)gpu.texture.Height;
        var offsetX = gpu.offsetX;
        var offsetY = gpu.offsetY;
        var c = command.color;
        Rlgl.CheckRenderBatchLimit(4 * starts.Length);
        Rlgl.SetTexture(gpu.texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (var i = 0; i < starts.Length; i++)
        {
            var start = starts[i];
            var end = ends[i];
            if (start >= end || bottoms[i] <= tops[i])
                continue;
            // Screen x and texture u at the strip's left and right; mirrored, the last column comes first.
            float x0, x1, u0, u1;
            if (command.flipX)
            {
                x0 = left + (s.x + s.width - end) * perTexelX;
                x1 = left + (s.x + s.width - start) * perTexelX;
                u0 = (end + offsetX) / width;
                u1 = (start + offsetX) / width;
            }
            else
            {
                x0 = left + (start - s.x) * perTexelX;
                x1 = left + (end - s.x) * perTexelX;
                u0 = (start + offsetX) / width;
                u1 = (end + offsetX) / width;
            }
            var y0 = top + (tops[i] - s.y) * perTexelY;
            var y1 = top + (bottoms[i] - s.y) * perTexelY;
            var v0 = (tops[i] + offsetY) / height;
            var v1 = (bottoms[i] + offsetY) / height;
            // Corners in raylib's own order for a textured quad, which back-face culling keeps.
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex2f(x1, y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The share of the screen an opaque sprite fills at least to be drawn with blending off: blending reads back every
    /// sample under it, but turning it off or on ends a batch, which costs the software rasteriser about as much on the
    /// main thread as blending a sixteenth of the screen; smaller opaque things are drawn in whichever state the one
    /// before left.
    /// </summary>
    internal const float OpaqueFillShare = 1f / 16f;

    // Pixels of this frame's screen at that share.
    private float _opaqueFillPixels = float.MaxValue;

    /// <summary>Whether draws blend: the same picture either way for what is opaque.</summary>
    internal bool blending => _blending;

    private void BlendUnlessOpaque(Color32 color)
    {
        if (color.a != 255)
            Blend(true);
    }

    private void Blend(bool on)
    {
        if (on == _blending)
            return;
        // Blending is state the batch so far was meant to be drawn with.
        Rlgl.DrawRenderBatchActive();
        if (on)
            Rlgl.EnableColorBlend();
        else
            Rlgl.DisableColorBlend();
        _blending = on;
    }

    private static int Margin(float pixelsPerTexel) => SpriteStrips.MarginTexels(pixelsPerTexel);

    private static PixelRect Grow(PixelRect r, PixelRect within, int x, int y)
    {
        var x0 = Math.Max(r.x - x, within.x);
        var y0 = Math.Max(r.y - y, within.y);
        var x1 = Math.Min(r.x + r.width + x, within.x + within.width);
        var y1 = Math.Min(r.y + r.height + y, within.y + within.height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The smallest rectangle inside <paramref name="rect"/> holding every texel of <paramref name="texture"/> that is
    /// not fully transparent; zero-sized when every texel is clear.
    /// </summary>
    internal static PixelRect VisibleBounds(Engine.Rendering.Texture texture, PixelRect rect)
    {
        var pixels = texture.pixels;
        var width = texture.width;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (var y = rect.y; y < rect.y + rect.height; y++)
        {
            var row = y * width;
            for (var x = rect.x; x < rect.x + rect.width; x++)
            {
                if (pixels[row + x].a == 0)
                    continue;
                if (x < x0)
                    x0 = x;
                if (x > x1)
                    x1 = x;
                if (y < y0)
                    y0 = y;
                y1 = y;
            }
        }
        if (x1 < 0)
            return new PixelRect(rect.x, rect.y, 0, 0);
        return new PixelRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>
    /// True when every texel of <paramref name="rect"/> and the ring of texels round it inside the texture (the ones
    /// filtering reads at its edge) is fully opaque.
    /// </summary>
    internal static bool AllOpaque(Engine.Rendering.Texture texture, PixelRect rect)
    {
        var pixels = texture.pixels;
        var width = texture.width;
        var x0 = Math.Max(rect.x - 1, 0);
        var x1 = Math.Min(rect.x + rect.width + 1, width);
        var y0 = Math.Max(rect.y - 1, 0);
        var y1 = Math.Min(rect.y + rect.height + 1, texture.height);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (pixels[y * width + x].a != 255)
                    return false;
        return true;
    }

    private void DrawingFrom(Texture2D texture, Rectangle white)
    {
        _lastDrawn = texture;
        _lastWhite = white;
    }

    /// <summary>Points raylib's shapes at the white of the texture drawn last, so they join its draw call.</summary>
    private void ShapesFromLastTexture()
    {
        if (_lastDrawn.Id == _shapes)
            return;
        RL.SetShapesTexture(_lastDrawn, _lastWhite);
        _shapes = _lastDrawn.Id;
    }

    public void DrawRect(in DrawCommand command)
    {
        BlendUnlessOpaque(command.color);
        ShapesFromLastTexture();
        var color = ToRaylib(command.color);
        var size = command.size;
        var t = command.thickness;
        if (t <= 0f || t * 2f >= Math.Min(size.X, size.Y))
        {
            RL.DrawRectanglePro(new Rectangle(command.position.X, command.position.Y, size.X, size.Y), command.origin, command.rotation, color);
            return;
        }
        // Four bars inside the box, each turned about the same pivot.
        Bar(command, 0f, 0f, size.X, t, color);
        Bar(command, 0f, size.Y - t, size.X, t, color);
        Bar(command, 0f, t, t, size.Y - 2f * t, color);
        Bar(command, size.X - t, t, t, size.Y - 2f * t, color);
    }

    public void DrawCircle(in DrawCommand command)
    {
        BlendUnlessOpaque(command.color);
        ShapesFromLastTexture();
        var color = ToRaylib(command.color);
        if (command.thickness <= 0f || command.thickness >= command.radius)
            RL.DrawCircleSector(command.position, command.radius, 0f, 360f, 0, color);
        else
            RL.DrawRing(command.position, command.radius - command.thickness, command.radius, 0f, 360f, 0, color);
    }

    public void DrawLine(in DrawCommand command)
    {
        BlendUnlessOpaque(command.color);
        ShapesFromLastTexture();
        // The quad raylib's own thick line is, as a turned rectangle: its line is drawn as triangles from the default
        // texture, which would end the draw call.
        var delta = command.end - command.position;
        var length = delta.Length();
        if (length <= 0f)
            return;
        var thickness = Math.Max(command.thickness, 1f);
        var degrees = MathF.Atan2(delta.Y, delta.X) * (180f / MathF.PI);
        RL.DrawRectanglePro(new Rectangle(command.position.X, command.position.Y, length, thickness),
            new Vector2(0f, thickness / 2f), degrees, ToRaylib(command.color));
    }

    public void DrawText(in DrawCommand command)
    {
        if (string.IsNullOrEmpty(command.text))
            return;
        Blend(true);
        var bytes = _utf8.Get(command.text);
        var glyphs = FontFor(command.fontSize);
        if (_fontSlot != null && glyphs.Texture.Id == font.Texture.Id)
            DrawingFrom(font.Texture, PageWhite);
        fixed (byte* text = bytes)
        {
            if (glyphs.Texture.Id == font.Texture.Id)
                RL.DrawTextPro(font, (sbyte*)text, command.position, command.origin, command.rotation, command.fontSize,
                    SpacingFor(command.fontSize), ToRaylib(command.color));
            else
                DrawLargeText((sbyte*)text, glyphs, command);
        }
    }

    /// <summary>
    /// Glyphs from a larger atlas, set at the advances of the base one: text keeps the width it was measured and laid
    /// out at, whatever atlas draws it.
    /// </summary>
    private void DrawLargeText(sbyte* text, Font glyphs, in DrawCommand command)
    {
        var scale = command.fontSize / font.BaseSize;
        var spacing = SpacingFor(command.fontSize);
        var color = ToRaylib(command.color);
        Rlgl.PushMatrix();
        Rlgl.Translatef(command.position.X, command.position.Y, 0f);
        Rlgl.Rotatef(command.rotation, 0f, 0f, 1f);
        Rlgl.Translatef(-command.origin.X, -command.origin.Y, 0f);
        var x = 0f;
        for (var i = 0; text[i] != 0;)
        {
            var size = 0;
            var codepoint = RL.GetCodepointNext(text + i, &size);
            i += Math.Max(size, 1);
            var index = RL.GetGlyphIndex(font, codepoint);
            if (codepoint != ' ' && codepoint != '\t')
                RL.DrawTextCodepoint(glyphs, codepoint, new Vector2(x, 0f), command.fontSize, color);
            var advance = font.Glyphs[index].AdvanceX;
            x += (advance == 0 ? font.Recs[index].Width : advance) * scale + spacing;
        }
        Rlgl.PopMatrix();
    }

    public void DrawTriangles(in DrawCommand command)
    {
        var vertices = command.vertices;
        var count = command.vertexCount - command.vertexCount % 3;
        if (vertices == null || count <= 0 || command.vertexStart < 0 || command.vertexStart + count > vertices.Length)
            return;
        if (command.texture != null)
            Blend(true);
        else
            BlendUnlessOpaque(command.color);
        // Texture coordinates of the texture, moved into its place in the GPU texture; untextured, every corner reads white.
        Texture2D gpu;
        Vector2 scale, offset = default;
        if (command.texture != null)
        {
            var uploaded = Upload(command.texture);
            gpu = uploaded.texture;
            DrawingFrom(gpu, uploaded.white);
            scale = new Vector2((float)command.texture.width / gpu.Width, (float)command.texture.height / gpu.Height);
            offset = new Vector2((float)uploaded.offsetX / gpu.Width, (float)uploaded.offsetY / gpu.Height);
        }
        else
        {
            gpu = _lastDrawn;
            scale = Vector2.Zero;
            offset = new Vector2((_lastWhite.X + 0.5f) / gpu.Width, (_lastWhite.Y + 0.5f) / gpu.Height);
        }
        var c = command.color;
        // Each triangle as a quad with its last corner twice: quads are what sprites and shapes are drawn as, and a
        // change of mode would end the draw call.
        Rlgl.CheckRenderBatchLimit(count / 3 * 4);
        // Beginning a new mode resets the texture, so the texture comes second.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.Normal3f(0f, 0f, 1f);
        var end = command.vertexStart + count;
        for (var i = command.vertexStart; i < end; i += 3)
        {
            // The fill's triangles come in either winding; each goes in the one back-face culling keeps, so the
            // batch goes on without a flush to turn culling off and on.
            ref readonly var a = ref vertices[i];
            ref readonly var b = ref vertices[i + 1];
            ref readonly var d = ref vertices[i + 2];
            var cross = (b.position.X - a.position.X) * (d.position.Y - a.position.Y) - (b.position.Y - a.position.Y) * (d.position.X - a.position.X);
            Vertex(a, scale, offset);
            if (cross <= 0f)
            {
                Vertex(b, scale, offset);
                Vertex(d, scale, offset);
                Vertex(d, scale, offset);
            }
            else
            {
                Vertex(d, scale, offset);
                Vertex(b, scale, offset);
                Vertex(b, scale, offset);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // A texture coordinate scaled and moved into the GPU texture; with no scale, the offset is the white to read.
    private static void Vertex(in MeshVertex v, Vector2 scale, Vector2 offset)
    {
        if (scale == Vector2.Zero)
            Rlgl.TexCoord2f(offset.X, offset.Y);
        else
            Rlgl.TexCoord2f(v.uv.X * scale.X + offset.X, v.uv.Y * scale.Y + offset.Y);
        Rlgl.Vertex2f(v.position.X, v.position.Y);
    }

    public void SetClip(in DrawCommand command)
    {
        // Whole pixels that the rectangle covers at least half of.
        var x0 = (int)MathF.Round(command.position.X);
        var y0 = (int)MathF.Round(command.position.Y);
        var x1 = (int)MathF.Round(command.position.X + command.size.X);
        var y1 = (int)MathF.Round(command.position.Y + command.size.Y);
        if (_clipping)
            RL.EndScissorMode();
        RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clipping = true;
    }

    public void ClearClip()
    {
        if (!_clipping)
            return;
        RL.EndScissorMode();
        _clipping = false;
    }

    public void EndFrame()
    {
        ClearClip();
        Blend(true);
        RL.EndDrawing();
        framesEnded++;
        // Only a garbage collection can have let a texture go.
        var collections = GC.CollectionCount(0);
        if (collections != _sweptAtCollection)
        {
            _sweptAtCollection = collections;
            FreeCollected();
        }
    }

    /// <summary>Frees the GPU copies of engine textures that are gone.</summary>
    private void FreeCollected()
    {
        var write = 0;
        for (var read = 0; read < _uploaded.Count; read++)
        {
            var gpu = _uploaded[read];
            if (gpu.source.TryGetTarget(out _))
            {
                _uploaded[write++] = gpu;
                continue;
            }
            // A texture in a page leaves its place empty until the pages are packed again.
            if (gpu.page != null)
                continue;
            Forget(gpu);
            RL.UnloadTexture(gpu.texture);
        }
        _uploaded.RemoveRange(write, _uploaded.Count - write);
    }

    /// <summary>Frees the GPU textures and the font; call before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var gpu in _uploaded)
        {
            if (gpu.page != null)
                continue;
            Forget(gpu);
            RL.UnloadTexture(gpu.texture);
        }
        _uploaded.Clear();
        foreach (var page in _pages)
            RL.UnloadTexture(page.texture);
        _pages.Clear();
        RL.SetShapesTexture(default, default);
        if (_fontRecs != null)
        {
            NativeMemory.Free(_fontRecs);
            _fontRecs = null;
        }
        if (!_ownsFont)
            return;
        RL.UnloadFont(_loadedFont);
        for (var i = 0; i < _largeFonts.Length; i++)
            if (_largeFonts[i] is { } large && large.Texture.Id != font.Texture.Id)
                RL.UnloadFont(large);
    }

    /// <summary>Stops drawing shapes from a texture of its own about to be freed.</summary>
    private void Forget(GpuTexture gpu)
    {
        if (_lastDrawn.Id == gpu.texture.Id && _pages.Count > 0)
            DrawingFrom(_pages[0].texture, PageWhite);
        if (_shapes != gpu.texture.Id)
            return;
        // An empty texture puts raylib's shapes back on its default one.
        RL.SetShapesTexture(default, default);
        _shapes = 0;
    }

    private static void Bar(in DrawCommand command, float x, float y, float w, float h, RColor color)
    {
        var bar = new Rectangle(command.position.X, command.position.Y, w, h);
        RL.DrawRectanglePro(bar, command.origin - new Vector2(x, y), command.rotation, color);
    }

    private GpuTexture Upload(Engine.Rendering.Texture texture)
    {
        if (texture.nativeHandle is GpuTexture gpu && gpu.owner == this)
        {
            if (gpu.version != texture.version)
            {
                if (gpu.page != null)
                {
                    WriteSlot(gpu.page, gpu.offsetX, gpu.offsetY, texture.pixels, texture.width, texture.height);
                }
                else
                {
                    var laidOut = LayOut(texture);
                    fixed (Color32* pixels = laidOut)
                        RL.UpdateTexture(gpu.texture, pixels);
                }
                gpu.version = texture.version;
                gpu.shown.Clear();
                gpu.opaque.Clear();
                gpu.opaqueFrom.Clear();
            }
            return gpu;
        }
        gpu = new GpuTexture(this, texture);
        if (!PlaceInAtlas(gpu, texture))
            UploadAlone(gpu, texture);
        texture.nativeHandle = gpu;
        _uploaded.Add(gpu);
        return gpu;
    }

    /// <summary>Gives the texture a GPU texture of its own, with its white rows.</summary>
    private void UploadAlone(GpuTexture gpu, Engine.Rendering.Texture texture)
    {
        Texture2D uploaded;
        var copy = LayOut(texture);
        fixed (Color32* pixels = copy)
        {
            var image = new Image
            {
                Data = pixels,
                Width = GpuWidth(texture),
                Height = texture.height + WhiteRows,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        // Clamped, or filtering at one edge would pull in the opposite edge.
        RL.SetTextureWrap(uploaded, TextureWrap.Clamp);
        // The middle of the white rows, a texel in from every edge: filtering anywhere inside reads white only.
        gpu.MoveTo(null, uploaded, 0, 0, new Rectangle(1f, texture.height + 2f, 1f, 1f));
    }

    /// <summary>Side of the square GPU pages small textures share.</summary>
    internal const int PageSize = 2048;

    /// <summary>Textures wider or taller than this get a GPU texture of their own.</summary>
    internal const int AtlasMaxSide = 512;

    /// <summary>Pages made at most before the ones there are packed again from what is still alive.</summary>
    internal const int MaxPages = 4;

    /// <summary>
    /// Texels round each texture in a page repeating its edge, so filtering there reads what a clamped texture would,
    /// also where a partly covered pixel of a texture drawn a few times smaller is shaded at its centre outside it.
    /// </summary>
    internal const int Border = 4;

    // The white square at every page's corner, and the texel in it that shapes read: filtering there reads white only.
    private const int WhiteSide = 4;
    private static readonly Rectangle PageWhite = new(1f, 1f, 1f, 1f);

    /// <summary>GPU pages in use now (tests).</summary>
    internal int pageCount => _pages.Count;

    /// <summary>Textures that have a GPU texture of their own now (tests).</summary>
    internal int aloneCount
    {
        get
        {
            var n = 0;
            foreach (var gpu in _uploaded)
                if (gpu.page == null)
                    n++;
            return n;
        }
    }

    /// <summary>Puts a small texture in a page; false when it is too large, or no page has room even packed again.</summary>
    private bool PlaceInAtlas(GpuTexture gpu, Engine.Rendering.Texture texture)
    {
        if (texture.width > AtlasMaxSide || texture.height > AtlasMaxSide)
            return false;
        if (!TryPlace(texture.width, texture.height, out var page, out var x, out var y))
        {
            PackAgain();
            if (!TryPlace(texture.width, texture.height, out page, out x, out y))
                return false;
        }
        WriteSlot(page, x, y, texture.pixels, texture.width, texture.height);
        gpu.MoveTo(page, page.texture, x, y, PageWhite);
        return true;
    }

    /// <summary>Room for a texture of this size in a page, a new one when none has it; its first texel's place.</summary>
    private bool TryPlace(int width, int height, out AtlasPage page, out int x, out int y)
    {
        foreach (var candidate in _pages)
            if (TryPlaceOn(candidate, width, height, out x, out y))
            {
                page = candidate;
                return true;
            }
        page = null!;
        x = y = 0;
        if (_pages.Count >= MaxPages)
            return false;
        page = NewPage();
        return TryPlaceOn(page, width, height, out x, out y);
    }

    /// <summary>Room on one page for a texture of this size with its border round it; its first texel's place.</summary>
    private static bool TryPlaceOn(AtlasPage page, int width, int height, out int x, out int y)
    {
        if (!page.packer.TryPlace(width + 2 * Border, height + 2 * Border, out x, out y))
            return false;
        x += Border;
        y += Border;
        return true;
    }

    // Nothing placed on the page but its white corner.
    private static void Empty(AtlasPage page)
    {
        page.packer.Clear();
        page.packer.TryPlace(WhiteSide, WhiteSide, out _, out _);
    }

    private AtlasPage NewPage()
    {
        var id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        var page = new AtlasPage(texture, new ShelfPacker(PageSize, PageSize));
        _pages.Add(page);
        Empty(page);
        var white = stackalloc Color32[WhiteSide * WhiteSide];
        new Span<Color32>(white, WhiteSide * WhiteSide).Fill(new Color32(255, 255, 255, 255));
        RL.UpdateTextureRec(texture, new Rectangle(0f, 0f, WhiteSide, WhiteSide), white);
        return page;
    }

    /// <summary>
    /// Empties the pages and places every texture still alive in them again (the font first, where it was), when a new
    /// texture finds no room: the places of textures since collected are taken back. What no longer fits gets a texture
    /// of its own.
    /// </summary>
    private void PackAgain()
    {
        // Quads already in the batch read the places as they are now.
        Rlgl.DrawRenderBatchActive();
        foreach (var page in _pages)
            Empty(page);
        if (_fontSlot is { } slot)
        {
            // The same first placements land in the same places, so the font's glyph rectangles still hold.
            if (!TryPlaceOn(_pages[0], slot.width, slot.height, out var x, out var y) || x != slot.x || y != slot.y)
                throw new InvalidOperationException("The font's glyphs moved when the texture pages were packed again.");
        }
        foreach (var gpu in _uploaded)
        {
            if (gpu.page == null || !gpu.source.TryGetTarget(out var texture))
                continue;
            if (TryPlace(texture.width, texture.height, out var page, out var x, out var y))
            {
                WriteSlot(page, x, y, texture.pixels, texture.width, texture.height);
                gpu.MoveTo(page, page.texture, x, y, PageWhite);
            }
            else
            {
                UploadAlone(gpu, texture);
            }
        }
    }

    /// <summary>Writes a texture's texels at (<paramref name="x"/>, <paramref name="y"/>) of a page, with its edges repeated round it.</summary>
    private void WriteSlot(AtlasPage page, int x, int y, ReadOnlySpan<Color32> pixels, int width, int height)
    {
        var slotWidth = width + 2 * Border;
        var slotHeight = height + 2 * Border;
        if (_staging.Length < slotWidth * slotHeight)
            _staging = new Color32[slotWidth * slotHeight];
        for (var row = 0; row < slotHeight; row++)
        {
            var from = Math.Clamp(row - Border, 0, height - 1) * width;
            var line = _staging.AsSpan(row * slotWidth, slotWidth);
            line[..Border].Fill(pixels[from]);
            pixels.Slice(from, width).CopyTo(line[Border..]);
            line[(Border + width)..].Fill(pixels[from + width - 1]);
        }
        fixed (Color32* slot = _staging)
            RL.UpdateTextureRec(page.texture, new Rectangle(x - Border, y - Border, slotWidth, slotHeight), slot);
    }

    /// <summary>
    /// Copies the font's glyphs into the first page, so text is drawn from the page the interface's sprites are in; its
    /// glyph rectangles move with them. A font too large for a page stays where it is.
    /// </summary>
    private void MoveFontIntoAtlas()
    {
        var image = RL.LoadImageFromTexture(_loadedFont.Texture);
        try
        {
            if (image.Data == null || image.Width + 2 * Border > PageSize || image.Height + 2 * Border + WhiteSide > PageSize)
                return;
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var page = _pages.Count > 0 ? _pages[0] : NewPage();
            if (!TryPlaceOn(page, image.Width, image.Height, out var x, out var y))
                return;
            WriteSlot(page, x, y, new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height), image.Width, image.Height);
            var count = _loadedFont.GlyphCount;
            _fontRecs = (Rectangle*)NativeMemory.Alloc((nuint)count, (nuint)sizeof(Rectangle));
            for (var i = 0; i < count; i++)
            {
                var r = _loadedFont.Recs[i];
                _fontRecs[i] = new Rectangle(r.X + x, r.Y + y, r.Width, r.Height);
            }
            var moved = _loadedFont;
            moved.Texture = page.texture;
            moved.Recs = _fontRecs;
            font = moved;
            _fontSlot = (image.Width, image.Height, x, y);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private sealed record AtlasPage(Texture2D texture, ShelfPacker packer);

    /// <summary>Rows the GPU copy has under the texture's own: one repeating its last row, then white ones.</summary>
    internal const int WhiteRows = 4;

    // At least as wide as the white's three columns.
    private static int GpuWidth(Engine.Rendering.Texture texture) => Math.Max(texture.width, 3);

    /// <summary>
    /// The GPU copy's pixels: the texture, its last column repeated out to the copy's width and its last row once
    /// below, so that filtering at its right and bottom edges reads what a clamped texture would; then white rows.
    /// </summary>
    private Color32[] LayOut(Engine.Rendering.Texture texture)
    {
        var width = GpuWidth(texture);
        var height = texture.height + WhiteRows;
        if (_staging.Length < width * height)
            _staging = new Color32[width * height];
        var pixels = texture.pixels;
        for (var y = 0; y <= texture.height; y++)
        {
            var from = Math.Min(y, texture.height - 1) * texture.width;
            var row = _staging.AsSpan(y * width, width);
            pixels.AsSpan(from, texture.width).CopyTo(row);
            row[texture.width..].Fill(pixels[from + texture.width - 1]);
        }
        _staging.AsSpan((texture.height + 1) * width, (WhiteRows - 1) * width).Fill(new Color32(255, 255, 255, 255));
        return _staging;
    }

    internal static RColor ToRaylib(Color32 c) => new(c.r, c.g, c.b, c.a);

    // Printable ASCII, Latin-1 and Latin Extended-A, and common punctuation: enough for the languages the game shows.
    private static int[] FontCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 384; c++)
            list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC });
        return list.ToArray();
    }

    private sealed class GpuTexture
    {
        public GpuTexture(RaylibRenderBackend owner, Engine.Rendering.Texture source)
        {
            this.owner = owner;
            this.source = new WeakReference<Engine.Rendering.Texture>(source);
            version = source.version;
        }

        /// <summary>The page holding it, or null when it has a GPU texture of its own.</summary>
        public AtlasPage? page { get; private set; }

        /// <summary>The GPU texture its texels are in: its page, or its own.</summary>
        public Texture2D texture { get; private set; }

        /// <summary>Where its first texel is in <see cref="texture"/>.</summary>
        public int offsetX { get; private set; }

        public int offsetY { get; private set; }

        /// <summary>Where shapes read white in <see cref="texture"/>, in its texels.</summary>
        public Rectangle white { get; private set; }

        public void MoveTo(AtlasPage? page, Texture2D texture, int x, int y, Rectangle white)
        {
            this.page = page;
            this.texture = texture;
            offsetX = x;
            offsetY = y;
            this.white = white;
        }

        public readonly RaylibRenderBackend owner;

        // Weak: the engine texture holds this copy, not the other way round, so dropping it lets both go.
        public readonly WeakReference<Engine.Rendering.Texture> source;
        public int version;

        // The visible part of each source rectangle drawn, for the uploaded pixels.
        public readonly Dictionary<PixelRect, PixelRect> shown = new();

        // Whether the texels a rectangle is drawn from, and the ones filtering reads round it, are all opaque.
        public readonly Dictionary<PixelRect, bool> opaque = new();

        // For each column of a source rectangle, the first row (from its top) from which every texel down to its bottom is opaque.
        public readonly Dictionary<PixelRect, int[]> opaqueFrom = new();

        public int[] OpaqueFrom(PixelRect rect, Engine.Rendering.Texture pixels)
        {
            if (!opaqueFrom.TryGetValue(rect, out var rows))
            {
                rows = pixels.OpaqueFromRows(rect);
                opaqueFrom.Add(rect, rows);
            }
            return rows;
        }

        public bool Opaque(PixelRect rect, Engine.Rendering.Texture pixels)
        {
            if (!opaque.TryGetValue(rect, out var whole))
            {
                whole = AllOpaque(pixels, rect);
                opaque.Add(rect, whole);
            }
            return whole;
        }

        public PixelRect Shown(PixelRect rect, Engine.Rendering.Texture pixels)
        {
            if (!shown.TryGetValue(rect, out var bounds))
            {
                bounds = VisibleBounds(pixels, rect);
                shown.Add(rect, bounds);
            }
            return bounds;
        }
    }
}
