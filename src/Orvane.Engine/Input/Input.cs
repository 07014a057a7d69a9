namespace Orvane.Engine;

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, Left, Right, Up, Down, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// Input as of this frame. The host writes the pointer and the keys before each frame;
/// behaviours read it.
/// </summary>
public static class Input
{
    private static readonly HashSet<Key> s_down = new();
    private static readonly HashSet<Key> s_held = new();

    public static Vector2 pointerPosition { get; private set; }
    public static bool pointerHeld { get; private set; }
    public static bool pointerPresent { get; private set; }

    public static bool GetKeyDown(Key k) => s_down.Contains(k);
    public static bool GetKey(Key k) => s_held.Contains(k);

    /// <summary>Called by the host once per frame with the state of that frame.</summary>
    public static void SetFrameState(Vector2 pointer, bool held, bool present, IEnumerable<Key> keysDown, IEnumerable<Key> keysHeld)
    {
        pointerPosition = pointer;
        pointerHeld = held;
        pointerPresent = present;
        s_down.Clear();
        foreach (var k in keysDown) s_down.Add(k);
        s_held.Clear();
        foreach (var k in keysHeld) s_held.Add(k);
    }

    internal static void Reset()
    {
        s_down.Clear();
        s_held.Clear();
        pointerHeld = false;
        pointerPresent = false;
        pointerPosition = default;
    }
}
