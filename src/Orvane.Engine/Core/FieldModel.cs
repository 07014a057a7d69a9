using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Engine;

/// <summary>Marks a non-public field as configured from scene data (public fields are configured already).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute { }

/// <summary>Keeps a public field out of scene data and out of cloning.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnlyAttribute : Attribute { }

/// <summary>Which fields of a behaviour or record are configuration, and how their values are copied.</summary>
public static class FieldModel
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>Public instance fields and [SceneField] ones, base class first, in declaration order.</summary>
    public static FieldInfo[] ConfiguredFields(Type type) => s_fields.GetOrAdd(type, t =>
    {
        var chain = new List<Type>();
        for (var c = t; c != null && c != typeof(object) && c != typeof(Behaviour); c = c.BaseType) chain.Add(c);
        chain.Reverse();
        var list = new List<FieldInfo>();
        foreach (var c in chain)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                         .OrderBy(f => f.MetadataToken))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.GetCustomAttribute<RuntimeOnlyAttribute>() != null) continue;
                if (f.GetCustomAttribute<NonSerializedAttribute>() != null) continue;
                if (f.Name.Contains('<')) continue; // backing fields
                if (!f.IsPublic && f.GetCustomAttribute<SceneFieldAttribute>() == null) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    /// <summary>Types shared by reference between copies: assets and delegates.</summary>
    public static bool IsSharedReference(Type t) =>
        t == typeof(Texture2D) || t == typeof(Sprite) || t == typeof(AudioClip) || t == typeof(Font)
        || typeof(Delegate).IsAssignableFrom(t) || t == typeof(Type);

    public static bool IsNodeReference(Type t) =>
        t == typeof(Node) || t == typeof(RectTransform) || typeof(Behaviour).IsAssignableFrom(t)
        || (t.IsInterface && t != typeof(IEnumerable) && !t.IsGenericType);

    public static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
}
