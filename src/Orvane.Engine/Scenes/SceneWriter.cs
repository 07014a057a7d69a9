/*
 * Turns nodes into a tree of JSON pieces (O) and renders that tree as text. Each public call makes
 * one TreeWriter, which first collects the nodes of the given trees, then descends from WriteNode
 * through behaviours and their fields to Value, which picks the form of a value by its runtime
 * type. Records lead from Value back into WriteFields, so nesting is recursive. A field is left
 * out when its rendered text equals that of the same field on a baseline object. A value with no
 * form in the file ends the write with an InvalidOperationException.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Orvane.Engine;

/// <summary>
/// Writes node trees in the scene file format, for tools and tests. Only what differs from a fresh node,
/// rectangle, behaviour or record is written, so loading the text and writing it again gives the same text.
/// Template uses are written out as the nodes they made.
/// </summary>
public static class SceneWriter
{
    /// <summary>A scene file: { "nodes": [ … ] }. References must point inside these trees, at template roots or at loaded assets.</summary>
    public static string WriteScene(IReadOnlyList<Node> roots)
    {
        // All roots go in before any node is written, because a reference in the first tree may
        // point into the last.
        var w = new TreeWriter(roots, isTemplate: false);
        var nodes = new OArray(roots.Select(w.WriteNode).ToList<O>());
        return Render(new OObject([("nodes", nodes)])) + "\n";
    }

    /// <summary>A template file: { "node": … }.</summary>
    public static string WriteTemplate(Node root)
    {
        var w = new TreeWriter([root], isTemplate: true);
        return Render(new OObject([("node", w.WriteNode(root))])) + "\n";
    }

    // ---- output model ----

    internal abstract record O;
    /// <summary>
    /// Json is appended verbatim, so it must already be valid JSON; strings get their quotes and
    /// escapes in Str.
    /// </summary>
    internal sealed record OScalar(string Json) : O;
    internal sealed record OArray(List<O> Items) : O;
    /// <summary>
    /// A list rather than a dictionary, so properties come out in the order they were added.
    /// </summary>
    internal sealed record OObject(List<(string Key, O Value)> Props) : O;

    internal static string Render(O o)
    {
        var sb = new StringBuilder();
        Render(o, sb, 0);
        return sb.ToString();
    }

    private static void Render(O o, StringBuilder sb, int indent)
    {
        switch (o)
        {
            case OScalar s: sb.Append(s.Json); break;
            case OArray a:
                if (a.Items.Count == 0) { sb.Append("[]"); break; }
                // Items go on one line if the result, brackets included, has at most 100
                // characters; the indent and the key in front are not counted.
                if (a.Items.All(IsFlat))
                {
                    var inline = "[" + string.Join(", ", a.Items.Select(Render)) + "]";
                    if (inline.Length <= 100) { sb.Append(inline); break; }
                }
                // The caller has already written the key or indent in front of the bracket, so
                // only the items and the closing bracket are indented here.
                sb.Append("[\n");
                for (int i = 0; i < a.Items.Count; i++)
                {
                    sb.Append(' ', indent + 2);
                    Render(a.Items[i], sb, indent + 2);
                    sb.Append(i < a.Items.Count - 1 ? ",\n" : "\n");
                }
                sb.Append(' ', indent).Append(']');
                break;
            case OObject ob:
                if (ob.Props.Count == 0) { sb.Append("{}"); break; }
                // Small objects such as { "ref": "menu/title" } stay on one line up to 80
                // characters; one nested object among the values is enough to force the long form.
                if (ob.Props.Count <= 4 && ob.Props.All(p => p.Value is OScalar || (p.Value is OArray pa && pa.Items.All(x => x is OScalar))))
                {
                    var inline = "{ " + string.Join(", ", ob.Props.Select(p => JValue.JsonQuote(p.Key) + ": " + Render(p.Value))) + " }";
                    if (inline.Length <= 80) { sb.Append(inline); break; }
                }
                sb.Append("{\n");
                for (int i = 0; i < ob.Props.Count; i++)
                {
                    sb.Append(' ', indent + 2).Append(JValue.JsonQuote(ob.Props[i].Key)).Append(": ");
                    Render(ob.Props[i].Value, sb, indent + 2);
                    sb.Append(i < ob.Props.Count - 1 ? ",\n" : "\n");
                }
                sb.Append(' ', indent).Append('}');
                break;
        }
    }

    /// <summary>
    /// One level of nesting still counts as flat, so a list of vectors can read [[0, 1], [2, 3]],
    /// while objects and deeper arrays get lines of their own.
    /// </summary>
    private static bool IsFlat(O o) => o is OScalar || (o is OArray a && a.Items.All(x => x is OScalar));

    // ---- trees ----

    private sealed class TreeWriter
    {
        private readonly IReadOnlyList<Node> _roots;
        private readonly bool _isTemplate;
        /// <summary>
        /// Filled in the constructor and only read afterwards; it decides whether a node can be
        /// written as a path.
        /// </summary>
        private readonly HashSet<Node> _inTree = new();
        /// <summary>
        /// One default instance per type, built on first need and used only for comparison.
        /// </summary>
        private readonly Dictionary<Type, object> _fresh = new();
        private int _depth;

        public TreeWriter(IReadOnlyList<Node> roots, bool isTemplate)
        {
            _roots = roots;
            _isTemplate = isTemplate;
            foreach (var r in roots) foreach (var n in r.SelfAndDescendants()) _inTree.Add(n);
        }

        public O WriteNode(Node n)
        {
            var props = new List<(string, O)> { ("name", Str(n.name)) };
            if (!n.activeSelf) props.Add(("active", new OScalar("false")));
            var rect = WriteRect(n.rect);
            if (rect.Props.Count > 0) props.Add(("rect", rect));
            // Destroyed behaviours are dropped here and also left out of the count in
            // BehaviourRef, so a written index matches the written list.
            var behaviours = n.Behaviours.Where(b => !b.IsDestroyed).Select(WriteBehaviour).ToList<O>();
            if (behaviours.Count > 0) props.Add(("behaviours", new OArray(behaviours)));
            var children = n.Children.Where(c => !c.IsDestroyed).Select(WriteNode).ToList<O>();
            if (children.Count > 0) props.Add(("children", new OArray(children)));
            return new OObject(props);
        }

        /// <summary>
        /// The defaults are spelled out here, not read from a new RectTransform, so they must be
        /// kept equal to what a fresh node has, or a skipped value would load as something else.
        /// </summary>
        private static OObject WriteRect(RectTransform r)
        {
            var props = new List<(string, O)>();
            var half = new Vector2(0.5f, 0.5f);
            if (r.anchorMin != half) props.Add(("anchorMin", Floats(r.anchorMin.X, r.anchorMin.Y)));
            if (r.anchorMax != half) props.Add(("anchorMax", Floats(r.anchorMax.X, r.anchorMax.Y)));
            if (r.pivot != half) props.Add(("pivot", Floats(r.pivot.X, r.pivot.Y)));
            if (r.anchoredPosition != Vector2.Zero) props.Add(("pos", Floats(r.anchoredPosition.X, r.anchoredPosition.Y)));
            if (r.sizeDelta != new Vector2(100, 100)) props.Add(("size", Floats(r.sizeDelta.X, r.sizeDelta.Y)));
            var s = r.localScale;
            // A Z scale of 1 is left off: (2, 3, 1) becomes [2, 3], and (2, 3, 4) keeps all three
            // numbers.
            if (s != Vector3.One) props.Add(("scale", s.Z == 1f ? Floats(s.X, s.Y) : Floats(s.X, s.Y, s.Z)));
            var e = r.localEulerAngles;
            // A turn about Z alone is written as a single number: (0, 0, 45) becomes 45.
            if (e != Vector3.Zero) props.Add(("rotation", e.X == 0 && e.Y == 0 ? Num(e.Z) : Floats(e.X, e.Y, e.Z)));
            return new OObject(props);
        }

        private O WriteBehaviour(Behaviour b)
        {
            var type = b.GetType();
            var place = $"{b.node.Path}/{type.Name}";
            var props = new List<(string, O)> { ("type", Str(SceneTypes.NameOf(type, typeof(Behaviour)))) };
            if (!b.EnabledRaw) props.Add(("enabled", new OScalar("false")));
            WriteFields(b, Fresh(type), props, place, reserved: ["type", "enabled"]);
            return new OObject(props);
        }

        /// <summary>
        /// Shared by behaviours and records. With a null baseline nothing can be left out, which is
        /// what Canon relies on to compare complete values.
        /// </summary>
        private void WriteFields(object target, object? baseline, List<(string, O)> props, string place, string[] reserved)
        {
            var map = SceneReader.FieldMap(target.GetType());
            foreach (var f in FieldModel.ConfiguredFields(target.GetType()))
            {
                if (map[f.Name] != f) continue; // hidden by a derived field of the same name
                var at = place + "." + f.Name;
                var value = f.GetValue(target);
                object? baseValue = baseline == null ? null : f.GetValue(baseline);
                // Comparing text makes two separate lists or records with the same contents count
                // as equal. If the value itself cannot be written, Canon gives null, the field is
                // not skipped, and the call to Value below raises the error. Dictionaries compare
                // in enumeration order, so the same entries in another order count as a
                // difference.
                if (baseline != null && Canon(value, f.FieldType, target, f.Name, at) is { } text
                    && text == Canon(baseValue, f.FieldType, baseline, f.Name, at)) continue;
                var key = reserved.Contains(f.Name) ? "@" + f.Name : f.Name;
                props.Add((key, Value(value, f.FieldType, baseValue, baseline != null, target, f.Name, at)));
            }
        }

        /// <summary>
        /// Renders the value in full, without leaving out defaults. Null means it has no written
        /// form, which is an answer here and not an error.
        /// </summary>
        private string? Canon(object? value, Type declared, object owner, string key, string place)
        {
            try { return Render(Value(value, declared, null, diff: false, owner, key, place)); }
            catch (InvalidOperationException) { return null; }
        }

        private object Fresh(Type t)
        {
            if (!_fresh.TryGetValue(t, out var o))
            {
                // A class with a parameterless constructor, public or not, has it run, so its
                // field initialisers shape the baseline. Without one, the object is made with no
                // constructor run and its fields are zero or null, so any other value gets
                // written.
                o = t.IsValueType ? Activator.CreateInstance(t)!
                    : t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } c
                        ? c.Invoke(null) : RuntimeHelpers.GetUninitializedObject(t);
                _fresh[t] = o;
            }
            return o;
        }

        /// <param name="diff">Write only the record fields that differ from <paramref name="baseline"/> (or from a fresh record).</param>
        private O Value(object? value, Type declared, object? baseline, bool diff, object? owner, string key, string place)
        {
            if (value == null)
            {
                // If SceneAssets has a missing path for this owner and key, it is written in place
                // of null, so saving does not lose the reference.
                var missing = owner == null ? null : SceneAssets.MissingPath(owner, key);
                return missing != null ? Str(missing) : new OScalar("null");
            }
            // A boxed nullable has the underlying type at run time; unwrapping the declared type
            // keeps Record from adding a needless "type" to a nullable struct.
            var t = Nullable.GetUnderlyingType(declared) ?? declared;
            switch (value)
            {
                case bool b: return new OScalar(b ? "true" : "false");
                case string s: return Str(s);
                case char c: return Str(c.ToString());
                case float f: return Num(f, place);
                // JSON has no NaN or infinity, so these are refused. "R" with the invariant
                // culture gives text that parses back to the same number whatever the machine's
                // locale.
                case double d:
                    if (!double.IsFinite(d)) throw Fail(place, $"{d} cannot be written in JSON");
                    return new OScalar(d.ToString("R", CultureInfo.InvariantCulture));
                case Vector2 v2: return Floats(v2.X, v2.Y);
                case Vector3 v3: return Floats(v3.X, v3.Y, v3.Z);
                case Vector4 v4: return Floats(v4.X, v4.Y, v4.Z, v4.W);
                case Color col: return ColorValue(col);
                case RectF r: return Floats(r.x, r.y, r.width, r.height);
            }
            var vt = value.GetType();
            if (vt.IsEnum) return EnumValue(value, vt, place);
            // Bools, chars, floats and doubles were taken by the switch above, which leaves the
            // integer types and decimal.
            if (vt.IsPrimitive || value is decimal) return new OScalar(Convert.ToString(value, CultureInfo.InvariantCulture)!);
            // Assets are tested before records so that they become a path and are not taken apart
            // field by field.
            if (SceneAssets.IsAsset(vt))
                return Str(SceneAssets.PathOf(value) ?? throw Fail(place, $"the {SceneAssets.KindName(vt)} '{AssetName(value)}' was not loaded from a content path"));
            if (value is Node n) return NodeValue(n, place);
            if (value is RectTransform rt) return Ref(rt.node, place);
            if (value is Behaviour bh) return BehaviourRef(bh, place);
            // Reached when the field is declared as a node reference but holds something that is
            // no node, rect or behaviour.
            if (FieldModel.IsNodeReference(t)) throw Fail(place, $"a {vt.Name} is not a behaviour, so it cannot be written as a reference");
            if (value is Array arr)
            {
                var et = vt.GetElementType()!;
                var items = new List<O>();
                // The array acts as owner and the slot as key for the missing-path lookup. No
                // baseline is passed down, so records inside are compared with a fresh record, not
                // with the item at the same index in the default array.
                for (int i = 0; i < arr.Length; i++) items.Add(Value(arr.GetValue(i), et, null, diff, arr, SceneReader.Slot(i), $"{place}[{i}]"));
                return new OArray(items);
            }
            if (FieldModel.IsList(vt))
            {
                var et = vt.GetGenericArguments()[0];
                var list = (IList)value;
                var items = new List<O>();
                for (int i = 0; i < list.Count; i++) items.Add(Value(list[i], et, null, diff, list, SceneReader.Slot(i), $"{place}[{i}]"));
                return new OArray(items);
            }
            if (SceneReader.IsStringDictionary(vt))
            {
                var et = vt.GetGenericArguments()[1];
                var props = new List<(string, O)>();
                // The non-generic view yields DictionaryEntry items, so the value type need not be
                // known here.
                foreach (DictionaryEntry e in (IDictionary)value)
                    props.Add(((string)e.Key, Value(e.Value, et, null, diff, value, (string)e.Key, $"{place}[{e.Key}]")));
                return new OObject(props);
            }
            if (!SceneReader.IsRecordType(vt)) throw Fail(place, $"a {vt.Name} cannot be written to a scene file");
            return Record(value, t, baseline, diff, place);
        }

        private O Record(object value, Type declared, object? baseline, bool diff, string place)
        {
            // A record that reaches itself through its fields would otherwise recurse until the
            // stack overflowed, which cannot be caught.
            if (++_depth > 64) throw Fail(place, "records nest more than 64 deep (a record that contains itself?)");
            try
            {
                var rt = value.GetType();
                var props = new List<(string, O)>();
                // The type is needed only when the object is of another type than the field
                // declares, such as a subclass.
                if (rt != declared) props.Add(("type", Str(SceneTypes.NameOf(rt, declared))));
                // The field's default serves as basis only if it has the same type, since reading
                // a field from an unrelated object throws. If the default record has speed 5 and
                // size 1 and the value has speed 5 and size 2, only size is written.
                object? basis = diff ? (baseline != null && baseline.GetType() == rt ? baseline : Fresh(rt)) : null;
                WriteFields(value, basis, props, place, reserved: ["type"]);
                return new OObject(props);
            }
            finally { _depth--; }
        }

        private static O EnumValue(object value, Type t, string place)
        {
            if (Enum.IsDefined(t, value)) return Str(Enum.GetName(t, value)!);
            if (t.GetCustomAttribute<FlagsAttribute>() != null)
            {
                // For flags, ToString joins the names, so 3 with A = 1 and B = 2 gives "A, B". If
                // a bit has no name it gives a number instead, recognised by a leading digit or
                // minus sign, which no name can start with.
                var text = value.ToString()!;
                if (text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-') return Str(text);
            }
            throw Fail(place, $"{value} is not a value of {t.Name}");
        }

        private O NodeValue(Node n, string place)
        {
            // The tree is checked first, so a template that refers to its own root gets a
            // reference to that node and not to the template file.
            if (_inTree.Contains(n)) return Ref(n, place);
            if (Templates.PathOf(n) is { } path) return new OObject([("template", Str(path))]);
            throw Fail(place, $"node '{n.Path}' is neither in the written tree nor a loaded template");
        }

        private O Ref(Node n, string place) => new OObject([("ref", Str(PathTo(n, place)))]);

        private O BehaviourRef(Behaviour b, string place)
        {
            if (!b.IsAttached) throw Fail(place, $"the {b.GetType().Name} is not on a node");
            var n = b.node;
            var type = b.GetType();
            var props = new List<(string, O)>
            {
                ("ref", Str(PathTo(n, place))),
                ("behaviour", Str(SceneTypes.NameOf(type, typeof(Behaviour)))),
            };
            // Counts live behaviours of this type or a type derived from it. The first needs no
            // index; the second gets "index": 1.
            int index = n.Behaviours.Where(x => type.IsInstanceOfType(x) && !x.IsDestroyed).ToList().IndexOf(b);
            if (index > 0) props.Add(("index", new OScalar(index.ToString(CultureInfo.InvariantCulture))));
            return new OObject(props);
        }

        /// <summary>The path the reader will resolve back to this very node.</summary>
        private string PathTo(Node n, string place)
        {
            if (!_inTree.Contains(n)) throw Fail(place, $"node '{n.Path}' is not in the written tree");
            if (_isTemplate && n.Parent == null) return ".";
            var chain = new List<Node>();
            // The path starts with the root's own name: title under the root menu is "menu/title",
            // in templates too.
            for (var c = n; c != null; c = c.Parent) chain.Add(c);
            chain.Reverse();
            foreach (var c in chain)
            {
                // The slash separates names and "." stands for a template's root, so such names
                // would make the path ambiguous.
                if (c.name.Length == 0 || c.name.Contains('/') || c.name == ".")
                    throw Fail(place, $"node '{n.Path}' cannot be referenced: the name '{c.name}' cannot be part of a path");
                // A path holds names only, so at every step the node must be the first live
                // sibling of that name. Of two children called icon, the first can be referenced
                // and the second is refused.
                var siblings = c.Parent?.Children ?? _roots;
                if (siblings.First(s => s.name == c.name && !s.IsDestroyed) != c)
                    throw Fail(place, $"node '{n.Path}' cannot be referenced: an earlier sibling is also called '{c.name}'");
            }
            return string.Join('/', chain.Select(c => c.name));
        }
    }

    private static string AssetName(object asset) => asset switch
    {
        Sprite s => s.name,
        Texture2D t => t.name,
        AudioClip a => a.name,
        Font f => f.name,
        _ => asset.ToString() ?? "",
    };

    /// <summary>
    /// Canon catches exactly this exception type; another type would escape from a mere comparison.
    /// </summary>
    private static InvalidOperationException Fail(string place, string why) => new($"{place}: {why}");

    private static OScalar Str(string s) => new(JValue.JsonQuote(s));

    private static OScalar Num(float f, string place = "")
    {
        if (!float.IsFinite(f)) throw Fail(place, $"{f} cannot be written in JSON");
        return new OScalar(f.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>"#RRGGBB(AA)" when every channel is a whole byte, as colours typed by hand are; floats otherwise.</summary>
    private static O ColorValue(Color c)
    {
        float[] ch = [c.r, c.g, c.b, c.a];
        // The channel must survive the trip through a byte exactly. 0.2 gives 51, and 51 / 255 is
        // 0.2 again; 0.5 gives 128, which comes back as about 0.502, so that colour is written as
        // floats.
        if (ch.All(v => v >= 0 && v <= 1 && MathF.Round(v * 255f) / 255f == v))
        {
            // Alpha is left out when it is exactly 1, so opaque red is "#FF0000" and not
            // "#FF0000FF".
            var hex = string.Concat(ch.Take(c.a == 1f ? 3 : 4).Select(v => ((int)MathF.Round(v * 255f)).ToString("X2", CultureInfo.InvariantCulture)));
            return Str("#" + hex);
        }
        return Floats(ch);
    }

    private static OArray Floats(params float[] fs) => new(fs.Select(f => (O)Num(f)).ToList());
}
