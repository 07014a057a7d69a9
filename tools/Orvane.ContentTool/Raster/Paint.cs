/*
 * Supplies the colour for each pixel that Canvas.Fill covers. The gradients turn a position into a
 * number t and let GradientStops look up the colour, while the solid and function paints answer
 * directly. Every Shade result must be premultiplied, because the canvas scales it by coverage and
 * composites it without converting.
 */
using System.Numerics;

namespace Orvane.ContentTool.Raster;

/// <summary>What a fill is coloured with. <see cref="Shade"/> answers a premultiplied colour at a pixel centre.</summary>
public abstract class Paint
{
    public abstract Vector4 Shade(float x, float y);

    /// <summary>
    /// Lets callers pass a plain colour wherever a Paint is expected.
    /// </summary>
    public static implicit operator Paint(Rgba c) => new SolidPaint(c);
}

public sealed class SolidPaint(Rgba color) : Paint
{
    /// <summary>
    /// Canvas.Fill reads this once per fill and then skips the Shade call for every pixel.
    /// </summary>
    public Rgba Color { get; } = color;
    private readonly Vector4 _pm = color.Premultiplied;
    public override Vector4 Shade(float x, float y) => _pm;
}

/// <summary>Colour stops at 0..1, interpolated in premultiplied space so fading to transparent never darkens.</summary>
public sealed class GradientStops
{
    private readonly float[] _t;
    private readonly Vector4[] _c;

    public GradientStops(params (float T, Rgba Color)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("a gradient needs at least one stop");
        // The sort is stable, so two stops with the same T keep their given order and form a hard
        // edge: t up to that value ends on the first, anything above starts from the second.
        var sorted = stops.OrderBy(s => s.T).ToArray();
        _t = sorted.Select(s => s.T).ToArray();
        _c = sorted.Select(s => s.Color.Premultiplied).ToArray();
    }

    public Vector4 At(float t)
    {
        // Outside the range of the stops the nearest end colour continues.
        if (t <= _t[0]) return _c[0];
        for (int i = 1; i < _t.Length; i++)
        {
            if (t <= _t[i])
            {
                float span = _t[i] - _t[i - 1];
                float u = span <= 0 ? 1 : (t - _t[i - 1]) / span;
                return Vector4.Lerp(_c[i - 1], _c[i], u);
            }
        }
        return _c[^1];
    }
}

public sealed class LinearGradient(Vector2 from, Vector2 to, GradientStops stops) : Paint
{
    private readonly Vector2 _d = to - from;
    /// <summary>
    /// The lower limit avoids dividing by zero when both ends coincide; t is then 0 everywhere.
    /// </summary>
    private readonly float _len2 = MathF.Max(1e-6f, (to - from).LengthSquared());

    public LinearGradient(float x0, float y0, float x1, float y1, params (float, Rgba)[] stops)
        : this(new Vector2(x0, y0), new Vector2(x1, y1), new GradientStops(stops)) { }

    /// <summary>
    /// Projects the point onto the gradient line. From (0,0) to (10,0), a point with x = 2.5 gives
    /// 25 / 100 = 0.25, whatever its y.
    /// </summary>
    public override Vector4 Shade(float x, float y) =>
        stops.At(Vector2.Dot(new Vector2(x, y) - from, _d) / _len2);
}

/// <summary>Elliptical radial gradient: t = 0 at the centre, 1 on the ellipse with radii (rx, ry).</summary>
public sealed class RadialGradient(Vector2 center, float rx, float ry, GradientStops stops) : Paint
{
    public RadialGradient(float cx, float cy, float r, params (float, Rgba)[] stops)
        : this(new Vector2(cx, cy), r, r, new GradientStops(stops)) { }

    public RadialGradient(float cx, float cy, float rx, float ry, params (float, Rgba)[] stops)
        : this(new Vector2(cx, cy), rx, ry, new GradientStops(stops)) { }

    public override Vector4 Shade(float x, float y)
    {
        // With rx 10 and ry 5, a point 5 to the right of the centre gives t = 0.5 and one 5 below
        // it gives t = 1.
        float dx = (x - center.X) / rx, dy = (y - center.Y) / ry;
        return stops.At(MathF.Sqrt(dx * dx + dy * dy));
    }
}

/// <summary>Any function of position, for patterns.</summary>
public sealed class FuncPaint(Func<float, float, Rgba> f) : Paint
{
    public override Vector4 Shade(float x, float y) => f(x, y).Premultiplied;
}
