/*
 * Builds node trees from parsed scene and template JSON in two passes. ReadScene and ReadTemplate
 * create a SceneReader per file; BuildNode then makes nodes recursively, while AddBehaviour and
 * BuildTemplateUse queue field work in _deferred. RunDeferred carries that work out once the tree
 * stands, going through ReadValue, which picks a reader by field type and resolves references by
 * node path. A LoadSession is handed on to nested template loads so that they share assets and the
 * template cache. Faults throw SceneFileException with line and place, except an asset that does
 * not load, which leaves null.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Orvane.Engine;

/// <summary>What one top-level load shares with the template files it pulls in.</summary>
internal sealed class LoadSession(TemplateCache templates, Action<string> warn)
{
    /// <summary>
    /// The type is part of the key because one path can be asked for both as a Sprite and as a
    /// Texture2D, which are different objects.
    /// </summary>
    private readonly Dictionary<(Type, string), (object? Asset, bool Missing)> _assets = new();

    public TemplateCache Templates { get; } = templates;
    public Action<string> Warn { get; } = warn;

    /// <summary>
    /// Failed loads are cached too, so a missing file named by ten fields is searched for once in
    /// this session. The missing flag is stored with the result, which lets ReadAsset still warn
    /// for each of those fields.
    /// </summary>
    public object? Asset(Type t, string path, out bool missing)
    {
        if (!_assets.TryGetValue((t, path), out var hit))
        {
            var asset = SceneAssets.Load(t, path, out var miss);
            _assets[(t, path)] = hit = (asset, miss);
        }
        missing = hit.Missing;
        return hit.Asset;
    }
}

/// <summary>
/// Turns one scene or template file into nodes. The whole tree is built first (nodes, rectangles, behaviours
/// with their default fields), then every field is assigned, so references may point forward.
/// Nothing is live: no behaviour wakes here.
/// </summary>
internal sealed class SceneReader
{
    /// <summary>
    /// Field maps depend on the type alone, so all readers share them and reflection over a type is
    /// not repeated for each behaviour.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> s_fieldMaps = new();

    private readonly string _file;
    private readonly LoadSession _session;
    private readonly bool _isTemplate;
    /// <summary>
    /// Nodes without a parent, in file order. ResolveNode starts its searches here, so the list
    /// must be complete before deferred work runs.
    /// </summary>
    private readonly List<Node> _roots = new();
    /// <summary>
    /// Field assignments and template overrides waiting for the whole tree. They run in the order
    /// queued, and later ones can overwrite earlier ones.
    /// </summary>
    private readonly List<Action> _deferred = new();
    private readonly Action<Node>? _onTemplateRoot;

    private SceneReader(string file, LoadSession session, bool isTemplate, Action<Node>? onTemplateRoot)
    {
        _file = file;
        _session = session;
        _isTemplate = isTemplate;
        _onTemplateRoot = onTemplateRoot;
    }

    /// <summary>
    /// Building and RunDeferred must stay in this order: a reference in nodes[0] may name nodes[5],
    /// which exists only after the loop.
    /// </summary>
    public static List<Node> ReadScene(JValue doc, string file, LoadSession session)
    {
        var r = new SceneReader(file, session, isTemplate: false, null);
        r.ExpectKind(doc, JKind.Object, "", "an object with \"nodes\"");
        r.OnlyKeys(doc, "", "nodes");
        var nodes = r.Required(doc, "nodes", "");
        r.ExpectKind(nodes.Value, JKind.Array, "nodes", "an array of nodes");
        for (int i = 0; i < nodes.Value.Items!.Count; i++) r.BuildNode(nodes.Value.Items[i], SceneJson.Index("nodes", i), null);
        r.RunDeferred();
        return r._roots;
    }

    /// <summary>
    /// onRoot is called when the root has been attached but has no children from the file and no
    /// assigned fields yet, so the callback must not treat the node as finished. A template has a
    /// single top node, hence _roots[0].
    /// </summary>
    public static Node ReadTemplate(JValue doc, string file, LoadSession session, Action<Node>? onRoot = null)
    {
        var r = new SceneReader(file, session, isTemplate: true, onRoot);
        r.ExpectKind(doc, JKind.Object, "", "an object with \"node\"");
        r.OnlyKeys(doc, "", "node");
        var node = r.Required(doc, "node", "");
        r.BuildNode(node.Value, "node", null);
        r.RunDeferred();
        return r._roots[0];
    }

    private void RunDeferred()
    {
        // Field assignments may load templates, whose own loads are complete before they return.
        for (int i = 0; i < _deferred.Count; i++) _deferred[i]();
    }

    // ---- nodes ----

    private Node BuildNode(JValue v, string place, Node? parent)
    {
        ExpectKind(v, JKind.Object, place, "a node object");
        // The "template" key decides which form the object has, and with it the allowed keys:
        // "set" is accepted on a template use and rejected on a plain node, where "name" is
        // required.
        if (v.Find("template") != null) return BuildTemplateUse(v, place, parent);
        OnlyKeys(v, place, "name", "active", "rect", "behaviours", "children");
        var nameProp = Required(v, "name", place);
        var n = new Node(ReadString(nameProp.Value, SceneJson.Member(place, "name"))) { SourceFile = _file };
        // Attached before its contents are read, so that the template callback gets the root
        // before any child is built.
        Attach(n, parent);
        ApplyCommon(n, v, place);
        return n;
    }

    private Node BuildTemplateUse(JValue v, string place, Node? parent)
    {
        OnlyKeys(v, place, "template", "name", "active", "rect", "set", "behaviours", "children");
        var tp = v.Find("template")!;
        var tplace = SceneJson.Member(place, "template");
        var path = ReadString(tp.Value, tplace);
        var template = _session.Templates.Get(path, _session, forUse: true, _file, tp.Value.Line, tplace);
        // The name, rect, behaviours and overrides that follow are applied to this clone, not to
        // the node that Get returned, which other uses may share.
        var n = NodeCloner.Clone(template);
        // Without "name" the clone keeps the name it came with. A new name has to be in place
        // before the deferred pass, because references and set keys find nodes by name.
        if (v.Find("name") is { } np) n.name = ReadString(np.Value, SceneJson.Member(place, "name"));
        Attach(n, parent);
        ApplyCommon(n, v, place);
        if (v.Find("set") is { } set)
        {
            var splace = SceneJson.Member(place, "set");
            ExpectKind(set.Value, JKind.Object, splace, "an object of \"path/Behaviour.field\": value");
            // Queued after ApplyCommon, so fields of behaviours and children written on this use
            // are assigned first. A set key can therefore reach those additions as well as the
            // template's own nodes, and its value wins.
            _deferred.Add(() => ApplySet(n, set.Value, splace));
        }
        return n;
    }

    private void Attach(Node n, Node? parent)
    {
        if (parent != null) parent.AddChildRaw(n);
        else
        {
            _roots.Add(n);
            // Only the parentless node of a template file reaches the callback; scene roots are
            // just collected.
            if (_isTemplate) _onTemplateRoot?.Invoke(n);
        }
    }

    private void ApplyCommon(Node n, JValue v, string place)
    {
        // Each of these keys is optional, and an absent one leaves the node as it is. On a
        // template use, the behaviours and children listed are added to those of the clone and do
        // not replace them.
        if (v.Find("active") is { } ap) n.SetActiveRaw(ReadBool(ap.Value, SceneJson.Member(place, "active")));
        if (v.Find("rect") is { } rp) ApplyRect(n.rect, rp.Value, SceneJson.Member(place, "rect"));
        if (v.Find("behaviours") is { } bp)
        {
            var bplace = SceneJson.Member(place, "behaviours");
            ExpectKind(bp.Value, JKind.Array, bplace, "an array of behaviours");
            for (int i = 0; i < bp.Value.Items!.Count; i++) AddBehaviour(n, bp.Value.Items[i], SceneJson.Index(bplace, i));
        }
        if (v.Find("children") is { } cp)
        {
            var cplace = SceneJson.Member(place, "children");
            ExpectKind(cp.Value, JKind.Array, cplace, "an array of nodes");
            for (int i = 0; i < cp.Value.Items!.Count; i++) BuildNode(cp.Value.Items[i], SceneJson.Index(cplace, i), n);
        }
    }

    private void ApplyRect(RectTransform rt, JValue v, string place)
    {
        ExpectKind(v, JKind.Object, place, "a rect object");
        // Keys are applied in file order, and a key that is not given leaves its property
        // untouched, so a template use can change "pos" alone.
        foreach (var p in v.Properties!)
        {
            var at = SceneJson.Member(place, p.Key);
            switch (p.Key)
            {
                case "anchorMin": rt.anchorMin = ReadVector2(p.Value, at); break;
                case "anchorMax": rt.anchorMax = ReadVector2(p.Value, at); break;
                case "pivot": rt.pivot = ReadVector2(p.Value, at); break;
                case "pos": rt.anchoredPosition = ReadVector2(p.Value, at); break;
                case "size": rt.sizeDelta = ReadVector2(p.Value, at); break;
                case "scale":
                {
                    var f = ReadFloats(p.Value, at, 2, 3, "[x, y] or [x, y, z]");
                    // With two numbers z becomes 1, so [2, 2] scales in the plane without
                    // flattening depth.
                    rt.localScale = new Vector3(f[0], f[1], f.Length == 3 ? f[2] : 1f);
                    break;
                }
                case "rotation":
                    // A bare number is a turn about z: 90 means the same as [0, 0, 90].
                    if (p.Value.Kind == JKind.Number) rt.localEulerAngles = new Vector3(0, 0, ReadFloat(p.Value, at));
                    else
                    {
                        var f = ReadFloats(p.Value, at, 3, 3, "a z angle or [x, y, z]");
                        rt.localEulerAngles = new Vector3(f[0], f[1], f[2]);
                    }
                    break;
                default:
                    throw new SceneFileException(_file, p.Line, at,
                        $"unknown rect key '{p.Key}'; rect keys are: anchorMin, anchorMax, pivot, pos, size, scale, rotation");
            }
        }
    }

    private void AddBehaviour(Node n, JValue v, string place)
    {
        ExpectKind(v, JKind.Object, place, "a behaviour object with \"type\"");
        var tp = Required(v, "type", place);
        var typePlace = SceneJson.Member(place, "type");
        var typeName = ReadString(tp.Value, typePlace);
        var type = SceneTypes.Find(typeName, typeof(Behaviour), out var error)
                   ?? throw new SceneFileException(_file, tp.Value.Line, typePlace, error!);
        Behaviour b;
        // nonPublic lets a behaviour keep its parameterless constructor private. Constructor
        // failures become file errors that point at the "type" value.
        try { b = (Behaviour)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception e)
        {
            // Reflection wraps an exception from the constructor, so it is unwrapped to report the
            // real cause and not the wrapper's general message.
            var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
            throw new SceneFileException(_file, tp.Value.Line, typePlace, $"{type.Name} cannot be created: {inner.Message}", inner);
        }
        if (v.Find("enabled") is { } ep) b.EnabledRaw = ReadBool(ep.Value, SceneJson.Member(place, "enabled"));
        n.AddBehaviour(b, wake: false);
        // The fields wait because a reference among them may name a node further down the file.
        // "enabled" was handled above, so AssignFields is told to skip it.
        _deferred.Add(() => AssignFields(b, v, place, skipReserved: true));
    }

    // ---- fields ----

    internal static Dictionary<string, FieldInfo> FieldMap(Type t) => s_fieldMaps.GetOrAdd(t, type =>
    {
        // Keyed by exact field name, case included. Both AssignFields and ApplySet look names up
        // here, so they accept the same set of fields.
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in FieldModel.ConfiguredFields(type)) map[f.Name] = f; // a redeclared name means the derived field
        return map;
    });

    /// <summary>"type" (and "enabled" on behaviours) are keys of the format; a field of that name is written "@type".</summary>
    private void AssignFields(object target, JValue v, string place, bool skipReserved)
    {
        var map = FieldMap(target.GetType());
        foreach (var p in v.Properties!)
        {
            // "type" is skipped for behaviours and records alike, but "enabled" only for
            // behaviours; in a record it is an ordinary field.
            if (p.Key == "type" || (skipReserved && p.Key == "enabled")) continue;
            var name = p.Key.StartsWith('@') ? p.Key[1..] : p.Key;
            var at = SceneJson.Member(place, p.Key);
            if (!map.TryGetValue(name, out var f)) throw UnknownField(p, at, target.GetType(), map);
            // The current value goes along so that a nested record can be filled in place and keep
            // what the file does not mention.
            var value = ReadValue(p.Value, f.FieldType, at, f.GetValue(target), target, f.Name);
            // A struct target is boxed here. SetValue changes that box, and ReadRecord returns the
            // same box, so the changes are kept.
            f.SetValue(target, value);
        }
    }

    /// <summary>
    /// Builds the exception and leaves the throw to the caller. The "@" is trimmed before the
    /// spelling search because field names in the map lack it.
    /// </summary>
    private SceneFileException UnknownField(JProperty p, string at, Type t, Dictionary<string, FieldInfo> map)
    {
        var names = map.Keys.ToList();
        var near = Spelling.Closest(p.Key.TrimStart('@'), names);
        var hint = near != null ? $" (did you mean '{near}'?)" : "";
        var list = names.Count == 0 ? $"{t.Name} has no configured fields" : $"its fields are: {string.Join(", ", names)}";
        return new SceneFileException(_file, p.Line, at, $"unknown field '{p.Key}' of {t.Name}{hint}; {list}");
    }

    private void ApplySet(Node root, JValue set, string place)
    {
        foreach (var p in set.Properties!)
        {
            var at = SceneJson.Member(place, p.Key);
            // "Panel/Title/Label.text" splits at the last slash into the node path "Panel/Title"
            // and "Label.text". With no slash the index is -1, so the path is empty and the whole
            // key is the second part.
            int slash = p.Key.LastIndexOf('/');
            var nodePath = slash < 0 ? "" : p.Key[..slash];
            var spec = p.Key[(slash + 1)..];
            // The last dot separates the field, which leaves earlier dots to the type name.
            int dot = spec.LastIndexOf('.');
            // Rejects a key with no dot, with nothing before it, or with nothing after it.
            if (dot <= 0 || dot == spec.Length - 1)
                throw new SceneFileException(_file, p.Line, at, "a set key is \"childPath/Behaviour.field\" (or \"Behaviour.field\" for the template's root)");
            var typeName = spec[..dot];
            var fieldName = spec[(dot + 1)..].TrimStart('@');

            // An empty path or "." is the root of this use, and a leading "./" is dropped, so
            // "./Title/Label.text" and "Title/Label.text" reach the same node.
            var node = nodePath is "" or "." ? root : FindBelow(root, nodePath.StartsWith("./", StringComparison.Ordinal) ? nodePath[2..] : nodePath, p.Line, at);
            var type = SceneTypes.Find(typeName, typeof(Behaviour), out var error)
                       ?? throw new SceneFileException(_file, p.Line, at, error!);
            // Takes the first behaviour that is of the named type or derives from it. There is no
            // index here, so a second one of the same type cannot be addressed by a set key.
            var b = node.Behaviours.FirstOrDefault(x => type.IsInstanceOfType(x) && !x.IsDestroyed)
                    ?? throw new SceneFileException(_file, p.Line, at, $"node '{node.name}' has no {type.Name} ({BehaviourList(node)})");
            if (fieldName == "enabled")
            {
                b.EnabledRaw = ReadBool(p.Value, at);
                continue;
            }
            // Uses the behaviour's actual type, so a key that names a base class can still set a
            // field declared in the derived one.
            var map = FieldMap(b.GetType());
            // The key is replaced by the bare field name so that the message and the spelling hint
            // do not work on the full path; the place still shows the whole key.
            if (!map.TryGetValue(fieldName, out var f)) throw UnknownField(p with { Key = fieldName }, at, b.GetType(), map);
            f.SetValue(b, ReadValue(p.Value, f.FieldType, at, f.GetValue(b), b, f.Name));
        }
    }

    private static string BehaviourList(Node n) =>
        n.Behaviours.Count == 0 ? "it has no behaviours" : "it has: " + string.Join(", ", n.Behaviours.Select(b => b.GetType().Name));

    // ---- values ----

    /// <param name="existing">The field's current value: a record object is read onto it, so unnamed fields keep their defaults.</param>
    /// <param name="owner">The object holding the value (for remembering missing assets), with <paramref name="key"/> its field name or index.</param>
    private object? ReadValue(JValue v, Type t, string place, object? existing, object? owner, string key)
    {
        // JSON null suits reference types and nullable value types. For a plain int or struct it
        // is an error and does not turn into zero.
        var under = Nullable.GetUnderlyingType(t);
        if (v.Kind == JKind.Null)
        {
            if (!t.IsValueType || under != null) return null;
            throw Wrong(v, place, Expected(t));
        }
        // From here on a nullable field is read as its inner type; reflection accepts a boxed int
        // for an int? field.
        if (under != null) t = under;

        if (t == typeof(bool)) return ReadBool(v, place);
        if (t == typeof(string)) return ReadString(v, place);
        if (t == typeof(char))
        {
            var s = ReadString(v, place);
            // Length counts UTF-16 units, so a character stored as a surrogate pair is rejected.
            if (s.Length != 1) throw new SceneFileException(_file, v.Line, place, $"expected a single character, got {v.Describe()}");
            return s[0];
        }
        if (IsNumber(t)) return ReadNumber(v, t, place);
        if (t.IsEnum) return ReadEnum(v, t, place);
        if (t == typeof(Vector2)) return ReadVector2(v, place);
        if (t == typeof(Vector3)) { var f = ReadFloats(v, place, 3, 3, "[x, y, z]"); return new Vector3(f[0], f[1], f[2]); }
        if (t == typeof(Vector4)) { var f = ReadFloats(v, place, 4, 4, "[x, y, z, w]"); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (t == typeof(Color)) return ReadColor(v, place);
        if (t == typeof(RectF)) { var f = ReadFloats(v, place, 4, 4, "[x, y, width, height]"); return new RectF(f[0], f[1], f[2], f[3]); }
        // Assets and node references must be tested before IsRecordType, which would accept such
        // classes and try to read them as objects of fields.
        if (SceneAssets.IsAsset(t)) return ReadAsset(v, t, place, owner, key);
        if (FieldModel.IsNodeReference(t)) return ReadReference(v, t, place);
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            var et = t.GetElementType()!;
            ExpectKind(v, JKind.Array, place, "an array");
            // A new array replaces the field's current one. Elements get no existing value, so
            // records in it start from their own defaults, and the array with the slot number is
            // the owner under which a missing asset path is remembered.
            var arr = Array.CreateInstance(et, v.Items!.Count);
            for (int i = 0; i < arr.Length; i++)
                arr.SetValue(ReadValue(v.Items[i], et, SceneJson.Index(place, i), null, arr, Slot(i)), i);
            return arr;
        }
        if (FieldModel.IsList(t))
        {
            var et = t.GetGenericArguments()[0];
            ExpectKind(v, JKind.Array, place, "an array");
            // A fresh list as well: the file's items replace the default contents and are not
            // appended to them.
            var list = (IList)Activator.CreateInstance(t)!;
            for (int i = 0; i < v.Items!.Count; i++)
                list.Add(ReadValue(v.Items[i], et, SceneJson.Index(place, i), null, list, Slot(i)));
            return list;
        }
        if (IsStringDictionary(t))
        {
            var vt = t.GetGenericArguments()[1];
            ExpectKind(v, JKind.Object, place, "an object");
            var dict = (IDictionary)Activator.CreateInstance(t)!;
            foreach (var p in v.Properties!)
                dict[p.Key] = ReadValue(p.Value, vt, SceneJson.Member(place, p.Key), null, dict, p.Key);
            return dict;
        }
        // The last resort, because IsRecordType accepts nearly any class or struct that is not
        // from System and not a collection.
        if (IsRecordType(t)) return ReadRecord(v, t, place, existing);
        throw new SceneFileException(_file, v.Line, place, $"a field of type {TypeName(t)} cannot be set from a scene file");
    }

    /// <summary>
    /// The slot number as text, the same form in which field names are used as keys when a missing
    /// asset is remembered. Code that looks such a path up must build the key the same way.
    /// </summary>
    internal static string Slot(int i) => i.ToString(CultureInfo.InvariantCulture);

    internal static bool IsStringDictionary(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string);

    /// <summary>Classes and structs of our own whose configured fields are written as an object.</summary>
    internal static bool IsRecordType(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer || t == typeof(object) || typeof(Delegate).IsAssignableFrom(t)) return false;
        // The dot in "System." matters: without it a namespace such as "SystemsDemo" would be
        // excluded too.
        if (t.Namespace != null && (t.Namespace == "System" || t.Namespace.StartsWith("System.", StringComparison.Ordinal))) return false;
        if (typeof(IEnumerable).IsAssignableFrom(t)) return false;
        // Interfaces and abstract classes pass, since the JSON can name a concrete type with
        // "type"; ReadRecord rejects them if it does not.
        return t.IsClass || t.IsValueType || t.IsInterface;
    }

    private object ReadRecord(JValue v, Type declared, string place, object? existing)
    {
        ExpectKind(v, JKind.Object, place, $"an object of {TypeName(declared)} fields");
        var type = declared;
        if (v.Find("type") is { } tp)
        {
            var tplace = SceneJson.Member(place, "type");
            var name = ReadString(tp.Value, tplace);
            // The declared type is passed as the required base, so the object made can be stored
            // in the field.
            type = SceneTypes.Find(name, declared, out var error) ?? throw new SceneFileException(_file, tp.Value.Line, tplace, error!);
        }
        if (type.IsAbstract || type.IsInterface)
            throw new SceneFileException(_file, v.Line, place, $"{TypeName(type)} is abstract; name the record type with \"type\"");
        // The current object is reused when its type is exactly the wanted one, which keeps values
        // the file leaves out. If the field holds a derived record and the JSON has no "type", a
        // new object of the declared type is made.
        var record = existing != null && existing.GetType() == type ? existing : NewRecord(type, v, place);
        AssignFields(record, v, place, skipReserved: false);
        return record;
    }

    private object NewRecord(Type t, JValue v, string place)
    {
        try
        {
            if (t.IsValueType) return Activator.CreateInstance(t)!;
            var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // A class without a parameterless constructor is created with no constructor or field
            // initialiser run, so fields the file does not give stay zero or null.
            return ctor != null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(t);
        }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
            throw new SceneFileException(_file, v.Line, place, $"{TypeName(t)} cannot be created: {inner.Message}", inner);
        }
    }

    private object? ReadAsset(JValue v, Type t, string place, object? owner, string key)
    {
        var path = ReadString(v, place, $"a {SceneAssets.KindName(t)} path");
        var asset = _session.Asset(t, path, out var missing);
        // A null asset does not stop the load. The path is remembered under the owner and key,
        // where SceneAssets.MissingPath finds it again.
        if (asset == null)
        {
            // The table goes by object identity, and a boxed struct is copied when it is stored in
            // its field, so an entry for the box could not be found later.
            if (owner != null && !owner.GetType().IsValueType) SceneAssets.RememberMissing(owner, key, path);
            if (missing)
            {
                // The first candidate is the path as given, so it is skipped. For the sprite
                // "ui/hero" the text becomes ".png, .jpg, .jpeg".
                var tried = string.Join(", ", SceneAssets.Candidates(t, path).Skip(1).Select(Path.GetExtension));
                _session.Warn($"{_file}:{v.Line}: {place}: {SceneAssets.KindName(t)} '{path}' not found (also tried {tried}); left empty");
            }
        }
        return asset;
    }

    private object? ReadReference(JValue v, Type t, string place)
    {
        ExpectKind(v, JKind.Object, place, t == typeof(Node) ? "{ \"ref\": path } or { \"template\": path }" : "{ \"ref\": path }");
        // A template reference puts the node from the cache straight into the field; no clone is
        // made here, unlike in BuildTemplateUse.
        if (v.Find("template") is { } tp)
        {
            if (t != typeof(Node))
                throw new SceneFileException(_file, tp.Line, place, $"a template can only be given to a Node field, not to {TypeName(t)}");
            OnlyKeys(v, place, "template");
            var tplace = SceneJson.Member(place, "template");
            return _session.Templates.Get(ReadString(tp.Value, tplace), _session, forUse: false, _file, tp.Value.Line, tplace);
        }
        OnlyKeys(v, place, "ref", "behaviour", "index");
        var rp = Required(v, "ref", place);
        var rplace = SceneJson.Member(place, "ref");
        var node = ResolveNode(ReadString(rp.Value, rplace), rp.Value.Line, rplace);

        var bp = v.Find("behaviour");
        var ip = v.Find("index");
        if (t == typeof(Node) || t == typeof(RectTransform))
        {
            if (bp != null || ip != null)
                throw new SceneFileException(_file, (bp ?? ip)!.Line, place, $"a {TypeName(t)} field takes a node; \"behaviour\" and \"index\" are for behaviour fields");
            return t == typeof(Node) ? node : node.rect;
        }

        // Without "behaviour" the field's own type is searched for. Naming one narrows the search,
        // which helps when the field is of a base type and the node has several that fit.
        var want = t;
        if (bp != null)
        {
            var bplace = SceneJson.Member(place, "behaviour");
            var named = SceneTypes.Find(ReadString(bp.Value, bplace), typeof(Behaviour), out var error)
                        ?? throw new SceneFileException(_file, bp.Value.Line, bplace, error!);
            if (!t.IsAssignableFrom(named))
                throw new SceneFileException(_file, bp.Value.Line, bplace, $"a {named.Name} does not fit a field of type {TypeName(t)}");
            want = named;
        }
        int index = 0;
        if (ip != null)
        {
            index = (int)ReadNumber(ip.Value, typeof(int), SceneJson.Member(place, "index"));
            if (index < 0) throw new SceneFileException(_file, ip.Value.Line, SceneJson.Member(place, "index"), "the index cannot be negative");
        }
        // The index counts among the matches, not among all behaviours: with an Image and two
        // Labels, index 1 for a Label field means the second Label. Derived types match too.
        var matches = node.Behaviours.Where(b => want.IsInstanceOfType(b) && !b.IsDestroyed).ToList();
        if (index >= matches.Count)
        {
            var what = index == 0 ? $"no {TypeName(want)}" : $"only {matches.Count} {TypeName(want)} (index {index} asked)";
            throw new SceneFileException(_file, rp.Value.Line, rplace, $"node '{node.Path}' has {what}; {BehaviourList(node)}");
        }
        return matches[index];
    }

    /// <summary>Scene paths start at a root's name; template paths at the template root's name or ".".</summary>
    private Node ResolveNode(string path, int line, string place)
    {
        var parts = path.Split('/');
        // An empty part comes from an empty path, a leading or trailing slash, or a doubled one,
        // as in "A//B".
        if (parts.Any(p => p.Length == 0))
            throw new SceneFileException(_file, line, place, $"'{path}' is not a node path (names separated by single '/')");
        Node start;
        if (_isTemplate)
        {
            // The root exists by now because references are read in the deferred pass.
            var root = _roots[0];
            if (parts[0] != "." && parts[0] != root.name)
                throw new SceneFileException(_file, line, place, $"no node at '{path}': paths in a template start with '.' or with the root's name '{root.name}'");
            start = root;
        }
        else
        {
            if (parts[0] == ".")
                throw new SceneFileException(_file, line, place, "'.' names a template's root; paths in a scene start with a root node's name");
            // If two roots share the name, the first in the file is taken.
            start = _roots.FirstOrDefault(r => r.name == parts[0])
                    ?? throw new SceneFileException(_file, line, place, $"no root node '{parts[0]}' (roots: {string.Join(", ", _roots.Select(r => r.name))})");
        }
        // "Canvas/Panel/Title" starts at the root Canvas and walks "Panel/Title" from there.
        return parts.Length == 1 ? start : FindBelow(start, string.Join('/', parts.Skip(1)), line, place);
    }

    private Node FindBelow(Node start, string relative, int line, string place)
    {
        // Goes down one child name at a time, matching case and taking the first of equally named
        // siblings. ResolveNode and ApplySet both use it, and the error names the node where the
        // walk stopped.
        var cur = start;
        foreach (var part in relative.Split('/'))
        {
            var next = cur.Children.FirstOrDefault(c => c.name == part);
            if (next == null)
            {
                var kids = cur.ChildCount == 0 ? "it has no children" : "its children: " + string.Join(", ", cur.Children.Select(c => c.name));
                throw new SceneFileException(_file, line, place, $"'{cur.Path}' has no child '{part}' ({kids})");
            }
            cur = next;
        }
        return cur;
    }

    // ---- scalars ----

    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(byte)
        || t == typeof(sbyte) || t == typeof(short) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong) || t == typeof(decimal);

    /// <summary>
    /// Returns a boxed value of exactly type t. Callers unbox with a cast, as in ReadFloat, and a
    /// box of another number type would fail there.
    /// </summary>
    private object ReadNumber(JValue v, Type t, string place)
    {
        if (v.Kind != JKind.Number) throw Wrong(v, place, "a number");
        var text = v.Text!;
        if (t == typeof(float) || t == typeof(double))
        {
            double d = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            // Parsing a huge literal such as 1e400 gives infinity and no exception, and 1e39 fits
            // a double but not a float; both are caught here.
            if (double.IsInfinity(d) || (t == typeof(float) && Math.Abs(d) > float.MaxValue))
                throw new SceneFileException(_file, v.Line, place, $"{text} is out of range for {TypeName(t)}");
            // The cast to object keeps the branches apart; otherwise the float would widen to
            // double and be boxed as one.
            return t == typeof(float) ? (object)(float)d : d;
        }
        // Decimal holds the whole ranges of long and ulong exactly, where a double loses whole
        // numbers above 2^53. The exponent form is allowed, so 1e3 is a valid int.
        if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m))
            throw new SceneFileException(_file, v.Line, place, $"{text} is out of range for {TypeName(t)}");
        if (t == typeof(decimal)) return m;
        // Tests the value and not the spelling: 3.0 is taken as 3, and 2.5 is rejected.
        if (m != decimal.Truncate(m)) throw new SceneFileException(_file, v.Line, place, $"expected a whole number ({TypeName(t)}), got {text}");
        var (min, max) = IntRange(t);
        // Checked before the conversion so that 300 for a byte gives a message with the range 0 to
        // 255 and not an OverflowException.
        if (m < min || m > max)
            throw new SceneFileException(_file, v.Line, place, $"{text} is out of range for {TypeName(t)} ({min} to {max})");
        return Convert.ChangeType(m, t, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Whatever is not matched falls through to the ulong range, so ReadNumber must have dealt with
    /// float, double and decimal first.
    /// </summary>
    private static (decimal Min, decimal Max) IntRange(Type t) =>
        t == typeof(int) ? (int.MinValue, int.MaxValue)
        : t == typeof(long) ? (long.MinValue, long.MaxValue)
        : t == typeof(byte) ? (byte.MinValue, byte.MaxValue)
        : t == typeof(sbyte) ? (sbyte.MinValue, sbyte.MaxValue)
        : t == typeof(short) ? (short.MinValue, short.MaxValue)
        : t == typeof(ushort) ? (ushort.MinValue, ushort.MaxValue)
        : t == typeof(uint) ? (uint.MinValue, uint.MaxValue)
        : (ulong.MinValue, ulong.MaxValue);

    private object ReadEnum(JValue v, Type t, string place)
    {
        var names = Enum.GetNames(t);
        bool flags = t.GetCustomAttribute<FlagsAttribute>() != null;
        if (v.Kind == JKind.String)
        {
            // A flags enum takes a list such as "Left, Top". For other enums the text stays whole,
            // so the same string fails the name check.
            var parts = flags ? v.Text!.Split(',', StringSplitOptions.TrimEntries) : [v.Text!];
            // Names are checked before Enum.Parse because that method would also accept digits
            // such as "3" in the string.
            foreach (var part in parts)
                if (!names.Contains(part, StringComparer.Ordinal))
                    throw new SceneFileException(_file, v.Line, place, $"'{part}' is not a member of {t.Name} ({string.Join(", ", names)})");
            return Enum.Parse(t, string.Join(", ", parts));
        }
        if (v.Kind == JKind.Number)
        {
            var underlying = Enum.GetUnderlyingType(t);
            var n = ReadNumber(v, underlying, place);
            var value = Enum.ToObject(t, n);
            // Flags are exempt because a combination such as 1 | 4 usually has no member of its
            // own and IsDefined would refuse it.
            if (!flags && !Enum.IsDefined(t, value))
                throw new SceneFileException(_file, v.Line, place, $"{v.Text} is not a value of {t.Name} ({string.Join(", ", names)})");
            return value;
        }
        throw Wrong(v, place, $"a {t.Name} name ({string.Join(", ", names)})");
    }

    private Color ReadColor(JValue v, string place)
    {
        if (v.Kind == JKind.String)
        {
            var s = v.Text!;
            // Length 7 or 9 counts the '#'. The hex style permits no sign or spaces, so each
            // remaining character has to be a hex digit.
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hex))
            {
                // Six digits get an opaque alpha: "#FF8000" becomes FF8000FF, and the shifts below
                // give red FF, green 80, blue 00 and alpha FF.
                if (s.Length == 7) hex = (hex << 8) | 0xFF;
                return Color.FromBytes((byte)(hex >> 24), (byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);
            }
            throw new SceneFileException(_file, v.Line, place, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], got {v.Describe()}");
        }
        if (v.Kind != JKind.Array) throw Wrong(v, place, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
        var f = ReadFloats(v, place, 3, 4, "[r, g, b] or [r, g, b, a]");
        // Channels written as 0 to 255 are refused here, not scaled. The error points at the
        // single channel.
        for (int i = 0; i < f.Length; i++)
            if (f[i] < 0f || f[i] > 1f)
                throw new SceneFileException(_file, v.Items![i].Line, SceneJson.Index(place, i), $"colour channels go from 0 to 1, got {v.Items[i].Text}");
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    private Vector2 ReadVector2(JValue v, string place)
    {
        var f = ReadFloats(v, place, 2, 2, "[x, y]");
        return new Vector2(f[0], f[1]);
    }

    private float[] ReadFloats(JValue v, string place, int min, int max, string shape)
    {
        // The kind is tested first, since Items is null for anything but an array. The result has
        // between min and max entries, so callers can index up to min freely and must test Length
        // beyond that.
        if (v.Kind != JKind.Array || v.Items!.Count < min || v.Items.Count > max)
            throw new SceneFileException(_file, v.Line, place, $"expected {shape}, got {(v.Kind == JKind.Array ? $"an array of {v.Items!.Count}" : v.Describe())}");
        var f = new float[v.Items.Count];
        for (int i = 0; i < f.Length; i++) f[i] = ReadFloat(v.Items[i], SceneJson.Index(place, i));
        return f;
    }

    private float ReadFloat(JValue v, string place) => (float)ReadNumber(v, typeof(float), place);

    private bool ReadBool(JValue v, string place) => v.Kind switch
    {
        JKind.True => true,
        JKind.False => false,
        _ => throw Wrong(v, place, "true or false"),
    };

    private string ReadString(JValue v, string place, string what = "a string") =>
        v.Kind == JKind.String ? v.Text! : throw Wrong(v, place, what);

    // ---- shape checks ----

    private void ExpectKind(JValue v, JKind kind, string place, string what)
    {
        // Once this returns, Items or Properties of the checked kind is not null, which the "!"
        // uses in the callers rely on.
        if (v.Kind != kind) throw Wrong(v, place, what);
    }

    private void OnlyKeys(JValue v, string place, params string[] keys)
    {
        // Needs an object, so call it after ExpectKind. It stops at the first unknown key, which
        // keeps a typing error from being silently ignored.
        foreach (var p in v.Properties!)
            if (!keys.Contains(p.Key))
                throw new SceneFileException(_file, p.Line, SceneJson.Member(place, p.Key), $"unknown key '{p.Key}'; allowed here: {string.Join(", ", keys)}");
    }

    /// <summary>
    /// A missing key has no line of its own, so the error gives the line where the enclosing object
    /// starts.
    /// </summary>
    private JProperty Required(JValue v, string key, string place) =>
        v.Find(key) ?? throw new SceneFileException(_file, v.Line, place, $"missing \"{key}\"");

    private SceneFileException Wrong(JValue v, string place, string expected) =>
        new(_file, v.Line, place, $"expected {expected}, got {v.Describe()}");

    private static string Expected(Type t) =>
        IsNumber(t) ? "a number" : t == typeof(bool) ? "true or false" : t.IsEnum ? $"a {t.Name} name" : $"a {TypeName(t)} value";

    /// <summary>
    /// Names types for error messages with C# keywords where listed. Generic arguments are named by
    /// recursion, so a list of floats reads "List&lt;float&gt;" once the arity suffix is cut off.
    /// </summary>
    internal static string TypeName(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(long)) return "long";
        if (t == typeof(byte)) return "byte";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t.IsGenericType)
            return t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">";
        return t.Name;
    }
}
