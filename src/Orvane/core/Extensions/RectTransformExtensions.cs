using Orvane.Engine;

namespace Orvane.Core;

/// <summary>
/// Reading and writing a node's rectangle in canvas units. A "rect" here is (x, y, width, height) with
/// (x, y) the anchored position read as the rectangle's centre.
/// </summary>
public static class RectTransformExtensions
{
    // ---- anchored position ----

    public static Vector2 Pos(this RectTransform rt) => rt.anchoredPosition;
    public static float X(this RectTransform rt) => rt.anchoredPosition.X;
    public static float Y(this RectTransform rt) => rt.anchoredPosition.Y;

    public static void SetPos(this RectTransform rt, Vector2 pos) => rt.anchoredPosition = pos;

    /// <summary>Elements 0 and 1; a shorter array is ignored with one log line.</summary>
    public static void SetPos(this RectTransform rt, float[] pos)
    {
        if (pos is null || pos.Length < 2) { Log.Warning($"SetPos on {rt.node.Path}: need two numbers, got {pos?.Length ?? 0}"); return; }
        rt.anchoredPosition = new Vector2(pos[0], pos[1]);
    }

    public static void SetPos(this RectTransform rt, IList<float> pos)
    {
        if (pos is null || pos.Count < 2) { Log.Warning($"SetPos on {rt.node.Path}: need two numbers, got {pos?.Count ?? 0}"); return; }
        rt.anchoredPosition = new Vector2(pos[0], pos[1]);
    }

    public static void SetX(this RectTransform rt, float x) => rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
    public static void SetY(this RectTransform rt, float y) => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);

    public static void AddPos(this RectTransform rt, Vector2 offset) => rt.anchoredPosition += offset;
    public static void AddPosX(this RectTransform rt, float delta) => rt.anchoredPosition += new Vector2(delta, 0f);
    public static void AddPosY(this RectTransform rt, float delta) => rt.anchoredPosition += new Vector2(0f, delta);

    public static void Clamp(this RectTransform rt, Vector2 min, Vector2 max) =>
        rt.anchoredPosition = rt.anchoredPosition.ClampVec2(min, max);

    // ---- size ----

    public static float Width(this RectTransform rt) => rt.Size.X;
    public static float Height(this RectTransform rt) => rt.Size.Y;

    /// <summary>(width, height), each rounded to two decimals when asked.</summary>
    public static Vector2 Size(this RectTransform rt, bool shouldRound)
    {
        var s = rt.Size;
        return shouldRound ? new Vector2(MathExtensions.Round(s.X), MathExtensions.Round(s.Y)) : s;
    }

    /// <summary>
    /// Resizes about the pivot: the lower offset moves by −d × pivot and the upper by d × (1 − pivot),
    /// which is the size delta growing by d with the anchored position (the pivot point) left alone.
    /// </summary>
    public static void SetSize(this RectTransform rt, Vector2 newSize)
    {
        var d = newSize - rt.Size;
        rt.sizeDelta += d;
    }

    public static void SetWidth(this RectTransform rt, float w) => rt.SetSize(new Vector2(w, rt.Size.Y));
    public static void SetHeight(this RectTransform rt, float h) => rt.SetSize(new Vector2(rt.Size.X, h));

    /// <summary>Takes the rect's position (unless <paramref name="ignorePos"/>) and then its size.</summary>
    public static void SetSize(this RectTransform rt, RectF rect, bool ignorePos)
    {
        if (!ignorePos) rt.anchoredPosition = new Vector2(rect.x, rect.y);
        rt.SetSize(rect.size);
    }

    public static void MultiplySize(this RectTransform rt, float m) => rt.SetSize(rt.Size * m);
    public static void MultiplySize(this RectTransform rt, Vector2 m) => rt.SetSize(rt.Size * m);

    /// <summary>A zero divisor leaves the size alone (one log line) rather than making it infinite.</summary>
    public static void DivideSize(this RectTransform rt, float d)
    {
        if (d == 0f) { Log.Warning($"DivideSize on {rt.node.Path}: divisor is 0; size kept"); return; }
        rt.SetSize(rt.Size / d);
    }

    /// <summary>Shrinks both sides by the same factor when the larger one exceeds <paramref name="maxSize"/>.</summary>
    public static void SetMaxSize(this RectTransform rt, float maxSize)
    {
        var s = rt.Size;
        float larger = MathF.Max(s.X, s.Y);
        if (larger > maxSize) rt.SetSize(s * (maxSize / larger));
    }

    // ---- scale and rotation ----

    public static Vector2 Scale(this RectTransform rt) => new(rt.localScale.X, rt.localScale.Y);

    /// <summary>
    /// Sets the x and y scale; NaN in either leaves the scale untouched. Depth scale is kept at 1: a flat
    /// zero there would make the node's matrix singular and the node unreachable for pointer hits.
    /// </summary>
    public static void SetScale(this RectTransform rt, Vector2 scale)
    {
        if (float.IsNaN(scale.X) || float.IsNaN(scale.Y)) return;
        rt.localScale = new Vector3(scale.X, scale.Y, 1f);
    }

    public static void SetScale(this RectTransform rt, float[] scale)
    {
        if (scale is null || scale.Length < 2) { Log.Warning($"SetScale on {rt.node.Path}: need two numbers, got {scale?.Length ?? 0}"); return; }
        rt.SetScale(new Vector2(scale[0], scale[1]));
    }

    public static void SetDefaultScale(this RectTransform rt) => rt.SetScale(Vector2.One);

    /// <summary>
    /// World rotation about the screen axis: the angle in [0, 360) rounded to a whole degree (halves to even),
    /// so a turn just short of a full circle reads 360.
    /// </summary>
    public static float Rotation(this RectTransform rt) => MathF.Round(rt.eulerAngles.Z, MidpointRounding.ToEven);

    public static void SetRotation(this RectTransform rt, float angle) => rt.eulerAngles = new Vector3(0f, 0f, angle);

    public static void SetRotation(this RectTransform rt, float[] angle)
    {
        if (angle is null || angle.Length < 1) { Log.Warning($"SetRotation on {rt.node.Path}: no angle given"); return; }
        rt.SetRotation(angle[0]);
    }

    public static void SetRotation(this RectTransform rt, Vector3 eulerAngles) => rt.eulerAngles = eulerAngles;

    /// <summary>Anchored position (0, 0), scale (1, 1), rotation 0.</summary>
    public static RectTransform Normalize(this RectTransform rt)
    {
        rt.anchoredPosition = Vector2.Zero;
        rt.SetDefaultScale();
        rt.SetRotation(0f);
        return rt;
    }

    // ---- rects in the centre convention ----

    public static RectF Rect(this RectTransform rt)
    {
        var p = rt.anchoredPosition;
        var s = rt.Size;
        return new RectF(p.X, p.Y, s.X, s.Y);
    }

    public static RectF RectWorldPos(this RectTransform rt)
    {
        var p = rt.position;
        var s = rt.Size;
        return new RectF(p.X, p.Y, s.X, s.Y);
    }

    /// <summary>Anchored positions summed from <paramref name="rt"/> up to, not including, the root node.</summary>
    public static RectF RectAgainstRoot(this RectTransform rt)
    {
        var pos = rt.anchoredPosition + rt.OffsetToRoot();
        var s = rt.Size;
        return new RectF(pos.X, pos.Y, s.X, s.Y);
    }

    /// <summary>As <see cref="RectAgainstRoot"/>, stopping below <paramref name="other"/> (or below the root if it is not an ancestor).</summary>
    public static RectF RectAgainstOther(this RectTransform rt, RectTransform other)
    {
        var pos = rt.anchoredPosition;
        for (var p = rt.parent; p != null && p != other && p.parent != null; p = p.parent) pos += p.anchoredPosition;
        var s = rt.Size;
        return new RectF(pos.X, pos.Y, s.X, s.Y);
    }

    /// <summary>The ancestors' anchored positions alone, the root's excluded.</summary>
    public static Vector2 OffsetToRoot(this RectTransform rt)
    {
        var sum = Vector2.Zero;
        for (var p = rt.parent; p != null && p.parent != null; p = p.parent) sum += p.anchoredPosition;
        return sum;
    }

    public static RectF RectWithOffset(this RectTransform rt, RectTransform offset)
    {
        var r = rt.Rect();
        if (offset == rt) return r;
        var o = offset.anchoredPosition;
        r.x += o.X;
        r.y += o.Y;
        return r;
    }

    public static bool Intersects(this RectTransform rt1, RectTransform rt2) => RectExt.Intersects(rt1.Rect(), rt2.Rect());

    /// <summary>As if <paramref name="rt1"/> stood at <paramref name="offset"/>.</summary>
    public static bool Intersects(this RectTransform rt1, RectTransform rt2, Vector2 offset)
    {
        var r1 = rt1.Rect();
        r1.x = offset.X;
        r1.y = offset.Y;
        return RectExt.Intersects(r1, rt2.Rect());
    }

    // ---- screen and canvas ----

    /// <summary>
    /// A screen point as an anchored position on a centred canvas: the viewport point (0..1 of the screen)
    /// times the canvas size from <paramref name="canvasRt"/>'s size delta, minus half that size.
    /// </summary>
    public static Vector2 ScreenToAnchoredPos(this RectTransform canvasRt, Vector2 screenPos)
    {
        var v = new Vector2(screenPos.X / Screen.width, screenPos.Y / Screen.height);
        var size = canvasRt.sizeDelta;
        return new Vector2(v.X * size.X - size.X / 2f, v.Y * size.Y - size.Y / 2f);
    }

    public static void SetFromScreenPos(this RectTransform rt, RectTransform canvasRt, Vector2 screenPos) =>
        rt.anchoredPosition = canvasRt.ScreenToAnchoredPos(screenPos);

    /// <summary>Screen pixels to canvas units: divided by the root rectangle's scale.</summary>
    public static Vector2 GetScaledPos(this RectTransform rt, Vector2 screenPos)
    {
        var s = rt.node.Root.rect.localScale;
        return new Vector2(screenPos.X / s.X, screenPos.Y / s.Y);
    }

    public static void SetScaledPos(this RectTransform rt, Vector2 screenPos) => rt.anchoredPosition += rt.GetScaledPos(screenPos);

    /// <summary>The root's anchored position over its scale: half the canvas size in canvas units.</summary>
    public static Vector2 CenterRootPoint(this RectTransform rt)
    {
        var root = rt.node.Root.rect;
        var s = root.localScale;
        var p = root.anchoredPosition;
        return new Vector2(p.X / s.X, p.Y / s.Y);
    }

    public static bool IsOutOfHeight(this RectTransform rt, Vector2 offsetPos) =>
        MathF.Abs(rt.anchoredPosition.Y + offsetPos.Y) + rt.Height() / 2f > rt.CenterRootPoint().Y;

    public static bool IsOutOfWidth(this RectTransform rt) =>
        MathF.Abs(rt.OffsetToRoot().X + rt.anchoredPosition.X) + rt.Width() / 2f > rt.CenterRootPoint().X;

    /// <summary>With a multiplier of ±1 on an axis the rectangle sits just inside that canvas edge.</summary>
    public static Vector2 AnchoredPosFromRoot(this RectTransform rt, Vector2 anchorMultiplier, Vector2 offset) =>
        offset + anchorMultiplier * (rt.CenterRootPoint() - rt.Size / 2f);

    public static Vector2 AnchorFromSize(this RectTransform rt, Vector2 anchor) => anchor * rt.Size;

    /// <summary>Per axis, 1 when <paramref name="rt"/> lies further along than <paramref name="other"/>, else −1.</summary>
    public static Vector2 PivotAgainstOther(this RectTransform rt, RectTransform other)
    {
        var a = rt.anchoredPosition;
        var b = other.anchoredPosition;
        return new Vector2(a.X > b.X ? 1f : -1f, a.Y > b.Y ? 1f : -1f);
    }

    /// <summary>The scaler on the root node, or (when asked) the first one below it.</summary>
    public static CanvasScaler? GetRootCanvasScaler(this RectTransform rt, bool shouldFindInChildren = false)
    {
        var root = rt.node.Root;
        return root.GetBehaviour<CanvasScaler>()
               ?? (shouldFindInChildren ? root.GetBehaviourInChildren<CanvasScaler>() : null);
    }

    public static RectTransform? GetRootCanvasScalerRectTransform(this RectTransform rt, bool shouldFindInChildren = false) =>
        rt.GetRootCanvasScaler(shouldFindInChildren)?.rectTransform;
}

/// <summary>Overlap of rects in the centre convention.</summary>
public static class RectExt
{
    /// <summary>Touching edges count as overlap.</summary>
    public static bool Intersects(this RectF r1, RectF r2) =>
        r1.x - r1.width / 2f <= r2.x + r2.width / 2f
        && r1.x + r1.width / 2f >= r2.x - r2.width / 2f
        && r1.y + r1.height / 2f >= r2.y - r2.height / 2f
        && r1.y - r1.height / 2f <= r2.y + r2.height / 2f;
}
