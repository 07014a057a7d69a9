using System.Reflection;

namespace Orvane.Engine;

/// <summary>
/// The types scene files may name: every concrete behaviour and record type of the registered assemblies,
/// by short name, or by full name when short names collide. The engine's own assembly is always registered.
/// </summary>
public static class SceneTypes
{
    private static readonly object s_gate = new();
    private static readonly HashSet<Assembly> s_assemblies = new();
    private static readonly Dictionary<string, List<Type>> s_byShort = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> s_byFull = new(StringComparer.Ordinal);

    static SceneTypes() => Register(typeof(Node).Assembly);

    public static IReadOnlyCollection<Assembly> Assemblies
    {
        get { lock (s_gate) return s_assemblies.ToArray(); }
    }

    /// <summary>Makes the assembly's behaviours and record types nameable in scene files; registering twice is harmless.</summary>
    public static void Register(Assembly assembly)
    {
        lock (s_gate)
        {
            if (!s_assemblies.Add(assembly)) return;
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t == null || !IsNameable(t)) continue;
                if (!s_byShort.TryGetValue(t.Name, out var list)) s_byShort[t.Name] = list = new List<Type>();
                if (!list.Contains(t)) list.Add(t);
                var full = t.FullName!;
                s_byFull[full] = t;
                if (full.Contains('+')) s_byFull[full.Replace('+', '.')] = t;
            }
        }
    }

    private static bool IsNameable(Type t)
    {
        if (t.IsAbstract || t.IsInterface || t.IsEnum || t.IsPrimitive || t.IsPointer) return false;
        if (t.IsGenericTypeDefinition || t.ContainsGenericParameters) return false;
        if (t.Name.Contains('<') || t.FullName == null) return false;
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(Attribute).IsAssignableFrom(t) || typeof(Exception).IsAssignableFrom(t)) return false;
        return t.IsClass || t.IsValueType;
    }

    /// <summary>
    /// The registered type called <paramref name="name"/> that is a <paramref name="baseType"/>.
    /// On failure <paramref name="error"/> says why (unknown, or ambiguous with the full names to choose from).
    /// </summary>
    public static Type? Find(string name, Type baseType, out string? error)
    {
        error = null;
        lock (s_gate)
        {
            if (s_byFull.TryGetValue(name, out var exact) && baseType.IsAssignableFrom(exact) && Fits(exact, baseType)) return exact;
            var matches = s_byShort.TryGetValue(name, out var list)
                ? list.Where(t => baseType.IsAssignableFrom(t) && Fits(t, baseType)).ToList()
                : new List<Type>();
            if (matches.Count == 1) return matches[0];
            string kind = baseType == typeof(Behaviour) ? "behaviour type" : $"type of {baseType.Name}";
            if (matches.Count > 1)
            {
                error = $"{kind} name '{name}' is ambiguous; use the full name: {string.Join(", ", matches.Select(m => m.FullName!.Replace('+', '.')).Order(StringComparer.Ordinal))}";
                return null;
            }
            var near = Spelling.Closest(name, s_byShort.Where(kv => kv.Value.Any(t => baseType.IsAssignableFrom(t) && Fits(t, baseType))).Select(kv => kv.Key));
            error = near != null ? $"unknown {kind} '{name}' (did you mean '{near}'?)" : $"unknown {kind} '{name}'";
            return null;
        }
    }

    /// <summary>The name a file should use for the type: the short name when it is unique among <paramref name="baseType"/>s, else the full name.</summary>
    public static string NameOf(Type type, Type baseType)
    {
        lock (s_gate)
        {
            if (!s_byFull.TryGetValue(type.FullName ?? "", out var t) || t != type)
                throw new InvalidOperationException($"type {type.FullName} is not registered with SceneTypes; register its assembly");
            var same = s_byShort[type.Name].Count(x => baseType.IsAssignableFrom(x) && Fits(x, baseType));
            return same == 1 ? type.Name : type.FullName!.Replace('+', '.');
        }
    }

    // Behaviours are never records: a record field of type object must not take a behaviour.
    private static bool Fits(Type t, Type baseType) =>
        typeof(Behaviour).IsAssignableFrom(baseType) || !typeof(Behaviour).IsAssignableFrom(t);
}
