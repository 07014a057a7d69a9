/*
 * Paints a fixed set of sprites in code and hands them out as a list of paths, sizes and painting
 * methods. Items pairs each path with a method that paints on the Canvas it is given; buttons and
 * panels go through lambdas that first fix a colour or an icon. The painters work from back to
 * front, usually shadow, body, then details, so the order of calls decides what covers what, and
 * the mask from Toon.Shape keeps later details inside a shape. Coordinates are in pixels with y
 * growing downwards. The class holds no changing state, just a shared palette and a folder prefix,
 * so no painter relies on another having run.
 */
using System.Numerics;
using Orvane.ContentTool.Content;
using Orvane.ContentTool.Raster;

namespace Orvane.ContentTool.Art;

/// <summary>
/// The candy challenge's scene: the table, the tray the candy lies on, the needle, the round buttons,
/// the panels of the pause overlay and the end screens, and the little prizes and banners on them.
/// </summary>
public sealed class CandyArt : IContentSet
{
    public string Name => "candy-art";

    /// <summary>
    /// Ends with a slash because the file names are appended to it as plain text.
    /// </summary>
    private const string Dir = "sprites/candy/";

    /// <summary>
    /// The iterator runs lazily: an item is made when the caller asks for it. The sizes belong
    /// together with the painters. Some painters scale with the canvas, as RoundButton does, while
    /// others such as Trophy, Oops and Ribbon use fixed coordinates, so changing a size here can
    /// leave their drawing off centre or cut off.
    /// </summary>
    public IEnumerable<ContentItem> Items()
    {
        yield return new SpriteItem(Dir + "bg_table.png", 1080, 1920, Table);
        yield return new SpriteItem(Dir + "tray.png", 880, 880, Tray);
        yield return new SpriteItem(Dir + "needle.png", 120, 600, Needle);
        yield return new SpriteItem(Dir + "needle_shadow.png", 96, 48, NeedleShadow);

        // RoundButton needs a colour and an icon as well as the canvas, so a lambda binds them.
        // Its radius follows the width: 160 gives r = 67.2 and 220 gives r = 92.4, and the icons
        // scale with r.
        yield return new SpriteItem(Dir + "button_pause.png", 160, 160, c => RoundButton(c, Lilac, PauseIcon));
        yield return new SpriteItem(Dir + "button_resume.png", 220, 220, c => RoundButton(c, Green, PlayIcon));
        yield return new SpriteItem(Dir + "button_continue.png", 220, 220, c => RoundButton(c, Green, NextIcon));
        yield return new SpriteItem(Dir + "button_retry.png", 220, 220, c => RoundButton(c, Orange, RetryIcon));
        yield return new SpriteItem(Dir + "button_home.png", 220, 220, c => RoundButton(c, Pink, HomeIcon));

        yield return new SpriteItem(Dir + "panel.png", 880, 1080, c => Panel(c, Pink));
        yield return new SpriteItem(Dir + "panel_small.png", 800, 700, c => Panel(c, Lilac));
        yield return new SpriteItem(Dir + "ribbon.png", 940, 240, Ribbon);
        yield return new SpriteItem(Dir + "star.png", 200, 200, Star);
        yield return new SpriteItem(Dir + "badge.png", 240, 240, Badge);
        yield return new SpriteItem(Dir + "banner_keepgoing.png", 720, 170, KeepGoingBanner);
        yield return new SpriteItem(Dir + "broken_candy.png", 360, 320, BrokenCandy);
        yield return new SpriteItem(Dir + "trophy.png", 340, 380, Trophy);
        yield return new SpriteItem(Dir + "oops.png", 300, 300, Oops);
    }

    // ------------------------------------------------------------------ palette
    private static readonly Rgba Pink = Rgba.Hex("#ff8fb8");
    /// <summary>
    /// The palette colours are shared between pictures, so a change spreads. Lilac alone colours
    /// the pause button, the small panel, the badge, the question mark in Oops, one sweet and some
    /// sprinkles.
    /// </summary>
    private static readonly Rgba Lilac = Rgba.Hex("#b69cf2");
    private static readonly Rgba Green = Rgba.Hex("#5fcf6e");
    private static readonly Rgba Orange = Rgba.Hex("#ffa94d");
    private static readonly Rgba Mint = Rgba.Hex("#8fdccf");
    private static readonly Rgba Cream = Rgba.Hex("#fff7ec");
    private static readonly Rgba Gold = Rgba.Hex("#ffcf4a");
    private static readonly Rgba Honey = Rgba.Hex("#eda53c");
    private static readonly Rgba Berry = Rgba.Hex("#ff5f86");
    private static readonly Rgba Steel = Rgba.Hex("#d7dfea");

    // ------------------------------------------------------------------ table and tray

    /// <summary>A gingham cloth seen from above, calm in the middle where the tray sits.</summary>
    private static void Table(Canvas c)
    {
        int w = c.Width, h = c.Height;
        c.Fill(Path.Rect(0, 0, w, h), new LinearGradient(0, 0, 0, h, (0f, Rgba.Hex("#fff2f6")), (1f, Rgba.Hex("#ffe6ee"))));
        var band = Rgba.Hex("#ffa8c6");
        const float cell = 108f;
        // Stepping by two leaves every other cell bare. At a width of 1080 the bands start at x =
        // -20, 196, 412, 628, 844 and 1060; the extra cell in the limit admits the last one, which
        // fills the final 20 pixels.
        for (int i = 0; i * cell < w + cell; i += 2)
            c.Fill(Path.Rect(i * cell - 20, 0, cell, h), band, opacity: 0.22f);
        // The rows cross the columns at the same low opacity, so the tint is laid twice where they
        // meet and those squares come out stronger, which makes the gingham.
        for (int j = 0; j * cell < h + cell; j += 2)
            c.Fill(Path.Rect(0, j * cell + 30, w, cell), band, opacity: 0.22f);
        // Woven threads: a faint diagonal hatch inside every band crossing.
        for (int k = -40; k < 60; k++)
        {
            // Each thread runs the full height, unclipped, and ends 0.6 × 1920 = 1152 pixels
            // further right than it began. The loop therefore starts far off the left side, at x =
            // -40 × 36 = -1440; starting at 0 would leave the lower left corner without threads.
            float x = k * 36f;
            c.Stroke(Path.Line(new Vector2(x, 0), new Vector2(x + h * 0.6f, h)), 2, Rgba.White, opacity: 0.12f);
        }

        // Sprinkles and small sweets scattered near the edges, away from the tray and the finger's path.
        var rng = Rng.For("candy-table");
        // The draws from rng follow one sequence, so an added, removed or reordered draw in the
        // loop shifts the sprinkles after it.
        var colours = new[] { Rgba.Hex("#7cc8ff"), Gold, Rgba.Hex("#9be08a"), Lilac, Berry, Rgba.White };
        var spots = new List<Vector2>();
        // Positions are drawn at random and rejected when they don't fit. The cap of 3000 tries
        // makes sure the loop ends even if 46 places can't be found, in which case fewer sprinkles
        // are drawn.
        for (int tries = 0; spots.Count < 46 && tries < 3000; tries++)
        {
            var p = new Vector2(rng.Range(30, w - 30), rng.Range(30, h - 30));
            // The circle of 500 pixels around (540, 700) is wider than the tray's outer radius of
            // 418, so a bare margin stays around a tray drawn at full size there.
            bool nearTray = Vector2.Distance(p, new Vector2(w / 2f, 700)) < 500;
            // Below y = 1100 only the side strips stay open: x up to 170 and from 910 on a cloth
            // 1080 wide.
            bool inPlay = p.Y > 1100 && p.X > 170 && p.X < w - 170;
            if (nearTray || inPlay || spots.Any(s => Vector2.Distance(s, p) < 70)) continue;
            spots.Add(p);
            // The spot has already been added, so the count starts at 1: the first sprinkle takes
            // Gold, and the sixth wraps round to the first colour.
            var col = colours[spots.Count % colours.Length];
            // Half a turn covers all directions, since a line centred on p looks the same after
            // turning by 180 degrees.
            float a = rng.Range(0, MathF.PI);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 11;
            var line = Path.Line(p - d, p + d);
            c.Fill(c.MaskOf(line.StrokeOutline(12).Translate(0, 4)).Blur(3), Toon.ShadowColor, opacity: 0.12f);
            // The wide dark stroke goes under the narrower coloured one, leaving a border of (13 -
            // 8) / 2 = 2.5 pixels on each side.
            c.Stroke(line, 13, col.Darker(0.35f));
            c.Stroke(line, 8, col);
            // The highlight covers just one half of the sprinkle, from near one end to the middle,
            // and is nudged up and left so that it reads as light from that side.
            c.Stroke(Path.Line(p - d * 0.6f + new Vector2(-1, -1.5f), p + new Vector2(-1, -1.5f)), 2.5f, Rgba.White, opacity: 0.75f);
        }
        // These places are fixed and not checked against the random spots, so a sweet may cover a
        // sprinkle. They keep the same two clear zones: the first, for example, is 604 pixels from
        // (540, 700).
        Sweet(c, 540, 96, 36, Berry);
        Sweet(c, 990, 1250, 32, Rgba.Hex("#7cc8ff"));
        Sweet(c, 85, 1530, 34, Gold);
        Sweet(c, 995, 1700, 40, Lilac);

        // Soft vignette keeps the eye on the middle.
        c.Fill(Path.Rect(0, 0, w, h), new RadialGradient(new Vector2(w / 2f, 760), w * 0.9f, h * 0.7f,
            new GradientStops((0.5f, Rgba.Transparent), (1.15f, Rgba.Hex("#c0708f").WithAlpha(0.3f)))));
    }

    /// <summary>A wrapped round sweet: a ball with two twisted ends.</summary>
    private static void Sweet(Canvas c, float cx, float cy, float r, Rgba colour)
    {
        // The twisted ends start at 0.8 r, inside the ball, so that the ball drawn after them
        // hides the joint. They reach 1.9 r to each side: a sweet with r = 36 is about 137 pixels
        // wide before outlines.
        var left = Path.RoundPolygon(5, new(cx - r * 0.8f, cy), new(cx - r * 1.9f, cy - r * 0.7f), new(cx - r * 1.9f, cy + r * 0.7f));
        var right = Path.RoundPolygon(5, new(cx + r * 0.8f, cy), new(cx + r * 1.9f, cy - r * 0.7f), new(cx + r * 1.9f, cy + r * 0.7f));
        Toon.Shape(c, left, colour.Lighter(0.25f), ToonStyle.Default with { Outline = 4, ShadowAlpha = 0.15f });
        Toon.Shape(c, right, colour.Lighter(0.25f), ToonStyle.Default with { Outline = 4, ShadowAlpha = 0.15f });
        var ball = Path.Circle(cx, cy, r);
        var m = Toon.Shape(c, ball, colour, ToonStyle.Default with { Outline = 4.5f, ShadowOffset = new(0, 6), ShadowAlpha = 0.2f });
        // Five slanted stripes, 0.45 r apart. The outer ones reach 0.9 r + 0.3 r = 1.2 r from the
        // centre, so without the mask m they would run off the ball.
        for (int i = -2; i <= 2; i++)
            c.Stroke(Path.Line(new(cx + i * r * 0.45f - r * 0.3f, cy - r), new(cx + i * r * 0.45f + r * 0.3f, cy + r)), r * 0.16f, Rgba.White, m, 0.35f);
        Toon.Gloss(c, m, cx - r * 0.35f, cy - r * 0.4f, r * 0.3f, r * 0.16f, -0.6f, 0.7f);
    }

    /// <summary>A round tin tray seen from above: a raised rim, a shallow well, a shine along the upper left.</summary>
    private static void Tray(Canvas c)
    {
        // The centre sits 6 pixels above the middle to leave room for the shadow: on an 880 canvas
        // the disc spans y = 16 to 852, with 28 pixels free below.
        float cx = c.Width / 2f, cy = c.Height / 2f - 6;
        float outer = 418, inner = 356;
        Toon.DropShadow(c, Path.Circle(cx, cy, outer), new Vector2(0, 14), 14, 0.28f);
        var rim = Path.Circle(cx, cy, outer);
        // The shadow is switched off here because the softer drop shadow above has already been
        // drawn. The mask comes from the full disc, not just the ring, so it also admits details
        // lying over the well.
        var rimMask = Toon.Shape(c, rim, Mint, ToonStyle.Default with { ShadowAlpha = 0, Outline = 7, Shade = 0.25f });
        // Scalloped edge dots pressed into the rim.
        for (int i = 0; i < 36; i++)
        {
            // 36 dots stand 10 degrees apart at radius 388, about midway between the well's edge
            // at 356 and the outer edge at 418. Each is a dark circle set slightly low under a
            // light one set up and left, which gives it relief.
            float a = i * MathF.Tau / 36;
            var p = new Vector2(cx + MathF.Cos(a) * (outer - 30), cy + MathF.Sin(a) * (outer - 30));
            c.Fill(Path.Circle(p.X, p.Y + 2, 9), Mint.Darker(0.25f), rimMask, 0.5f);
            c.Fill(Path.Circle(p.X - 1.5f, p.Y - 1.5f, 7), Mint.Lighter(0.45f), rimMask, 0.8f);
        }
        var well = Path.Circle(cx, cy, inner);
        c.Fill(well, new RadialGradient(new Vector2(cx - 60, cy - 70), inner * 1.2f, inner * 1.2f,
            new GradientStops((0f, Rgba.Hex("#e9fbf7")), (0.7f, Rgba.Hex("#c9efe7")), (1.05f, Rgba.Hex("#a6ded3")))));
        var wellMask = c.MaskOf(well);
        // The rim throws a soft shadow into the well from the upper left.
        var lit = c.MaskOf(Path.Circle(cx + 16, cy + 20, inner)).Blur(10);
        // The blurred mask is the same circle moved 16 right and 20 down. Taking it away from the
        // well leaves a soft crescent at the upper left, and that crescent is the shadow.
        c.Fill(wellMask.Subtract(lit), Rgba.Hex("#4f8f86"), opacity: 0.35f);
        c.Stroke(well, 6, Mint.Darker(0.4f));
        // Shine.
        var shine = Path.Smooth(false, new Vector2(cx - 330, cy + 40), new Vector2(cx - 300, cy - 190), new Vector2(cx - 170, cy - 310));
        // The three points lie about 332, 355 and 354 pixels from the centre, so the shine follows
        // the well's edge at 356 and must be drawn after the well, or the well would cover part of
        // it.
        c.Stroke(shine, 16, Rgba.White, rimMask, 0.55f);
        c.Fill(Path.Circle(cx + 290, cy - 250, 10), Rgba.White, rimMask, 0.7f);
    }

    // ------------------------------------------------------------------ needle

    /// <summary>A long silver pin with a round berry-pink head; the tip is the bottom centre of the picture.</summary>
    private static void Needle(Canvas c)
    {
        // On the 120 × 600 canvas the tip is at (60, 598), two pixels above the bottom edge. Code
        // that places the needle by its tip depends on this point.
        float cx = c.Width / 2f, tipY = c.Height - 2f, headY = 70f;
        var shaft = new Path().MoveTo(cx - 9, headY + 20).LineTo(cx + 9, headY + 20)
            .CubicTo(cx + 9, tipY - 160, cx + 3, tipY - 40, cx, tipY)
            .CubicTo(cx - 3, tipY - 40, cx - 9, tipY - 160, cx - 9, headY + 20).Close();
        var sm = c.MaskOf(shaft);
        // The gradient runs across the shaft, from its left edge to its right, and not along it;
        // light to dark over 18 pixels makes the flat shape look round.
        c.Fill(sm, new LinearGradient(cx - 9, 0, cx + 9, 0, (0f, Rgba.Hex("#f7fbff")), (0.45f, Steel), (1f, Rgba.Hex("#8c9bb3"))));
        c.Stroke(Path.Line(new Vector2(cx - 3, headY + 30), new Vector2(cx - 1.5f, tipY - 70)), 3, Rgba.White, sm, 0.9f);
        c.Stroke(shaft, 3.5f, Rgba.Hex("#55627a"));
        // A collar where the shaft meets the head.
        var collar = Path.RoundRect(cx - 16, headY + 26, 32, 20, 8);
        // The head is drawn over this and hides most of it. The collar spans y = 96 to 116 while
        // the head reaches down to 114, so just a thin lip shows.
        Toon.Shape(c, collar, Gold, ToonStyle.Default with { Outline = 3.5f, ShadowAlpha = 0, Shade = 0.3f });
        // The head spans y = 14 to 114 and the shaft starts at 90, so drawing the head last hides
        // the shaft's blunt top.
        var head = Path.Circle(cx, headY - 6, 50);
        var hm = Toon.Shape(c, head, Berry, ToonStyle.Default with { Outline = 5, ShadowOffset = new(0, 6), ShadowAlpha = 0.22f });
        Toon.Gloss(c, hm, cx - 16, headY - 26, 16, 9, -0.7f, 0.85f);
        // Little hearts on the bead.
        foreach (var (x, y, s) in new[] { (cx + 18f, headY + 8f, 9f), (cx - 22f, headY + 16f, 7f) })
            c.Fill(Heart(x, y, s), Rgba.White, hm, 0.7f);
    }

    /// <summary>
    /// Two mirrored curves run from the lower point at cy + s up to the dip at cy - 0.4 s and back.
    /// The point (cx, cy) therefore lies inside the heart, nearer to the dip than to the lower
    /// point.
    /// </summary>
    private static Path Heart(float cx, float cy, float s) =>
        new Path().MoveTo(cx, cy + s).CubicTo(cx - s * 1.6f, cy, cx - s * 0.8f, cy - s * 1.2f, cx, cy - s * 0.4f)
            .CubicTo(cx + s * 0.8f, cy - s * 1.2f, cx + s * 1.6f, cy, cx, cy + s).Close();

    /// <summary>
    /// On 96 × 48 the ellipse leaves 18 pixels at the sides and 13 above and below, room for the
    /// blur to fade before the edge of the picture.
    /// </summary>
    private static void NeedleShadow(Canvas c) =>
        c.Fill(c.MaskOf(Path.Ellipse(c.Width / 2f, c.Height / 2f, 30, 11)).Blur(7), Toon.ShadowColor, opacity: 0.55f);

    // ------------------------------------------------------------------ buttons

    /// <summary>A round raised button in the house style with an icon drawn on its face.</summary>
    private static void RoundButton(Canvas c, Rgba colour, Action<Canvas, float, float, float, Rgba> icon)
    {
        // The radius comes from the width alone, so the canvas should be square. At 220, r = 92.4
        // and the face is centred at y = 104.5, a little high, which leaves room below for the
        // raised edge and the shadow.
        float r = c.Width * 0.42f, cx = c.Width / 2f, cy = c.Height / 2f - r * 0.06f;
        var baseCircle = Path.Circle(cx, cy + r * 0.1f, r);
        Toon.DropShadow(c, baseCircle, new Vector2(0, r * 0.06f), r * 0.06f, 0.3f);
        // This darker disc sits 0.1 r lower than the face. The face then covers all but a crescent
        // at the bottom, which reads as the button's thickness.
        c.Fill(baseCircle, colour.Darker(0.3f));
        Toon.Outline(c, baseCircle, colour, ToonStyle.Default with { Outline = r * 0.065f });
        var face = Path.Circle(cx, cy, r);
        // The outline is left out here and drawn after the gloss, so that the gloss can't paint
        // over it.
        var fm = Toon.Shape(c, face, colour, ToonStyle.Default with { Outline = 0, ShadowAlpha = 0, Shade = 0.25f });
        Toon.Gloss(c, fm, cx - r * 0.42f, cy - r * 0.52f, r * 0.28f, r * 0.13f, -0.5f, 0.55f);
        Toon.Outline(c, face, colour, ToonStyle.Default with { Outline = r * 0.065f });
        // The icon gets the centre of the face, which is above the centre of the canvas, and comes
        // last so that nothing covers it.
        icon(c, cx, cy, r, colour);
    }

    private static void IconFill(Canvas c, Path icon, float r, Rgba colour)
    {
        Toon.DropShadow(c, icon, new Vector2(0, r * 0.045f), r * 0.025f, 0.35f);
        c.Fill(icon, Rgba.White);
        // The floor of 2 keeps the line visible on small buttons. It takes effect below r = 57, a
        // canvas about 136 wide; at r = 92.4 the line is 3.2 wide.
        c.Stroke(icon, MathF.Max(2, r * 0.035f), colour.Darker(0.35f), opacity: 0.6f);
    }

    private static void PauseIcon(Canvas c, float cx, float cy, float r, Rgba colour)
    {
        // The gap is measured from the centre to each bar, so the space between the bars is twice
        // as much: at r = 67.2, bars 16.1 wide stand 18.8 apart.
        float bw = r * 0.24f, bh = r * 0.9f, gap = r * 0.14f;
        IconFill(c, Path.RoundRect(cx - gap - bw, cy - bh / 2, bw, bh, bw * 0.4f), r, colour);
        IconFill(c, Path.RoundRect(cx + gap, cy - bh / 2, bw, bh, bw * 0.4f), r, colour);
    }

    /// <summary>
    /// The triangle reaches further right than left so that its weight falls near the centre: the
    /// mean of its corners is (-0.32 - 0.32 + 0.52) / 3 = -0.04 r.
    /// </summary>
    private static void PlayIcon(Canvas c, float cx, float cy, float r, Rgba colour) =>
        IconFill(c, Path.RoundPolygon(r * 0.1f, new(cx - r * 0.32f, cy - r * 0.5f), new(cx + r * 0.52f, cy), new(cx - r * 0.32f, cy + r * 0.5f)), r, colour);

    /// <summary>
    /// Seven corners go clockwise from the upper left of the shaft. The shaft is 0.4 r high and the
    /// head 1.0 r, and both share the line at 0.02 r, so the arrow is one outline without a seam.
    /// </summary>
    private static void NextIcon(Canvas c, float cx, float cy, float r, Rgba colour) =>
        IconFill(c, Path.RoundPolygon(r * 0.08f, new(cx - r * 0.5f, cy - r * 0.2f), new(cx + r * 0.02f, cy - r * 0.2f), new(cx + r * 0.02f, cy - r * 0.5f),
            new(cx + r * 0.56f, cy), new(cx + r * 0.02f, cy + r * 0.5f), new(cx + r * 0.02f, cy + r * 0.2f), new(cx - r * 0.5f, cy + r * 0.2f)), r, colour);

    /// <summary>A circular arrow: an open ring with a head at its upper end, turning clockwise.</summary>
    private static void RetryIcon(Canvas c, float cx, float cy, float r, Rgba colour)
    {
        float ring = r * 0.42f, thick = r * 0.19f;
        var arc = new Path();
        const int n = 72;
        // With y pointing down, the ring starts at the upper right, at -54 degrees, and sweeps 288
        // degrees to 234, leaving a gap of 72 degrees at the top. The 72 steps are 4 degrees each.
        float from = -MathF.PI * 0.3f, to = MathF.PI * 1.3f;
        for (int i = 0; i <= n; i++)
        {
            // The product is a float before it is divided by n, so no fraction is lost. The loop
            // includes i = n, which puts the last of the 73 points exactly on the end angle.
            float a = from + (to - from) * i / n;
            var p = new Vector2(cx + MathF.Cos(a) * ring, cy + MathF.Sin(a) * ring);
            if (i == 0) arc.MoveTo(p); else arc.LineTo(p);
        }
        // The head sits at the arc's start and points along the turn.
        var start = new Vector2(cx + MathF.Cos(from) * ring, cy + MathF.Sin(from) * ring);
        // This is the direction in which the angle grows. The head's tip is set 1.6 thick against
        // it, into the open gap, while its base overlaps the ring by 0.2 thick so that no slit
        // shows between them.
        var along = new Vector2(-MathF.Sin(from), MathF.Cos(from));
        var outward = new Vector2(MathF.Cos(from), MathF.Sin(from));
        var head = Path.RoundPolygon(r * 0.03f, start + outward * thick * 1.35f + along * thick * 0.2f,
            start - outward * thick * 1.35f + along * thick * 0.2f, start - along * thick * 1.6f);
        float edge = MathF.Max(2, r * 0.035f);
        // Ring and head are merged into one mask so that the shadow and the white fill treat them
        // as a single shape; drawn separately, the half-transparent shadows would double where
        // they overlap.
        var body = c.StrokeMaskOf(arc, thick).Union(c.MaskOf(head));
        c.Fill(body.Offset(0, (int)MathF.Round(r * 0.045f)).Blur(r * 0.025f), Toon.ShadowColor, opacity: 0.35f);
        // Both dark strokes go under the white body, which leaves a border of one edge width. At r
        // = 92.4, thick is 17.6 and edge 3.2, so the ring's dark stroke is 24 wide.
        c.Stroke(arc, thick + edge * 2, colour.Darker(0.35f), opacity: 0.6f);
        c.Stroke(head, edge * 2, colour.Darker(0.35f), opacity: 0.6f);
        c.Fill(body, Rgba.White);
    }

    private static void HomeIcon(Canvas c, float cx, float cy, float r, Rgba colour)
    {
        float s = r * 0.5f;
        // The roof reaches 1.05 s to each side and the walls 0.72 s, which makes the eaves.
        var house = Path.RoundPolygon(r * 0.06f, new(cx, cy - s * 1.05f), new(cx + s * 1.05f, cy - s * 0.05f), new(cx + s * 0.72f, cy - s * 0.05f),
            new(cx + s * 0.72f, cy + s * 0.85f), new(cx - s * 0.72f, cy + s * 0.85f), new(cx - s * 0.72f, cy - s * 0.05f), new(cx - s * 1.05f, cy - s * 0.05f));
        IconFill(c, house, r, colour);
        // The door goes on after IconFill, whose white fill would hide it. Its bottom, 0.3 s +
        // 0.55 s = 0.85 s below the centre, meets the foot of the walls.
        c.Fill(Path.RoundRect(cx - s * 0.22f, cy + s * 0.3f, s * 0.44f, s * 0.55f, s * 0.16f), colour.Darker(0.1f));
    }

    // ------------------------------------------------------------------ panels and prizes

    /// <summary>A cream card with a thick candy-coloured frame, stitched, with sprinkles in the corners.</summary>
    private static void Panel(Canvas c, Rgba frame)
    {
        // The margin m is 22 on three sides and 34 at the bottom, where 12 more pixels make room
        // for the shadow. On 880 × 1080 the frame is 836 × 1024 and the card inside it 768 × 956.
        float w = c.Width, h = c.Height, m = 22, rr = 70;
        var outer = Path.RoundRect(m, m, w - 2 * m, h - 2 * m - 12, rr);
        Toon.DropShadow(c, outer, new Vector2(0, 12), 12, 0.3f);
        var om = Toon.Shape(c, outer, frame, ToonStyle.Default with { ShadowAlpha = 0, Outline = 7, Shade = 0.2f });
        var card = Path.RoundRect(m + 34, m + 34, w - 2 * m - 68, h - 2 * m - 12 - 68, rr - 28);
        c.Fill(card, new LinearGradient(0, m, 0, h, (0f, Cream), (1f, Rgba.Hex("#fff0de"))));
        var cm = c.MaskOf(card);
        var lit = c.MaskOf(card.Translate(10, 12)).Blur(8);
        // As in the tray, a shape minus its own shifted, blurred copy leaves a soft crescent. Here
        // it darkens the card's top and left edges, so the frame seems to stand above it.
        c.Fill(cm.Subtract(lit), frame.Darker(0.4f), opacity: 0.25f);
        c.Stroke(card, 5, frame.Darker(0.35f));
        // Stitching along the frame.
        var stitch = Path.RoundRect(m + 17, m + 17, w - 2 * m - 34, h - 2 * m - 12 - 34, rr - 14);
        foreach (var contour in stitch.Contours)
        {
            var pts = contour.Points;
            // run is the distance travelled so far along the contour. Dashes and gaps take 22
            // pixels each: from 0 to 22 is drawn, from 22 to 44 is skipped. The choice is made at
            // the start of a segment, so a segment is drawn or left out whole.
            float run = 0;
            for (int i = 1; i < pts.Count; i++)
            {
                float len = Vector2.Distance(pts[i - 1], pts[i]);
                if ((int)(run / 22) % 2 == 0) c.Stroke(Path.Line(pts[i - 1], pts[i]), 4, Rgba.White, om, 0.8f);
                run += len;
            }
        }
        // The key holds the panel's size, for example candy-panel-880x1080, but not the frame
        // colour, so recolouring a panel keeps its key.
        var rng = Rng.For("candy-panel-" + w + "x" + h);
        var colours = new[] { Rgba.Hex("#7cc8ff"), Gold, Rgba.Hex("#9be08a"), Lilac, Berry };
        foreach (var corner in new[] { new Vector2(m + 90, m + 90), new Vector2(w - m - 90, m + 90), new Vector2(m + 90, h - m - 100), new Vector2(w - m - 90, h - m - 100) })
            for (int i = 0; i < 4; i++)
            {
                var p = corner + new Vector2(rng.Signed() * 34, rng.Signed() * 34);
                float a = rng.Range(0, MathF.PI);
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 9;
                // The corner's x shifts the colour order, so left and right differ while top and
                // bottom of one side share an order. With x = 112 the indexes are 2, 3, 4, 0; with
                // x = 768 they are 3, 4, 0, 1.
                var col = colours[(i + (int)corner.X) % colours.Length];
                c.Stroke(Path.Line(p - d, p + d), 10, col.Darker(0.3f), cm, 0.8f);
                c.Stroke(Path.Line(p - d, p + d), 6, col, cm);
            }
        Toon.Gloss(c, om, m + 120, m + 26, 60, 9, -0.05f, 0.5f, dot: false);
    }

    /// <summary>A banner for the end screen's headline: a curved middle band over two folded tails.</summary>
    private static void Ribbon(Canvas c)
    {
        float w = c.Width, h = c.Height, cx = w / 2f;
        // The upper and lower edges are the same curve, thick apart, joined by upright sides. A
        // quadratic curve reaches just half way to its control point, so a depth of 40 makes the
        // middle sag by 20.
        Path Band(float top, float depth, float left, float right, float thick) =>
            new Path().MoveTo(left, top).QuadTo(cx, top + depth, right, top).LineTo(right, top + thick)
                .QuadTo(cx, top + depth + thick, left, top + thick).Close();
        // The tails run to x = 210 although the band starts at 150; those 60 pixels lie behind the
        // band. The corner at x = 95 cuts the notch into the end.
        var tailL = Path.RoundPolygon(8, new(40, 80), new(210, 70), new(210, 200), new(40, 200), new(95, 140));
        var tailR = Path.RoundPolygon(8, new(w - 40, 80), new(w - 210, 70), new(w - 210, 200), new(w - 40, 200), new(w - 95, 140));
        Toon.Shape(c, tailL, Berry.Darker(0.18f), ToonStyle.Default with { Outline = 5 });
        Toon.Shape(c, tailR, Berry.Darker(0.18f), ToonStyle.Default with { Outline = 5 });
        // The dark triangles are the folds between tail and band. They must come after the tails
        // and before the band, which covers their upper part.
        c.Fill(Path.Polygon(new(150, 150), new(210, 190), new(210, 150)), Berry.Darker(0.5f));
        c.Fill(Path.Polygon(new(w - 150, 150), new(w - 210, 190), new(w - 210, 150)), Berry.Darker(0.5f));
        var band = Band(30, 40, 150, w - 150, 130);
        var bm = Toon.Shape(c, band, Berry, ToonStyle.Default with { Outline = 6, Shade = 0.2f });
        c.Stroke(Band(44, 40, 160, w - 160, 102), 3, Rgba.White, bm, 0.55f);
        Toon.Gloss(c, bm, cx - 200, 58, 120, 8, 0.05f, 0.45f, dot: false);
    }

    private static void Star(Canvas c)
    {
        float cx = c.Width / 2f, cy = c.Height / 2f + 6;
        var star = Path.RoundStar(cx, cy, 88, 42, 5, 14);
        var m = Toon.Shape(c, star, Gold, ToonStyle.Default with { Outline = 7, ShadowOffset = new(0, 6), ShadowBlur = 5, ShadowAlpha = 0.25f });
        Toon.Gloss(c, m, cx - 22, cy - 26, 15, 8, -0.9f, 0.8f);
    }

    /// <summary>A rosette for the level number: a scalloped lilac disc around a cream middle.</summary>
    private static void Badge(Canvas c)
    {
        float cx = c.Width / 2f, cy = c.Height / 2f - 4;
        // With 16 points and radii as close as 108 and 92, the star shape becomes a wavy edge. The
        // cream middle has radius 76, so at least about 16 pixels of lilac stay visible around it.
        var scallop = Path.RoundStar(cx, cy, 108, 92, 16, 10);
        Toon.Shape(c, scallop, Lilac, ToonStyle.Default with { Outline = 6, ShadowOffset = new(0, 7), ShadowAlpha = 0.25f });
        var middle = Path.Circle(cx, cy, 76);
        var mm = Toon.Shape(c, middle, Cream, ToonStyle.Default with { Outline = 5, OutlineColor = Lilac.Darker(0.45f), ShadowAlpha = 0, Shade = 0.15f });
        c.Stroke(Path.Circle(cx, cy, 64), 3, Lilac, mm, 0.6f);
    }

    private static void KeepGoingBanner(Canvas c)
    {
        float w = c.Width, h = c.Height;
        // A corner radius of half the height makes the ends full half circles: at h = 170 the pill
        // is 118 high with a radius of 59. The inner line follows the same rule, 90 high with a
        // radius of 45. No words are drawn here.
        var pill = Path.RoundRect(24, 20, w - 48, h - 52, (h - 52) / 2);
        var pm = Toon.Shape(c, pill, Gold, ToonStyle.Default with { Outline = 6, ShadowOffset = new(0, 8), ShadowAlpha = 0.25f });
        c.Stroke(Path.RoundRect(40, 34, w - 80, h - 80, (h - 80) / 2), 3, Rgba.White, pm, 0.6f);
        Toon.Gloss(c, pm, 150, 44, 90, 9, -0.05f, 0.5f, dot: false);
        Toon.Twinkle(c, 60, 40, 26, Rgba.White);
        Toon.Twinkle(c, w - 58, h - 56, 22, Rgba.White);
    }

    /// <summary>A honey candy broken in two, with a worried little face.</summary>
    private static void BrokenCandy(Canvas c)
    {
        float cx = c.Width / 2f, cy = c.Height / 2f - 10, r = 128;
        Toon.GroundShadow(c, cx, cy + r + 18, r * 0.95f, 16, 0.28f);
        // The crack runs top to bottom in a zigzag; the halves lean apart.
        var zig = new[] { new Vector2(8, -r - 4), new Vector2(-18, -r * 0.55f), new Vector2(14, -r * 0.15f), new Vector2(-12, r * 0.3f), new Vector2(10, r + 4) };
        Path Half(bool left)
        {
            var p = new Path();
            const int n = 40;
            // The left half starts at the bottom and goes round the left side to the top; the
            // right half starts at the top and goes round the right side to the bottom.
            float a0 = left ? MathF.PI * 0.5f : -MathF.PI * 0.5f;
            for (int i = 0; i <= n; i++)
            {
                float a = a0 + MathF.PI * i / n;
                var q = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
                if (i == 0) p.MoveTo(q); else p.LineTo(q);
            }
            // The crack has to be walked from where the arc ended: downwards for the left half,
            // upwards for the right. In the wrong order the outline would cross itself. Both
            // halves use the same points, so their broken edges match.
            var order = left ? zig : zig.Reverse().ToArray();
            foreach (var z in order) p.LineTo(cx + z.X, cy + z.Y);
            return p.Close();
        }
        // Each half turns about the candy's lowest point, so the crack opens mostly at the top. A
        // turn of 0.07 (4 degrees) moves the top by about 18 pixels and the shift adds 8, so the
        // halves part by about 52 at the top and 16 at the bottom.
        var left = Half(true).Rotate(-0.07f, new Vector2(cx, cy + r)).Translate(-8, 0);
        var right = Half(false).Rotate(0.07f, new Vector2(cx, cy + r)).Translate(8, 0);
        var style = ToonStyle.Default with { Outline = 6, ShadowOffset = new(0, 6), ShadowAlpha = 0.2f };
        var lm = Toon.Shape(c, left, Honey, style);
        var rm = Toon.Shape(c, right, Honey, style);
        Toon.Gloss(c, lm, cx - 70, cy - 70, 26, 12, -0.7f, 0.6f);
        // Worried face across both halves.
        c.Fill(Path.Ellipse(cx - 52, cy - 4, 10, 14), Rgba.Hex("#5a2f1a"));
        c.Fill(Path.Ellipse(cx + 52, cy - 4, 10, 14), Rgba.Hex("#5a2f1a"));
        // Both glints sit 3 pixels left of their eye's centre, -55 against -52 and 49 against 52.
        // They are not mirrored, so the light seems to come from one side.
        c.Fill(Path.Circle(cx - 55, cy - 9, 3.5f), Rgba.White);
        c.Fill(Path.Circle(cx + 49, cy - 9, 3.5f), Rgba.White);
        // Each part of the mouth is clipped to its own half, so no ink lands in the crack.
        c.Stroke(Path.Smooth(false, new Vector2(cx - 66, cy + 52), new Vector2(cx - 40, cy + 38), new Vector2(cx - 20, cy + 44)), 7, Rgba.Hex("#5a2f1a"), lm);
        c.Stroke(Path.Smooth(false, new Vector2(cx + 20, cy + 44), new Vector2(cx + 40, cy + 38), new Vector2(cx + 66, cy + 52)), 7, Rgba.Hex("#5a2f1a"), rm);
        c.Fill(Path.Ellipse(cx - 86, cy + 26, 16, 9), Berry, lm, 0.35f);
        c.Fill(Path.Ellipse(cx + 86, cy + 26, 16, 9), Berry, rm, 0.35f);
        // Crumbs.
        foreach (var (x, y, s) in new[] { (cx - 8f, cy + r + 8f, 10f), (cx + 24f, cy + r + 14f, 7f), (cx - 30f, cy + r + 16f, 6f) })
            Toon.Shape(c, Path.RoundPolygon(2, new(x - s, y), new(x, y - s * 0.9f), new(x + s, y + s * 0.2f), new(x + s * 0.2f, y + s * 0.8f)), Honey,
                ToonStyle.Default with { Outline = 3, ShadowAlpha = 0 });
    }

    /// <summary>A gold cup with a star on it, for finishing every level.</summary>
    private static void Trophy(Canvas c)
    {
        float cx = c.Width / 2f;
        Toon.GroundShadow(c, cx, 352, 120, 14, 0.28f);
        // The parts overlap and rely on this order: the stem's foot goes over the plinth, and the
        // cup, reaching down to y = 222, hides the stem's top at 210.
        var plinth = Path.RoundRect(cx - 110, 300, 220, 50, 14);
        Toon.Shape(c, plinth, Rgba.Hex("#b68bf0"), ToonStyle.Default with { Outline = 5, ShadowAlpha = 0 });
        var stem = Path.RoundPolygon(8, new(cx - 30, 210), new(cx + 30, 210), new(cx + 46, 304), new(cx - 46, 304));
        Toon.Shape(c, stem, Gold.Darker(0.08f), ToonStyle.Default with { Outline = 5, ShadowAlpha = 0 });
        foreach (float side in new[] { -1f, 1f })
        {
            // side mirrors the handle. Its upper end lies 100 from the centre, inside the cup's
            // half width of 112, so the cup drawn later covers that end.
            var handle = Path.Smooth(false, new Vector2(cx + side * 100, 70), new Vector2(cx + side * 150, 90), new Vector2(cx + side * 140, 160), new Vector2(cx + side * 80, 190));
            c.Stroke(handle, 26, Gold.Darker(0.45f));
            c.Stroke(handle, 16, Gold);
        }
        var cup = new Path().MoveTo(cx - 112, 48).LineTo(cx + 112, 48).CubicTo(cx + 112, 170, cx + 60, 222, cx, 222)
            .CubicTo(cx - 60, 222, cx - 112, 170, cx - 112, 48).Close();
        var cm = Toon.Shape(c, cup, Gold, ToonStyle.Default with { Outline = 6, ShadowOffset = new(0, 6), ShadowAlpha = 0.2f });
        // The rim has the cup's half width of 112 and is centred on its top edge at y = 48, so it
        // hides the straight cut. The darker ellipse drawn next is smaller and 2 pixels lower, and
        // reads as the opening.
        var rim = Path.Ellipse(cx, 48, 112, 20);
        Toon.Shape(c, rim, Gold.Lighter(0.2f), ToonStyle.Default with { Outline = 5, ShadowAlpha = 0, Shade = 0 });
        c.Fill(Path.Ellipse(cx, 50, 94, 12), Gold.Darker(0.3f));
        var star = Path.RoundStar(cx, 130, 46, 22, 5, 6);
        c.Fill(star, Rgba.White, cm, 0.9f);
        c.Stroke(star, 3, Gold.Darker(0.35f), cm, 0.6f);
        Toon.Gloss(c, cm, cx - 66, 96, 14, 34, 0.15f, 0.5f, dot: false);
        Toon.Twinkle(c, cx + 126, 30, 24, Rgba.White);
        Toon.Twinkle(c, cx - 138, 232, 18, Rgba.White);
    }

    /// <summary>For a level that cannot be shown: a candy jar with nothing in it and a puzzled look.</summary>
    private static void Oops(Canvas c)
    {
        float cx = c.Width / 2f;
        Toon.GroundShadow(c, cx, 278, 100, 12, 0.25f);
        var jar = Path.RoundRect(cx - 100, 70, 200, 200, 60);
        var jm = Toon.Shape(c, jar, Rgba.Hex("#dff4ff"), ToonStyle.Default with { Outline = 6, OutlineColor = Rgba.Hex("#6a8fb5"), ShadowAlpha = 0.15f });
        c.Fill(jm, Rgba.White, opacity: 0.25f);
        // The lid ends at y = 84 and the jar starts at 70, so the lid overlaps the jar's top by 14
        // pixels and must be drawn after it.
        var lid = Path.RoundRect(cx - 80, 40, 160, 44, 16);
        Toon.Shape(c, lid, Pink, ToonStyle.Default with { Outline = 5, ShadowAlpha = 0 });
        Toon.Gloss(c, jm, cx - 60, 120, 12, 40, 0.1f, 0.6f, dot: false);
        var ink = Rgba.Hex("#4a3a5a");
        c.Fill(Path.Ellipse(cx - 36, 160, 9, 13), ink);
        c.Fill(Path.Ellipse(cx + 36, 160, 9, 13), ink);
        c.Fill(Path.Circle(cx - 39, 155, 3), Rgba.White);
        c.Fill(Path.Circle(cx + 33, 155, 3), Rgba.White);
        // The middle point is 10 pixels higher than the ends, which turns the mouth down.
        c.Stroke(Path.Smooth(false, new Vector2(cx - 22, 214), new Vector2(cx, 204), new Vector2(cx + 22, 214)), 6, ink);
        // A question mark floating beside the jar.
        var q = Path.Smooth(false, new Vector2(cx + 104, 52), new Vector2(cx + 124, 22), new Vector2(cx + 150, 36), new Vector2(cx + 140, 64), new Vector2(cx + 124, 80), new Vector2(cx + 124, 96));
        c.Stroke(q, 16, Lilac.Darker(0.4f));
        c.Stroke(q, 10, Lilac);
        // The dot's border is 9 - 6 = 3 pixels, the same as the hook's (16 - 10) / 2 = 3; change
        // both together.
        c.Fill(Path.Circle(cx + 124, 118, 9), Lilac.Darker(0.4f));
        c.Fill(Path.Circle(cx + 124, 118, 6), Lilac);
    }
}
