/*
 * Builds a set of small particle sprites, each described by a path, a pixel size and a callback
 * that paints it on a canvas. The outlined pieces go through Toon.Shape, which returns the body's
 * mask, and later fills use that mask so details stay inside the silhouette. Puffs, glows and
 * sparks skip that step and stack blurred masks and plain fills instead. Painting order matters
 * throughout, as each fill covers the ones before it. Puffs, crumbs and shards take their
 * irregular outlines from a generator seeded with a string.
 */
using System.Numerics;
using Orvane.ContentTool.Content;
using Orvane.ContentTool.Raster;

namespace Orvane.ContentTool.Art;

/// <summary>
/// Small particle sprites: confetti, dust puffs, a firefly glow, droplets, twinkles and sparks, and the
/// crumbs and shards that fly off the sugar candy when it cracks. The white ones are meant to be tinted by
/// a particle controller's colour list; the others already carry their colour.
/// </summary>
public sealed class ParticleArt : IContentSet
{
    public string Name => "particle-art";

    /// <summary>
    /// Ends in a slash because file names are appended to it directly.
    /// </summary>
    private const string Dir = "sprites/particles/";

    public IEnumerable<ContentItem> Items()
    {
        yield return new SpriteItem(Dir + "confetti_strip_pink.png", 28, 44, c => Strip(c, Pink));
        yield return new SpriteItem(Dir + "confetti_strip_blue.png", 28, 44, c => Strip(c, Blue));
        yield return new SpriteItem(Dir + "confetti_strip_yellow.png", 28, 44, c => Strip(c, Yellow));
        yield return new SpriteItem(Dir + "confetti_strip_mint.png", 28, 44, c => Strip(c, Mint));
        yield return new SpriteItem(Dir + "confetti_strip_white.png", 28, 44, c => Strip(c, Rgba.White));
        yield return new SpriteItem(Dir + "confetti_dot_lilac.png", 30, 30, c => Dot(c, Lilac));
        yield return new SpriteItem(Dir + "confetti_dot_coral.png", 30, 30, c => Dot(c, Coral));
        yield return new SpriteItem(Dir + "confetti_star_yellow.png", 40, 40, c => ConfettiStar(c, Yellow));
        yield return new SpriteItem(Dir + "confetti_heart_pink.png", 40, 38, c => ConfettiHeart(c, Pink));

        // The string seeds the random outline and is separate from the path, so renaming a sprite
        // leaves its shape alone while editing the seed redraws it. The last number is how many
        // lobes surround the central circle.
        yield return new SpriteItem(Dir + "dust_puff_1.png", 72, 64, c => Puff(c, "dust_puff_1", 5));
        yield return new SpriteItem(Dir + "dust_puff_2.png", 64, 60, c => Puff(c, "dust_puff_2", 4));
        yield return new SpriteItem(Dir + "dust_puff_3.png", 56, 52, c => Puff(c, "dust_puff_3", 3));

        yield return new SpriteItem(Dir + "firefly.png", 64, 64, c => Glow(c, Rgba.Hex("#e4ff7a"), Rgba.Hex("#fffbd6")));
        yield return new SpriteItem(Dir + "firefly_warm.png", 64, 64, c => Glow(c, Rgba.Hex("#ffd65e"), Rgba.Hex("#fff6dc")));

        yield return new SpriteItem(Dir + "droplet_white.png", 40, 56, c => Droplet(c, Rgba.Hex("#f4f7fb")));
        yield return new SpriteItem(Dir + "droplet_blue.png", 40, 56, c => Droplet(c, Rgba.Hex("#7cc8f5")));

        // Centre 32 and radius 29 put the points 3 px from each edge of the 64 px canvas; these
        // numbers do not follow the size, so change them together.
        yield return new SpriteItem(Dir + "twinkle_gold.png", 64, 64, c => Toon.Twinkle(c, 32, 32, 29, Rgba.Hex("#ffd95e")));
        yield return new SpriteItem(Dir + "twinkle_pink.png", 64, 64, c => Toon.Twinkle(c, 32, 32, 29, Rgba.Hex("#ffa6d2")));
        yield return new SpriteItem(Dir + "twinkle_white.png", 64, 64, c => Toon.Twinkle(c, 32, 32, 29, Rgba.Hex("#e8eefc")));
        yield return new SpriteItem(Dir + "spark_gold.png", 48, 48, c => Spark(c, Rgba.Hex("#ffc94a")));
        yield return new SpriteItem(Dir + "spark_white.png", 48, 48, c => Spark(c, Rgba.Hex("#eef2ff")));

        yield return new SpriteItem(Dir + "candy_crumb_1.png", 30, 28, c => Crumb(c, "candy_crumb_1"));
        yield return new SpriteItem(Dir + "candy_crumb_2.png", 26, 26, c => Crumb(c, "candy_crumb_2"));
        yield return new SpriteItem(Dir + "candy_crumb_3.png", 22, 20, c => Crumb(c, "candy_crumb_3"));
        yield return new SpriteItem(Dir + "candy_shard_1.png", 44, 52, c => Shard(c, "candy_shard_1"));
        yield return new SpriteItem(Dir + "candy_shard_2.png", 52, 40, c => Shard(c, "candy_shard_2"));
    }

    // ------------------------------------------------------------------ palette
    private static readonly Rgba Pink = Rgba.Hex("#ff8fc1");
    private static readonly Rgba Blue = Rgba.Hex("#7fb8ff");
    private static readonly Rgba Yellow = Rgba.Hex("#ffd84d");
    private static readonly Rgba Mint = Rgba.Hex("#7fe0bf");
    private static readonly Rgba Lilac = Rgba.Hex("#c3a2f5");
    private static readonly Rgba Coral = Rgba.Hex("#ff9a7a");
    private static readonly Rgba Honey = Rgba.Hex("#f0a83a");
    private static readonly Rgba HoneyLight = Rgba.Hex("#ffd98a");

    /// <summary>Tiny shapes keep the house look with a thin outline and hardly any shadow.</summary>
    private static readonly ToonStyle Small = new()
    {
        Outline = 2f,
        OutlineDarken = 0.3f,
        ShadowOffset = new Vector2(0, 2),
        ShadowBlur = 1.5f,
        ShadowAlpha = 0.18f,
    };

    // ------------------------------------------------------------------ confetti
    /// <summary>A paper strip with a soft twist: a lit band across the middle and darker ends.</summary>
    private static void Strip(Canvas c, Rgba fill)
    {
        // On a 28 by 44 canvas this leaves 6 px at each side, 4 above and 6 below; the extra room
        // at the bottom takes the shadow, which is shifted 2 px down.
        var body = Path.RoundRect(6, 4, c.Width - 12, c.Height - 10, 3);
        // A null colour lets Toon derive the outline by darkening the fill. White gets a fixed
        // cool grey instead.
        var outline = fill == Rgba.White ? Rgba.Hex("#c9ced8") : (Rgba?)null;
        var mask = Toon.Shape(c, body, fill, Small with { OutlineColor = outline, Rim = 0, Shade = 0.25f });
        float cy = c.Height * 0.45f;
        // The band climbs 5 px from left to right, which suggests the twist. It runs from x = 4 to
        // 24 on a 28 px canvas, wider than the paper, and relies on the mask to trim its ends to
        // the strip's sides.
        c.Fill(Path.Polygon(new(4, cy - 4), new(c.Width - 4, cy - 9), new(c.Width - 4, cy - 3), new(4, cy + 2)),
            Rgba.White, mask, 0.45f);
    }

    private static void Dot(Canvas c, Rgba fill)
    {
        // At 30 px the radius is 11. Raising the centre by 1 px leaves 3 px above the dot and 5
        // below for the shadow.
        float r = c.Width / 2f - 4;
        var mask = Toon.Shape(c, Path.Circle(c.Width / 2f, c.Height / 2f - 1, r), fill, Small);
        Toon.Gloss(c, mask, c.Width * 0.38f, c.Height * 0.34f, r * 0.35f, r * 0.2f, dot: false);
    }

    private static void ConfettiStar(Canvas c, Rgba fill)
    {
        // Only the centre follows the canvas; the star's lengths and the gloss position below are
        // fixed pixels suited to 40 by 40.
        var star = Path.RoundStar(c.Width / 2f, c.Height / 2f, 16, 7.5f, 5, 0.35f);
        var mask = Toon.Shape(c, star, fill, Small);
        Toon.Gloss(c, mask, 16, 15, 4, 2.2f, dot: false);
    }

    private static void ConfettiHeart(Canvas c, Rgba fill)
    {
        var mask = Toon.Shape(c, HeartPath(c.Width / 2f, 6, 28), fill, Small);
        Toon.Gloss(c, mask, 13, 13, 4, 2.4f, dot: false);
    }

    /// <summary>A heart whose top dip is at (cx, top) and which is <paramref name="size"/> wide.</summary>
    private static Path HeartPath(float cx, float top, float size)
    {
        // Half the width, and the unit for every other measure. With size 28 and top 6, s is 14:
        // the lobes crest at about y = 6, the dip between them sits at 12.3 and the lower tip at
        // 31.9.
        float s = size / 2f;
        var p = new Path();
        p.MoveTo(cx, top + s * 0.45f);
        // The four curves run from the dip down the left side to the tip and back up the right.
        // The last two mirror the first two, so a change to one side needs its twin changed to
        // stay symmetrical.
        p.CubicTo(cx - s * 0.1f, top - s * 0.2f, cx - s * 1.05f, top - s * 0.15f, cx - s, top + s * 0.55f);
        p.CubicTo(cx - s * 0.95f, top + s * 1.1f, cx - s * 0.3f, top + s * 1.4f, cx, top + s * 1.85f);
        p.CubicTo(cx + s * 0.3f, top + s * 1.4f, cx + s * 0.95f, top + s * 1.1f, cx + s, top + s * 0.55f);
        p.CubicTo(cx + s * 1.05f, top - s * 0.15f, cx + s * 0.1f, top - s * 0.2f, cx, top + s * 0.45f);
        return p.Close();
    }

    // ------------------------------------------------------------------ dust
    /// <summary>A cloud of flour: a few overlapping soft circles, brightest in the middle, no outline.</summary>
    private static void Puff(Canvas c, string seed, int lobes)
    {
        // Each lobe draws its angle, distance and radius in that order, so adding or moving a draw
        // reshapes the lobes that follow.
        var rng = Rng.For(seed);
        float cx = c.Width / 2f, cy = c.Height / 2f;
        float r = MathF.Min(c.Width, c.Height) * 0.24f;
        var shape = Path.Circle(cx, cy, r * 1.1f);
        for (int i = 0; i < lobes; i++)
        {
            float a = i * MathF.Tau / lobes + rng.Signed() * 0.4f;
            float d = r * rng.Range(0.55f, 0.8f);
            // The 0.8 flattens the ring of lobes. At the widest, a lobe reaches 0.8r + 0.85r =
            // 1.65r sideways, about 25 of the 36 px available on the 72 by 64 puff, which leaves
            // space for the blur.
            shape.Add(Path.Circle(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d * 0.8f, r * rng.Range(0.6f, 0.85f)));
        }
        var cloud = c.MaskOf(shape);
        c.Fill(cloud.Blur(r * 0.28f), Rgba.Hex("#efe6da"), opacity: 0.75f);
        // Clipped to the unblurred cloud, so the pale centre, shifted up and left, cannot spill
        // past the lobes.
        c.Fill(c.MaskOf(Path.Circle(cx - r * 0.2f, cy - r * 0.25f, r * 0.75f)).Blur(r * 0.35f), Rgba.Hex("#fffdf8"), cloud, 0.8f);
    }

    // ------------------------------------------------------------------ firefly
    /// <summary>A wide soft halo around a small hot core.</summary>
    private static void Glow(Canvas c, Rgba halo, Rgba core)
    {
        float cx = c.Width / 2f, cy = c.Height / 2f;
        // The gradient reaches zero alpha at the same radius where the circle ends, so the disc
        // shows no hard edge.
        c.Fill(Path.Circle(cx, cy, c.Width / 2f - 1),
            new RadialGradient(cx, cy, c.Width / 2f - 1, (0f, halo.WithAlpha(0.85f)), (0.35f, halo.WithAlpha(0.45f)), (1f, halo.WithAlpha(0f))));
        c.Fill(c.MaskOf(Path.Circle(cx, cy, 7)).Blur(2.5f), core);
        c.Fill(Path.Circle(cx, cy, 3.5f), Rgba.White);
    }

    // ------------------------------------------------------------------ droplets
    /// <summary>A drop with a pointed top, a round belly and a highlight on the upper left.</summary>
    private static void Droplet(Canvas c, Rgba fill)
    {
        // On 40 by 56 this gives r = 15, bottom = 50 and belly = 35, the height at which the drop
        // is widest.
        float cx = c.Width / 2f, bottom = c.Height - 6, r = c.Width / 2f - 5;
        float belly = bottom - r;
        var p = new Path();
        p.MoveTo(cx, 4);
        // The control points beside the belly share its x, so the sides pass through it vertically
        // and join without a kink. The 0.56 factors below make each lower quarter nearly circular.
        p.CubicTo(cx + r * 0.35f, belly - r * 1.2f, cx + r, belly - r * 0.55f, cx + r, belly);
        p.CubicTo(cx + r, belly + r * 0.56f, cx + r * 0.56f, bottom, cx, bottom);
        p.CubicTo(cx - r * 0.56f, bottom, cx - r, belly + r * 0.56f, cx - r, belly);
        p.CubicTo(cx - r, belly - r * 0.55f, cx - r * 0.35f, belly - r * 1.2f, cx, 4);
        p.Close();
        // Near-white fills get a fixed blue-grey outline: #f4f7fb has red and green above 0.9,
        // while #7cc8f5 has red near 0.49 and falls back to a darkened fill.
        var style = Small with { OutlineDarken = 0.35f, OutlineColor = fill.R > 0.9f && fill.G > 0.9f ? Rgba.Hex("#b9c6d6") : null };
        var mask = Toon.Shape(c, p, fill, style);
        Toon.Gloss(c, mask, cx - r * 0.4f, belly - r * 0.25f, r * 0.22f, r * 0.38f, angle: 0.35f, dot: false);
    }

    // ------------------------------------------------------------------ sparks
    /// <summary>A glowing dot with four short rays and four shorter ones between them.</summary>
    private static void Spark(Canvas c, Rgba tint)
    {
        float cx = c.Width / 2f, cy = c.Height / 2f;
        c.Fill(c.MaskOf(Path.Circle(cx, cy, 11)).Blur(4), tint, opacity: 0.55f);
        for (int i = 0; i < 8; i++)
        {
            // Even steps give the long rays along the axes, odd ones the short diagonals. The
            // longest ends 21 px from the centre, 3 px inside a 48 px canvas. w is half the width
            // of a ray's base.
            float a = i * MathF.PI / 4, len = i % 2 == 0 ? 21f : 12f, w = i % 2 == 0 ? 2.6f : 1.8f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X) * w;
            var tip = new Vector2(cx, cy) + dir * len;
            var root = new Vector2(cx, cy) + dir * 4;
            c.Fill(Path.Polygon(root + side, tip, root - side), tint, opacity: 0.9f);
        }
        // Painted last to cover the ray bases, which start 4 px out, under this 5.5 px disc.
        c.Fill(c.MaskOf(Path.Circle(cx, cy, 5.5f)).Blur(1.2f), Rgba.White);
    }

    // ------------------------------------------------------------------ candy bits
    /// <summary>A rounded lump of pressed sugar: amber, see-through at the rim, a bright glint.</summary>
    private static void Crumb(Canvas c, string seed)
    {
        var rng = Rng.For(seed);
        float cx = c.Width / 2f, cy = c.Height / 2f - 1;
        float r = MathF.Min(c.Width, c.Height) / 2f - 4;
        // The corner count is drawn before the corners, so it also shifts which random values they
        // receive.
        int n = 6 + rng.Int(0, 3);
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // Corners are evenly spaced, then nudged. With 8 corners the step is about 0.79
            // radians; nudges under half a step keep them in order, so the outline does not cross
            // itself.
            float a = i * MathF.Tau / n + rng.Signed() * 0.25f;
            float d = r * rng.Range(0.72f, 1f);
            pts[i] = new Vector2(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d);
        }
        var lump = Path.RoundPolygon(r * 0.35f, pts);
        var mask = Toon.Shape(c, lump, Honey, Small with { OutlineDarken = 0.4f });
        // A blurred lighter patch inside the lump leaves the darker honey showing around the rim.
        c.Fill(c.MaskOf(Path.Circle(cx - r * 0.15f, cy - r * 0.1f, r * 0.55f)).Blur(r * 0.3f), HoneyLight, mask, 0.6f);
        Toon.Gloss(c, mask, cx - r * 0.35f, cy - r * 0.4f, r * 0.28f, r * 0.16f, dot: false, alpha: 0.85f);
    }

    /// <summary>A flat splinter of candy: sharp corners, a lighter broken face and a thin bright edge.</summary>
    private static void Shard(Canvas c, string seed)
    {
        var rng = Rng.For(seed);
        float w = c.Width, h = c.Height;
        // Corners go round from the upper left, each confined to its own band of the canvas, so
        // the outline keeps its order whatever is drawn. The facet and edge below depend on these
        // indices.
        var pts = new[]
        {
            new Vector2(w * rng.Range(0.15f, 0.3f), h * 0.12f),
            new Vector2(w * rng.Range(0.7f, 0.85f), h * rng.Range(0.15f, 0.3f)),
            new Vector2(w * 0.88f, h * rng.Range(0.55f, 0.7f)),
            new Vector2(w * rng.Range(0.45f, 0.6f), h * 0.86f),
            new Vector2(w * 0.12f, h * rng.Range(0.5f, 0.65f)),
        };
        var shard = Path.RoundPolygon(1.5f, pts);
        var mask = Toon.Shape(c, shard, Honey, Small with { OutlineDarken = 0.4f, Shade = 0.2f });
        // The broken face: a lighter facet from the top corner to the middle of the far side.
        var mid = (pts[2] + pts[3]) / 2f;
        // The polygon has unrounded corners, so the mask trims it to the shard's slightly rounded
        // ones.
        c.Fill(Path.Polygon(pts[0], pts[1], pts[2], mid), HoneyLight, mask, 0.45f);
        // Moved 2 px down and shortened at both ends, so the glint lies just inside the outline
        // along the top edge.
        c.Stroke(Path.Line(pts[0] + new Vector2(2, 2), pts[1] + new Vector2(-2, 2)), 1.6f, Rgba.White, mask, 0.8f);
    }
}
