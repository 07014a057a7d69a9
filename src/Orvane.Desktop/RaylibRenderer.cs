/*
 * Turns each frame's list of quads and glyphs into batched GPU draws, in two passes that must run
 * in order. Prepare uploads changed textures, rebuilds font atlases and drops stale textures; Draw
 * then only looks up those results and skips an item whose texture or glyph is not available. The
 * GPU copies live in two dictionaries keyed by object identity and are freed on eviction, atlas
 * rebuild or Dispose. Engine textures keep row 0 at the bottom while raylib wants the top row
 * first, so rows are flipped on upload and flipped back when the screen is read.
 */
using System.Runtime.InteropServices;
using Orvane.Engine;
using Raylib_cs;
using Color = Orvane.Engine.Color;
using EngineFont = Orvane.Engine.Font;
using EngineTexture = Orvane.Engine.Texture2D;
using RL = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;
using RlTexture = Raylib_cs.Texture2D;

namespace Orvane.Desktop;

/// <summary>
/// Draws a <see cref="RenderList"/> into the raylib window with Rlgl quads (four corners each, so
/// rotation and scale come out exactly), scissor rectangles for clips, and fonts rasterised by raylib
/// at <see cref="AtlasSize"/> px and drawn at the list's glyph positions. Needs an open window.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    /// <summary>Pixel size of the font atlases; glyphs are scaled from it with bilinear filtering.</summary>
    public const int AtlasSize = 64;

    // Textures nobody drew for this many frames are released from the GPU.
    private const int EvictAfterFrames = 300;

    private readonly Dictionary<EngineTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineFont, GpuFont> _fonts = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _evict = new();
    /// <summary>
    /// Scratch buffer for flipped rows. It only grows, so it can be longer than the texture being
    /// uploaded.
    /// </summary>
    private uint[] _upload = [];
    private int _frame;
    private bool _disposed;

    // Last texture looked up while drawing; neighbouring quads usually share one.
    private EngineTexture? _lastTexture;
    /// <summary>
    /// Matches _lastTexture only after TextureId has run; Upload sets _lastTexture without touching
    /// this id.
    /// </summary>
    private uint _lastTextureId;

    public Color Background { get; set; } = Color.Black;

    /// <summary>How many times a texture's pixels went to the GPU (first upload and re-uploads).</summary>
    public int TextureUploads { get; private set; }

    /// <summary>How many times a font atlas was built.</summary>
    public int FontLoads { get; private set; }

    private sealed class GpuTexture
    {
        public RlTexture Texture;
        /// <summary>
        /// Version and size are those of the last upload and decide whether a new one is needed;
        /// LastUsed is the _frame value that Evict compares.
        /// </summary>
        public int Version, Width, Height, LastUsed;
    }

    private sealed class GpuFont
    {
        /// <summary>
        /// Holds a loaded font only while Valid is true.
        /// </summary>
        public RlFont Font;
        public bool Valid;
        /// <summary>
        /// Codepoints already given to BuildAtlas, whether or not they produced a glyph.
        /// </summary>
        public readonly HashSet<int> Codepoints = new();
        /// <summary>
        /// Codepoints waiting for the next BuildAtlas, which moves them into Codepoints.
        /// </summary>
        public readonly HashSet<int> Wanted = new();
        /// <summary>
        /// Maps a codepoint to its index in Font.Glyphs and Font.Recs.
        /// </summary>
        public readonly Dictionary<int, int> GlyphOf = new();
        /// <summary>
        /// Distance from line top to baseline in atlas pixels, cut to a whole number: ascender 800
        /// and descender -200 give 800 * 64 / 1000 = 51.2, stored as 51.
        /// </summary>
        public float AscentAtlas;
        public float AtlasWidth, AtlasHeight;
    }

    /// <summary>Uploads new or changed textures and builds font atlases for new codepoints. Call before BeginDrawing.</summary>
    public void Prepare(RenderList list)
    {
        _frame++;
        // Upload skips the texture it saw last, so without this reset a texture changed since the
        // previous frame could miss its version check.
        _lastTexture = null;
        foreach (ref readonly var item in list.Items)
        {
            if (item.Kind == RenderItemKind.Quad)
            {
                if (item.Texture != null) Upload(item.Texture);
            }
            else if (item.Font != null)
            {
                var f = FontEntry(item.Font);
                if (!f.Codepoints.Contains(item.Codepoint)) f.Wanted.Add(item.Codepoint);
            }
        }
        // Building waits until the whole list is scanned, so several new codepoints of one font
        // cost a single rebuild.
        foreach (var (font, entry) in _fonts)
            if (entry.Wanted.Count > 0) BuildAtlas(font, entry);
        // Runs after the uploads, so textures in this list already carry the current frame and
        // stay. A texture last used in frame 10 survives the checks at 120 and 240 and goes at
        // 360, when its age is 350.
        if (_frame % 120 == 0) Evict();
    }

    /// <summary>Clears to <see cref="Background"/> and draws the list. Call between BeginDrawing and EndDrawing, after <see cref="Prepare"/>.</summary>
    public void Draw(RenderList list)
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        RL.ClearBackground(ToRl(Background));
        // Flushes what was queued earlier, so that it is drawn with the old viewport and matrices.
        Rlgl.DrawRenderBatchActive();

        // Our items are in framebuffer pixels with y up, so project exactly that.
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, 0, h, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // The y flip turns the winding, and mirrored nodes turn it again: draw both faces.
        Rlgl.DisableBackfaceCulling();

        uint defaultTexture = Rlgl.GetTextureIdDefault();
        // uint.MaxValue means that no texture is set and no Begin is open for the coming quad.
        uint boundTexture = uint.MaxValue;
        uint lastColor = 0;
        bool colorSet = false;
        bool clipOn = false;
        int cx0 = 0, cy0 = 0, cx1 = 0, cy1 = 0;
        // Prepare leaves _lastTexture set without a matching id, so TextureId must start from a
        // fresh lookup.
        _lastTexture = null;

        foreach (ref readonly var item in list.Items)
        {
            // Scissor changes need the quads so far on the GPU first.
            if (item.HasClip)
            {
                RenderList.ClipToPixels(item.Clip, out int x0, out int y0, out int x1, out int y1);
                if (!clipOn || x0 != cx0 || y0 != cy0 || x1 != cx1 || y1 != cy1)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
                    (clipOn, cx0, cy0, cx1, cy1) = (true, x0, y0, x1, y1);
                    // A flush puts rlgl's batch back on its default texture, so the next item has
                    // to set its own again, even if it is the same one.
                    boundTexture = uint.MaxValue;
                }
            }
            else if (clipOn)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableScissorTest();
                clipOn = false;
                boundTexture = uint.MaxValue;
            }

            uint texture;
            float s0, t0, s1, t1;
            Vector2 bl, tl, tr, br;
            if (item.Kind == RenderItemKind.Quad)
            {
                // rlgl's default texture is one white pixel, so a quad without a texture shows its
                // plain colour.
                texture = item.Texture != null ? TextureId(item.Texture) : defaultTexture;
                if (texture == 0) continue;
                // Uploads are flipped to raylib's top-row-first order, so t runs down from the top.
                s0 = item.Uv.xMin; s1 = item.Uv.xMax;
                // Example: a Uv with yMin 0.25 and yMax 0.5 gives t0 = 0.5 at the top edge and t1
                // = 0.75 at the bottom.
                t0 = 1f - item.Uv.yMax; t1 = 1f - item.Uv.yMin;
                (bl, tl, tr, br) = (item.BottomLeft, item.TopLeft, item.TopRight, item.BottomRight);
            }
            else
            {
                if (!GlyphQuad(item, out texture, out s0, out t0, out s1, out t1, out bl, out tl, out tr, out br)) continue;
            }

            // Makes room for four vertices before any is sent, so a quad is not split. If this
            // flushes, rlgl restores mode and texture itself, so boundTexture stays right.
            Rlgl.CheckRenderBatchLimit(4);
            if (texture != boundTexture)
            {
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                boundTexture = texture;
            }
            uint rgba = item.Color.ToRgba32();
            // colorSet is needed because fully transparent black is also 0, the starting value of
            // lastColor.
            if (!colorSet || rgba != lastColor)
            {
                Rlgl.Color4ub((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));
                lastColor = rgba;
                colorSet = true;
            }
            // Each TexCoord2f applies to the Vertex2f after it. The corners go round the quad,
            // bottom left, bottom right, top right, top left; another order would cross its edges.
            Rlgl.TexCoord2f(s0, t1); Rlgl.Vertex2f(bl.X, bl.Y);
            Rlgl.TexCoord2f(s1, t1); Rlgl.Vertex2f(br.X, br.Y);
            Rlgl.TexCoord2f(s1, t0); Rlgl.Vertex2f(tr.X, tr.Y);
            Rlgl.TexCoord2f(s0, t0); Rlgl.Vertex2f(tl.X, tl.Y);
        }
        if (boundTexture != uint.MaxValue) Rlgl.End();
        Rlgl.SetTexture(0);
        // Queued vertices use the matrices and scissor in force when they are flushed, so this
        // comes before both are restored.
        Rlgl.DrawRenderBatchActive();
        if (clipOn) Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
    }

    /// <summary>The back buffer as drawn so far, as our texture (row 0 at the bottom, opaque).</summary>
    public unsafe EngineTexture ReadBackBuffer()
    {
        // Quads still queued on the CPU would be missing from the screenshot without this flush.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            // An empty capture gives a texture of at least 1x1 with no pixels copied, rather than
            // a zero size.
            int w = Math.Max(1, image.Width), h = Math.Max(1, image.Height);
            var tex = new EngineTexture(w, h) { name = "screenshot" };
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return tex;
            var src = new ReadOnlySpan<uint>(image.Data, w * h);
            var dst = tex.GetRawTexels();
            for (int row = 0; row < h; row++)
            {
                var from = src.Slice(row * w, w);
                var to = dst.Slice((h - 1 - row) * w, w);
                // Alpha is the top byte, so the OR makes each pixel opaque whatever blending left
                // in the framebuffer.
                for (int x = 0; x < w; x++) to[x] = from[x] | 0xFF000000u;
            }
            tex.Apply();
            return tex;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// Computes a glyph's screen corners and atlas coordinates. Returns false, with texture 0, when
    /// the font has no valid atlas or the atlas has no such glyph; the caller then skips the item.
    /// </summary>
    private bool GlyphQuad(in RenderItem item, out uint texture, out float s0, out float t0, out float s1, out float t1,
        out Vector2 bl, out Vector2 tl, out Vector2 tr, out Vector2 br)
    {
        texture = 0; s0 = t0 = s1 = t1 = 0; bl = tl = tr = br = default;
        if (item.Font == null || !_fonts.TryGetValue(item.Font, out var f) || !f.Valid) return false;
        if (!f.GlyphOf.TryGetValue(item.Codepoint, out int g)) return false;
        unsafe
        {
            var rec = f.Font.Recs[g];
            var info = f.Font.Glyphs[g];
            float pad = f.Font.GlyphPadding;
            // Scale from atlas to requested size: a PixelHeight of 32 on a BaseSize of 64 gives
            // 0.5.
            float k = item.PixelHeight / f.Font.BaseSize;
            // Atlas offsets are from the line top, y down; glyph space is from the baseline, y up.
            float left = (info.OffsetX - pad) * k;
            float right = left + (rec.Width + 2 * pad) * k;
            // Example with k 0.5, pad 4, ascent 50, OffsetY 20 and Height 30: top is (50 - 20 + 4)
            // * 0.5 = 17 and bottom is 17 - 38 * 0.5 = -2, the padding below the baseline.
            float top = (f.AscentAtlas - info.OffsetY + pad) * k;
            float bottom = top - (rec.Height + 2 * pad) * k;
            var m = item.GlyphToScreen;
            bl = Vector2.Transform(new Vector2(left, bottom), m);
            tl = Vector2.Transform(new Vector2(left, top), m);
            tr = Vector2.Transform(new Vector2(right, top), m);
            br = Vector2.Transform(new Vector2(right, bottom), m);
            // The source rectangle grows by the same padding as the quad; changing only one of
            // them would stretch the glyph.
            s0 = (rec.X - pad) / f.AtlasWidth;
            s1 = (rec.X + rec.Width + pad) / f.AtlasWidth;
            t0 = (rec.Y - pad) / f.AtlasHeight;
            t1 = (rec.Y + rec.Height + pad) / f.AtlasHeight;
            texture = f.Font.Texture.Id;
        }
        return texture != 0;
    }

    /// <summary>
    /// Gives 0 for a texture with no entry or a failed upload, which makes Draw skip the quad.
    /// </summary>
    private uint TextureId(EngineTexture t)
    {
        if (ReferenceEquals(t, _lastTexture)) return _lastTextureId;
        uint id = _textures.TryGetValue(t, out var gpu) ? gpu.Texture.Id : 0;
        _lastTexture = t;
        _lastTextureId = id;
        return id;
    }

    private unsafe void Upload(EngineTexture t)
    {
        if (ReferenceEquals(t, _lastTexture)) return;
        _lastTexture = t;
        if (_textures.TryGetValue(t, out var gpu))
        {
            // Set before the version check, so a texture that is drawn but never changes is not
            // evicted.
            gpu.LastUsed = _frame;
            if (gpu.Version == t.Version && gpu.Width == t.width && gpu.Height == t.height) return;
        }

        int w = t.width, h = t.height;
        if (_upload.Length < w * h) _upload = new uint[w * h];
        var src = t.GetRawTexels();
        // Row 0 goes to the last row: with h = 4, rows 0, 1, 2, 3 land in 3, 2, 1, 0.
        for (int row = 0; row < h; row++) src.Slice(row * w, w).CopyTo(_upload.AsSpan((h - 1 - row) * w, w));
        TextureUploads++;

        fixed (uint* p = _upload)
        {
            // The same size allows overwriting in place under the same id; a new size needs a new
            // GPU texture, and the old one is freed first.
            if (gpu != null && gpu.Width == w && gpu.Height == h)
            {
                RL.UpdateTexture(gpu.Texture, p);
                gpu.Version = t.Version;
                return;
            }
            if (gpu != null) RL.UnloadTexture(gpu.Texture);
            uint id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            var tex = new RlTexture { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (id == 0) Log.Warning($"desktop : texture '{t.name}' ({w}x{h}) could not be uploaded; drawn as nothing");
            else
            {
                RL.SetTextureFilter(tex, TextureFilter.Bilinear);
                RL.SetTextureWrap(tex, TextureWrap.Clamp);
            }
            gpu ??= new GpuTexture();
            gpu.Texture = tex;
            gpu.Version = t.Version;
            gpu.Width = w;
            gpu.Height = h;
            gpu.LastUsed = _frame;
            // A failed upload is stored too, with id 0, so an unchanged texture is not retried and
            // warned about every frame.
            _textures[t] = gpu;
        }
    }

    /// <summary>
    /// A new entry wants 191 codepoints, 32 to 126 and 160 to 255, leaving out the control
    /// characters between. It has no atlas until Prepare calls BuildAtlas.
    /// </summary>
    private GpuFont FontEntry(EngineFont font)
    {
        if (_fonts.TryGetValue(font, out var f)) return f;
        f = new GpuFont();
        // Latin-1 up front, so most texts never need a rebuild.
        for (int cp = 32; cp < 256; cp++)
            if (cp < 127 || cp >= 160) f.Wanted.Add(cp);
        _fonts[font] = f;
        return f;
    }

    private unsafe void BuildAtlas(EngineFont font, GpuFont f)
    {
        // The atlas is rebuilt whole, from old and new codepoints together. They stay recorded
        // even if loading fails or the font lacks a glyph, so the same text does not cause a
        // rebuild each frame.
        f.Codepoints.UnionWith(f.Wanted);
        f.Wanted.Clear();
        if (f.Valid) RL.UnloadFont(f.Font);
        // Cleared before loading, so a failure leaves no freed font for GlyphQuad to draw or
        // Dispose to unload again.
        f.Valid = false;
        f.GlyphOf.Clear();

        var codepoints = f.Codepoints.OrderBy(c => c).ToArray();
        var loaded = RL.LoadFontFromMemory(".ttf", font.Data, AtlasSize, codepoints, codepoints.Length);
        FontLoads++;
        if (loaded.GlyphCount <= 0 || loaded.Texture.Id == 0)
        {
            Log.Warning($"desktop : font '{font.name}' could not be rasterised; its text is not drawn");
            return;
        }
        RL.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        f.Font = loaded;
        f.Valid = true;
        f.AtlasWidth = loaded.Texture.Width;
        f.AtlasHeight = loaded.Texture.Height;
        // raylib adds the ascent, truncated to whole pixels, to every glyph's y offset.
        f.AscentAtlas = (int)(font.AscenderUnits * ((float)AtlasSize / (font.AscenderUnits - font.DescenderUnits)));
        // TryAdd keeps the first index if a codepoint appears twice.
        for (int i = 0; i < loaded.GlyphCount; i++) f.GlyphOf.TryAdd(loaded.Glyphs[i].Value, i);
    }

    private void Evict()
    {
        // Stale keys are gathered first, so _textures is not changed while it is being enumerated.
        _evict.Clear();
        foreach (var (t, gpu) in _textures)
            if (_frame - gpu.LastUsed > EvictAfterFrames) _evict.Add(t);
        foreach (var t in _evict)
        {
            RL.UnloadTexture(_textures[t].Texture);
            _textures.Remove(t);
        }
        _lastTexture = null;
    }

    private static Raylib_cs.Color ToRl(Color c)
    {
        uint v = c.ToRgba32();
        return new Raylib_cs.Color((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));
    }

    /// <summary>
    /// Call while the window is still open, since unloading needs its GL context. Further calls do
    /// nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var gpu in _textures.Values)
            if (gpu.Texture.Id != 0) RL.UnloadTexture(gpu.Texture);
        _textures.Clear();
        foreach (var f in _fonts.Values)
            if (f.Valid) RL.UnloadFont(f.Font);
        _fonts.Clear();
        _lastTexture = null;
    }
}
