using System.Numerics;
using Orvane.ContentTool.Content;
using Orvane.ContentTool.Raster;

namespace Orvane.ContentTool.Candy;

/// <summary>
/// Paints the candy the player sees: a disc of amber pressed sugar lit from the upper left, with a rounded
/// darker rim, soft gloss, fine grain and tiny bubbles, and the shape pressed in as a groove. It works on a
/// height field (bevel, groove, bubbles) shaded per pixel, so every dent catches light on its far wall.
/// Piece borders are not drawn: on a real candy they are invisible until it cracks.
/// </summary>
public sealed class CandyPainter(CandyDisc disc, int[] ink, ulong seed)
{
    public sealed record Style
    {
        /// <summary>Half-width of the shape's groove (blur of the shape's edge), in pixels.</summary>
        public float GrooveSigma { get; init; } = 2.4f;
        public float GrooveDepth { get; init; } = 3.2f;
        /// <summary>Lines between the shape's own parts are pressed this much shallower.</summary>
        public float InnerShare { get; init; } = 0.6f;
        /// <summary>How much the groove floor is darkened (caramel collects there).</summary>
        public float GrooveDarken { get; init; } = 0.32f;
        public float Grain { get; init; } = 0.012f;
        public int Bubbles { get; init; } = 260;
        /// <summary>Height of the fine sugar relief, which gives the surface its matte, pressed look.</summary>
        public float Relief { get; init; } = 0.22f;
    }

    public static Style Full { get; } = new();

    /// <summary>Thumbnails are shrunk about four times, so the groove is drawn wider and darker to survive it.</summary>
    public static Style Thumb { get; } = new() { GrooveSigma = 6.5f, GrooveDepth = 5f, GrooveDarken = 0.55f, InnerShare = 0.7f, Grain = 0, Bubbles = 0, Relief = 0 };

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.5f, -0.65f, 0.9f));
    private static readonly Vector3 HalfWay = Vector3.Normalize(Light + Vector3.UnitZ);

    private static readonly (float T, Vector3 C)[] Body =
    [
        (0.00f, new Vector3(0.94f, 0.74f, 0.43f)),
        (0.50f, new Vector3(0.87f, 0.61f, 0.31f)),
        (0.85f, new Vector3(0.77f, 0.49f, 0.21f)),
        (1.00f, new Vector3(0.60f, 0.35f, 0.13f)),
    ];

    public Canvas Paint(PieceMap map, Style style)
    {
        int n = disc.Size;
        var height = Heights(style, out var groove);
        var noise = new Noise(seed);
        var canvas = new Canvas(n, n);
        var lightCentre = disc.Centre + new Vector2(-0.12f, -0.16f) * disc.Radius;
        float sheenFlat = MathF.Pow(HalfWay.Z, 60);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int i = y * n + x;
                if (map.Cells[i] == PiecePalette.Transparent) continue;
                float hx = (height[y * n + Math.Min(x + 1, n - 1)] - height[y * n + Math.Max(x - 1, 0)]) * 0.5f;
                float hy = (height[Math.Min(y + 1, n - 1) * n + x] - height[Math.Max(y - 1, 0) * n + x]) * 0.5f;
                var normal = Vector3.Normalize(new Vector3(-hx, -hy, 1));
                float diffuse = Math.Clamp(Vector3.Dot(normal, Light) / Light.Z, 0f, 1.7f);
                float sheen = MathF.Max(0, MathF.Pow(MathF.Max(0, Vector3.Dot(normal, HalfWay)), 60) - sheenFlat);

                float t = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), lightCentre) / (disc.Radius * 1.1f);
                var c = Gradient(MathF.Min(1, t * 0.8f + 0.2f * (1 - Math.Clamp(disc.EdgeDistance(x + 0.5f, y + 0.5f) / 40f, 0, 1))));
                float mottle = 0.045f * noise.Fractal(x / 22f, y / 22f, 3) + 0.02f * noise.At(x / 5f + 300, y / 5f);
                // Sugar grain as sparse glints and pits rather than dense noise: it reads the same and packs far smaller.
                float hsh = noise.Hash(x, y);
                float grain = hsh > 0.96f ? style.Grain * 5 : hsh < -0.97f ? -style.Grain * 4 : 0;
                c *= 1 + mottle + grain;
                // Caramel pools in the groove: darker and a touch redder.
                float g = groove[i];
                c = Vector3.Lerp(c, c * new Vector3(0.78f, 0.62f, 0.5f), MathF.Min(1, g * style.GrooveDarken * 2.2f));

                float lit = 0.58f + 0.42f * diffuse;
                c *= lit;
                float gloss = 0.16f * MathF.Exp(-Vector2.DistanceSquared(new Vector2(x, y), lightCentre) / (2 * MathF.Pow(disc.Radius * 0.34f, 2)));
                c += new Vector3(1f, 0.95f, 0.85f) * (gloss + 0.55f * sheen);
                c = Vector3.Clamp(c, Vector3.Zero, Vector3.One);
                float a = disc.Coverage[i];
                canvas.Pixels[i] = new Vector4(c * a, a);
            }
        return canvas;
    }

    public Canvas Thumbnail(PieceMap map, int size) => ContactSheet.Shrink(Paint(map, Thumb), size / (float)disc.Size);

    private static Vector3 Gradient(float t)
    {
        if (t <= Body[0].T) return Body[0].C;
        for (int i = 1; i < Body.Length; i++)
            if (t <= Body[i].T) return Vector3.Lerp(Body[i - 1].C, Body[i].C, (t - Body[i - 1].T) / (Body[i].T - Body[i - 1].T));
        return Body[^1].C;
    }

    private float[] Heights(Style style, out float[] groove)
    {
        int n = disc.Size, count = n * n;
        groove = new float[count];
        var shape = new Mask(0, 0, n, n);
        for (int i = 0; i < count; i++) shape.Data[i] = ink[i] >= 0 ? 1 : 0;
        var outerEdge = shape.Blur(style.GrooveSigma);
        var parts = new List<Mask>();
        foreach (int k in new[] { PiecePalette.Black, PiecePalette.Grey, PiecePalette.White })
        {
            var m = new Mask(0, 0, n, n);
            bool any = false;
            for (int i = 0; i < count; i++) if (ink[i] == k) { m.Data[i] = 1; any = true; }
            if (any) parts.Add(m.Blur(style.GrooveSigma * 0.8f));
        }
        bool several = parts.Count > 1;
        var height = new float[count];
        var rng = new Rng(seed ^ 0x5EED);
        var bumps = new Noise(seed + 7);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int i = y * n + x;
                float m = outerEdge[x, y];
                float g = 4 * m * (1 - m);
                if (several)
                    foreach (var p in parts)
                    {
                        float pm = p[x, y];
                        g = MathF.Max(g, style.InnerShare * 4 * pm * (1 - pm));
                    }
                groove[i] = g;
                float e = Math.Clamp(disc.EdgeDistance(x + 0.5f, y + 0.5f) / 18f, 0, 1);
                float bevel = MathF.Sqrt(1 - (1 - e) * (1 - e));
                height[i] = 9f * bevel - style.GrooveDepth * g + 0.6f * bumps.Fractal(x / 40f, y / 40f, 2) + style.Relief * bumps.At(x / 7f + 91, y / 7f - 45);
            }
        for (int b = 0; b < style.Bubbles; b++)
        {
            float bx = rng.Range(0, n), by = rng.Range(0, n), r = rng.Range(0.8f, 2.6f);
            if (disc.EdgeDistance(bx, by) < 20) continue;
            for (int y = (int)(by - r - 1); y <= by + r + 1; y++)
                for (int x = (int)(bx - r - 1); x <= bx + r + 1; x++)
                {
                    if ((uint)x >= (uint)n || (uint)y >= (uint)n) continue;
                    float d = MathF.Sqrt((x + 0.5f - bx) * (x + 0.5f - bx) + (y + 0.5f - by) * (y + 0.5f - by)) / r;
                    if (d < 1) height[y * n + x] -= 0.9f * r * MathF.Sqrt(1 - d * d) * 0.5f;
                }
        }
        return height;
    }
}
