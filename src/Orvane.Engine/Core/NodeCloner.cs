/*
 * Copies a node tree in two passes that share one map from each original object to its copy.
 * CopyTree first builds the nodes, rectangles and bare behaviours and records them in the map;
 * Clone then fills in the behaviours' configured fields through CopyValue, which recurses into
 * arrays, lists and records. The copied root comes back with no parent or scene and nothing woken,
 * so the caller attaches it and starts its lifecycle, as Node.Instantiate does.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Orvane.Engine;

/// <summary>
/// Deep copies of node trees. Behaviours are new instances with their configured fields copied;
/// references to nodes or behaviours inside the copied tree point at the copies, others stay as they were.
/// </summary>
internal static class NodeCloner
{
    public static Node Clone(Node template)
    {
        // Keys compare by identity, so two distinct originals that count as equal still get
        // separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        // Fields wait until the whole tree is mapped, since a behaviour may refer to a node that
        // comes later. The loop runs over a snapshot because CopyRecord adds entries to the map
        // meanwhile.
        foreach (var (orig, clone) in map.ToArray())
        {
            if (orig is Behaviour ob && clone is Behaviour cb)
            {
                foreach (var f in FieldModel.ConfiguredFields(ob.GetType()))
                    f.SetValue(cb, CopyValue(f.GetValue(ob), f.FieldType, map));
            }
        }
        return copy;
    }

    private static Node CopyTree(Node src, Dictionary<object, object> map)
    {
        var n = new Node(src.name) { SourceFile = src.SourceFile };
        n.SetActiveRaw(src.activeSelf);
        map[src] = n;
        map[src.rect] = n.rect;
        var r = src.rect;
        var d = n.rect;
        d.anchorMin = r.anchorMin; d.anchorMax = r.anchorMax; d.pivot = r.pivot;
        d.anchoredPosition = r.anchoredPosition; d.sizeDelta = r.sizeDelta;
        d.localScale = r.localScale; d.localEulerAngles = r.localEulerAngles;
        foreach (var b in src.Behaviours)
        {
            if (b.IsDestroyed) continue;
            var nb = (Behaviour)Activator.CreateInstance(b.GetType())!;
            nb.EnabledRaw = b.EnabledRaw;
            // Waking here would run the behaviour before its configured fields are copied.
            n.AddBehaviour(nb, wake: false);
            map[b] = nb;
        }
        foreach (var c in src.Children)
        {
            if (c.IsDestroyed) continue;
            n.AddChildRaw(CopyTree(c, map));
        }
        return n;
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        if (value == null) return null;
        var t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || value is string || value is decimal) return value;
        // A target without a map entry, such as one outside the tree or a skipped destroyed
        // behaviour, keeps the original reference.
        if (value is Node or RectTransform or Behaviour)
            return map.TryGetValue(value, out var mapped) ? mapped : value;
        if (FieldModel.IsSharedReference(t)) return value;
        if (t.IsValueType) return HasReferences(t) ? CopyRecord(value, t, map, boxed: true) : value;
        if (value is Array arr)
        {
            var et = t.GetElementType()!;
            var na = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), et, map), i);
            return na;
        }
        if (FieldModel.IsList(t))
        {
            var et = t.GetGenericArguments()[0];
            var nl = (IList)Activator.CreateInstance(t)!;
            foreach (var item in (IList)value) nl.Add(CopyValue(item, et, map));
            return nl;
        }
        if (value is IDictionary) return value; // run-time tables are not configuration
        // A record reached by two fields is copied once, so both copied fields share the one copy.
        if (map.TryGetValue(value, out var seen)) return seen;
        return CopyRecord(value, t, map, boxed: false);
    }

    private static object CopyRecord(object value, Type t, Dictionary<object, object> map, bool boxed)
    {
        object copy;
        if (boxed) copy = value; // boxed struct copy: SetValue on the box below writes into this new box
        else
        {
            copy = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor
                ? ctor.Invoke(null)
                : RuntimeHelpers.GetUninitializedObject(t);
            // Registered before its fields are copied, so a cycle such as A to B and back to A
            // finds A's copy instead of recursing forever.
            map[value] = copy;
        }
        // The fresh box keeps the struct's unconfigured fields and leaves the source value
        // untouched by the writes below.
        if (boxed) copy = CloneBox(value);
        foreach (var f in FieldModel.ConfiguredFields(t))
            f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map));
        return copy;
    }

    private static readonly Dictionary<Type, bool> s_hasRefs = new();

    private static bool HasReferences(Type t)
    {
        if (s_hasRefs.TryGetValue(t, out var v)) return v;
        // Primitives hold a field of their own type, so the check against t stops endless
        // recursion: a struct of two floats gives false, one with a string gives true.
        v = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
             .Any(f => !f.FieldType.IsValueType || (f.FieldType != t && HasReferences(f.FieldType)));
        s_hasRefs[t] = v;
        return v;
    }

    private static object CloneBox(object boxed)
    {
        // MemberwiseClone is protected, hence the reflection; invoked on a boxed struct it returns
        // a new box.
        var mi = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return mi.Invoke(boxed, null)!;
    }
}
