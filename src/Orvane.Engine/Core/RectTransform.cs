namespace Orvane.Engine;

/// <summary>
/// A node's rectangle: anchors and pivot within the parent's rectangle, an anchored position,
/// a size delta, a local scale and a local rotation. World space is screen pixels (y up) for nodes under
/// an overlay canvas. Computed placements are cached until anything in any tree changes.
/// </summary>
public sealed class RectTransform
{
    private static int s_version = 1;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localEuler;
    private float _localZ;

    private int _cacheVersion;
    private Vector2 _cachedSize;
    private Vector2 _cachedLocalPos;
    private Matrix4x4 _cachedLocal;
    private Matrix4x4 _cachedWorld;
    private Quaternion _cachedWorldRot;

    public Node node { get; }

    internal RectTransform(Node node) => this.node = node;

    internal static void BumpVersion() => s_version++;
    internal void MarkDirty() => s_version++;
    public static int LayoutVersion => s_version;

    public RectTransform? parent => node.Parent?.rect;

    // ---- stored values ----

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; s_version++; } } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; s_version++; } } }
    public Vector2 pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; s_version++; } } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; s_version++; } } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; s_version++; } } }
    public Vector3 localScale { get => _localScale; set { if (_localScale != value) { _localScale = value; s_version++; } } }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y); read back in [0, 360).</summary>
    public Vector3 localEulerAngles
    {
        get => new(Wrap360(_localEuler.X), Wrap360(_localEuler.Y), Wrap360(_localEuler.Z));
        set { if (_localEuler != value) { _localEuler = value; s_version++; } }
    }

    public Quaternion localRotation
    {
        get => EulerToQuaternion(_localEuler);
        set => localEulerAngles = QuaternionToEuler(value);
    }

    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - (_anchoredPosition - _sizeDelta * _pivot);
            sizeDelta = _sizeDelta - offset;
            anchoredPosition = _anchoredPosition + offset * (Vector2.One - _pivot);
        }
    }

    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            sizeDelta = _sizeDelta + offset;
            anchoredPosition = _anchoredPosition + offset * _pivot;
        }
    }

    // ---- computed values ----

    private void Refresh()
    {
        if (_cacheVersion == s_version) return;
        Vector2 parentSize, parentMin;
        Matrix4x4 parentWorld;
        Quaternion parentRot;
        var p = parent;
        if (p != null)
        {
            p.Refresh();
            parentSize = p._cachedSize;
            parentMin = -p._cachedSize * p._pivot;
            parentWorld = p._cachedWorld;
            parentRot = p._cachedWorldRot;
        }
        else
        {
            parentSize = Vector2.Zero;
            parentMin = Vector2.Zero;
            parentWorld = Matrix4x4.Identity;
            parentRot = Quaternion.Identity;
        }
        _cachedSize = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        _cachedLocalPos = parentMin + parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot) + _anchoredPosition;
        var rot = EulerToQuaternion(_localEuler);
        _cachedLocal = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(rot)
                       * Matrix4x4.CreateTranslation(_cachedLocalPos.X, _cachedLocalPos.Y, _localZ);
        _cachedWorld = _cachedLocal * parentWorld;
        _cachedWorldRot = Quaternion.Concatenate(rot, parentRot);
        _cacheVersion = s_version;
    }

    /// <summary>The rectangle in local space: (-size × pivot, size).</summary>
    public RectF rect
    {
        get
        {
            Refresh();
            var min = -_cachedSize * _pivot;
            return new RectF(min.X, min.Y, _cachedSize.X, _cachedSize.Y);
        }
    }

    public Vector2 Size { get { Refresh(); return _cachedSize; } }

    public Matrix4x4 LocalMatrix { get { Refresh(); return _cachedLocal; } }
    public Matrix4x4 WorldMatrix { get { Refresh(); return _cachedWorld; } }

    /// <summary>The pivot's position in the parent's space.</summary>
    public Vector3 localPosition
    {
        get { Refresh(); return new Vector3(_cachedLocalPos, _localZ); }
        set
        {
            Refresh();
            var delta = new Vector2(value.X, value.Y) - _cachedLocalPos;
            _localZ = value.Z;
            anchoredPosition = _anchoredPosition + delta;
            s_version++;
        }
    }

    /// <summary>The pivot's world position (screen pixels under an overlay canvas).</summary>
    public Vector3 position
    {
        get { Refresh(); return _cachedWorld.Translation; }
        set
        {
            var p = parent;
            if (p == null) { localPosition = value; return; }
            Matrix4x4.Invert(p.WorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _cachedWorldRot; }
        set
        {
            var p = parent;
            localRotation = p == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(p.rotation));
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => QuaternionToEuler(rotation);
        set
        {
            var p = parent;
            if (p == null) { localEulerAngles = value; return; }
            localRotation = Quaternion.Concatenate(EulerToQuaternion(value), Quaternion.Inverse(p.rotation));
        }
    }

    /// <summary>The product of the scales up the tree (ignores skew from rotated parents).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = parent; p != null; p = p.parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = WorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// The screen point in this rectangle's local space, found where the view ray meets the rectangle's plane.
    /// False when the rectangle is turned edge-on to the screen.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        var m = WorldMatrix;
        var origin = m.Translation;
        var normal = Vector3.TransformNormal(Vector3.UnitZ, m);
        local = default;
        if (MathF.Abs(normal.Z) < 1e-6f) return false;
        // Ray (screen.x, screen.y, z) along +z; plane through origin with that normal.
        float z = origin.Z - (normal.X * (screen.X - origin.X) + normal.Y * (screen.Y - origin.Y)) / normal.Z;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var lp = Vector3.Transform(new Vector3(screen.X, screen.Y, z), inv);
        local = new Vector2(lp.X, lp.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenPointToLocalPoint(screen, out var lp) && rect.Contains(lp);

    public Vector2 WorldToScreenPoint(Vector3 world) => new(world.X, world.Y);

    /// <summary>Places the node at a world position, rotation and (approximate) scale under its current parent.</summary>
    internal void SetWorldPlacement(Vector3 worldPos, Vector3 worldEuler, Vector3 worldScale)
    {
        var ps = parent?.lossyScale ?? Vector3.One;
        localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        eulerAngles = worldEuler;
        position = worldPos;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var parentSize = parent?.Size ?? Vector2.Zero;
        var sd = _sizeDelta;
        if (horizontal) sd.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = sd;
    }

    public void SetParent(Node? newParent, bool worldPositionStays = true) => node.SetParent(newParent, worldPositionStays);
    public void SetParent(RectTransform? newParent, bool worldPositionStays = true) => node.SetParent(newParent?.node, worldPositionStays);

    public int childCount => node.ChildCount;
    public RectTransform GetChild(int i) => node.Children[i].rect;

    // ---- rotation helpers ----

    private static float Wrap360(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        if (a >= 360f) a -= 360f;
        return a;
    }

    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Euler degrees to a quaternion, turning about z first, then x, then y.</summary>
    public static Quaternion EulerToQuaternion(Vector3 euler)
    {
        // Exact for pure z turns, the common 2D case, so angles read back without drift.
        if (euler.X == 0 && euler.Y == 0)
        {
            float h = euler.Z * Deg2Rad * 0.5f;
            return new Quaternion(0, 0, MathF.Sin(h), MathF.Cos(h));
        }
        return Quaternion.CreateFromYawPitchRoll(euler.Y * Deg2Rad, euler.X * Deg2Rad, euler.Z * Deg2Rad);
    }

    /// <summary>The inverse of <see cref="EulerToQuaternion"/>, each angle in [0, 360).</summary>
    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        if (MathF.Abs(q.X) < 1e-7f && MathF.Abs(q.Y) < 1e-7f)
            return new Vector3(0, 0, Wrap360(2f * MathF.Atan2(q.Z, q.W) * Rad2Deg));
        // Rotation matrix of q; with R = Ry * Rx * Rz (z applied first) the pitch is asin(-m23).
        var m = Matrix4x4.CreateFromQuaternion(q);
        float sinX = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    public override string ToString() => $"Rect({node.name} pos={_anchoredPosition} size={Size})";
}
