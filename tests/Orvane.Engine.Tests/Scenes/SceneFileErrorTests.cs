/*
 * Feeds faulty scene and template text to the loader and pins down the exception that comes back.
 * BadFiles supplies the rows, and the theory parses one row at a time, then compares file, line,
 * place, reason and full message. Two facts stand apart: one follows a loop of templates and
 * checks that the failed load left nothing usable behind, the other loads two types that share a
 * short name. Each test creates its SceneContent before parsing and keeps it until the end,
 * because the kit sets the engine's content root and registers the test types.
 */
namespace Orvane.Engine.Tests.Scenes;

public class SceneFileErrorTests
{
    /// <summary>A scene whose one node "a" has a Mixer; the given fields sit on line 4.</summary>
    private static string MixerScene(string fields) =>
        "{ \"nodes\": [\n  { \"name\": \"a\", \"behaviours\": [\n    { \"type\": \"Mixer\",\n      " + fields + " } ] }\n] }";

    /// <summary>
    /// Start of the expected place in the MixerScene rows, final dot included: B + "m_tint[0]"
    /// gives nodes[0].behaviours[0].m_tint[0]. It holds as long as the helper puts the Mixer first
    /// on the first node.
    /// </summary>
    private const string B = "nodes[0].behaviours[0].";

    // name, file text, is it a template, line, place, start of the reason
    public static TheoryData<string, string, bool, int, string, string> BadFiles => new()
    {
        { "unknown type", "{ \"nodes\": [\n  { \"name\": \"a\",\n    \"behaviours\": [ { \"type\": \"Mixr\" } ] }\n] }", false,
            3, "nodes[0].behaviours[0].type", "unknown behaviour type 'Mixr' (did you mean 'Mixer'?)" },
        { "type in the wrong case", "{ \"nodes\": [ { \"name\": \"a\", \"behaviours\": [ { \"type\": \"mixer\" } ] } ] }", false,
            1, "nodes[0].behaviours[0].type", "unknown behaviour type 'mixer' (did you mean 'Mixer'?)" },
        { "ambiguous short name", "{ \"nodes\": [ { \"name\": \"a\", \"behaviours\": [ { \"type\": \"Twin\" } ] } ] }", false,
            1, "nodes[0].behaviours[0].type",
            "behaviour type name 'Twin' is ambiguous; use the full name: Orvane.Engine.Tests.Scenes.Kitchen.Twin, Orvane.Engine.Tests.Scenes.Pantry.Twin" },
        { "unknown field", MixerScene("\"m_sped\": 3"), false, 4, B + "m_sped", "unknown field 'm_sped' of Mixer (did you mean 'm_speed'?); its fields are: m_count, m_speed," },
        { "wrong kind", MixerScene("\"m_speed\": \"fast\""), false, 4, B + "m_speed", "expected a number, got \"fast\"" },
        { "null for a number", MixerScene("\"m_count\": null"), false, 4, B + "m_count", "expected a number, got null" },
        { "short vector", MixerScene("\"m_offset\": [1]"), false, 4, B + "m_offset", "expected [x, y], got an array of 1" },
        { "byte out of range", MixerScene("\"m_level\": 300"), false, 4, B + "m_level", "300 is out of range for byte (0 to 255)" },
        { "int out of range", MixerScene("\"m_count\": 3000000000"), false, 4, B + "m_count", "3000000000 is out of range for int (-2147483648 to 2147483647)" },
        { "float out of range", MixerScene("\"m_speed\": 1e39"), false, 4, B + "m_speed", "1e39 is out of range for float" },
        { "fraction for an int", MixerScene("\"m_count\": 2.5"), false, 4, B + "m_count", "expected a whole number (int), got 2.5" },
        { "bad enum name", MixerScene("\"m_flavour\": \"Mint\""), false, 4, B + "m_flavour", "'Mint' is not a member of Flavour (Vanilla, Chocolate, Strawberry)" },
        { "bad enum number", MixerScene("\"m_flavour\": 7"), false, 4, B + "m_flavour", "7 is not a value of Flavour" },
        { "bad flag name", MixerScene("\"m_toppings\": \"Cream, Nuts\""), false, 4, B + "m_toppings", "'Nuts' is not a member of Topping" },
        { "colour on a 255 scale", MixerScene("\"m_tint\": [255, 0, 0]"), false, 4, B + "m_tint[0]", "colour channels go from 0 to 1, got 255" },
        { "short hex colour", MixerScene("\"m_tint\": \"#FF00\""), false, 4, B + "m_tint", "expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], got \"#FF00\"" },
        { "abstract record without type", MixerScene("\"m_shape\": { \"m_label\": \"x\" }"), false, 4, B + "m_shape", "ShapeRec is abstract; name the record type with \"type\"" },
        { "record type that does not fit", MixerScene("\"m_shape\": { \"type\": \"RangeRec\" }"), false, 4, B + "m_shape.type", "unknown type of ShapeRec 'RangeRec'" },
        { "unknown field in a record", MixerScene("\"m_range\": { \"m_mid\": 1 }"), false, 4, B + "m_range.m_mid", "unknown field 'm_mid' of RangeRec (did you mean 'm_min'?); its fields are: m_min, m_max" },
        { "unresolved child", MixerScene("\"m_target\": { \"ref\": \"a/nope\" }"), false, 4, B + "m_target.ref", "'a' has no child 'nope' (it has no children)" },
        { "unresolved root", MixerScene("\"m_target\": { \"ref\": \"b\" }"), false, 4, B + "m_target.ref", "no root node 'b' (roots: a)" },
        { "dot in a scene", MixerScene("\"m_target\": { \"ref\": \".\" }"), false, 4, B + "m_target.ref", "'.' names a template's root" },
        { "missing behaviour", MixerScene("\"m_image\": { \"ref\": \"a\" }"), false, 4, B + "m_image.ref", "node 'a' has no Image; it has: Mixer" },
        { "behaviour index past the end", MixerScene("\"m_next\": { \"ref\": \"a\", \"behaviour\": \"Mixer\", \"index\": 1 }"), false,
            4, B + "m_next.ref", "node 'a' has only 1 Mixer (index 1 asked); it has: Mixer" },
        { "behaviour that does not fit the field", MixerScene("\"m_image\": { \"ref\": \"a\", \"behaviour\": \"Mixer\" }"), false,
            4, B + "m_image.behaviour", "a Mixer does not fit a field of type Image" },
        { "template for a behaviour field", MixerScene("\"m_image\": { \"template\": \"prefabs/button\" }"), false,
            4, B + "m_image", "a template can only be given to a Node field, not to Image" },
        { "missing template as a value", MixerScene("\"m_prefab\": { \"template\": \"prefabs/nothing\" }"), false,
            4, B + "m_prefab.template", "template 'prefabs/nothing' does not exist (no file prefabs/nothing.json in the content folder)" },
        { "missing template in use", "{ \"nodes\": [\n  { \"template\": \"prefabs/nothing\" }\n] }", false,
            2, "nodes[0].template", "template 'prefabs/nothing' does not exist (no file prefabs/nothing.json in the content folder)" },
        { "broken template in use", "{ \"nodes\": [\n  { \"template\": \"prefabs/broken\" }\n] }", false,
            2, "nodes[0].template", "template 'prefabs/broken' cannot be loaded: prefabs/broken.json:1: node.behaviours[0].type: unknown behaviour type 'Nope'" },
        { "set on a missing child", "{ \"nodes\": [ { \"template\": \"prefabs/button\", \"name\": \"btn\",\n  \"set\": { \"nolabel/Text.text\": \"x\" } } ] }", false,
            2, "nodes[0].set[\"nolabel/Text.text\"]", "'btn' has no child 'nolabel' (its children: label)" },
        { "set of an unknown field", "{ \"nodes\": [ { \"template\": \"prefabs/button\",\n  \"set\": { \"label/Text.txt\": \"x\" } } ] }", false,
            2, "nodes[0].set[\"label/Text.txt\"]", "unknown field 'txt' of Text" },
        { "set key without a field", "{ \"nodes\": [ { \"template\": \"prefabs/button\",\n  \"set\": { \"label/Text\": \"x\" } } ] }", false,
            2, "nodes[0].set[\"label/Text\"]", "a set key is \"childPath/Behaviour.field\"" },
        { "misspelt node key", "{ \"nodes\": [\n  { \"name\": \"a\", \"chilren\": [] }\n] }", false,
            2, "nodes[0].chilren", "unknown key 'chilren'; allowed here: name, active, rect, behaviours, children" },
        { "node without a name", "{ \"nodes\": [\n  { \"active\": true }\n] }", false, 2, "nodes[0]", "missing \"name\"" },
        { "unknown rect key", "{ \"nodes\": [\n  { \"name\": \"a\", \"rect\": {\n    \"position\": [1, 2] } }\n] }", false,
            3, "nodes[0].rect.position", "unknown rect key 'position'" },
        { "malformed JSON", "{ \"nodes\": [\n  { \"name\": \"a\"\n    \"active\": false }\n] }", false,
            3, "", "malformed JSON at byte 5 of the line:" },
        { "duplicate key", "{ \"nodes\": [\n  { \"name\": \"a\",\n    \"name\": \"b\" }\n] }", false,
            3, "", "malformed JSON: the key \"name\" appears twice in one object" },
        { "template path from a foreign root", "{ \"node\": { \"name\": \"t\", \"behaviours\": [\n  { \"type\": \"Mixer\", \"m_target\": { \"ref\": \"other/x\" } } ] } }", true,
            2, "node.behaviours[0].m_target.ref", "no node at 'other/x': paths in a template start with '.' or with the root's name 't'" },
        { "template file with a scene's key", "{ \"nodes\": [] }", true, 1, "nodes", "unknown key 'nodes'; allowed here: node" },
    };

    /// <summary>
    /// Runs once per row. The number rows go past what the field's type can hold: 300 against 255
    /// for a byte, 3000000000 against 2147483647 for an int, 1e39 against about 3.4e38 for a float.
    /// The two malformed JSON rows have an empty place, and "byte 5" in one of them is the quote
    /// that follows four spaces.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_fails_with_one_error_naming_its_line_and_place(string name, string json, bool template, int line, string place, string reason)
    {
        // Has to come before the parse: it registers this assembly's types, so that names such as
        // Mixer and Twin can be looked up.
        using var content = new SceneContent();
        // The "set" rows need button, and the row "broken template in use" needs broken, whose own
        // error is quoted inside the scene's. The path prefabs/nothing must stay absent, because
        // two rows expect it to be missing.
        content.File("prefabs/button.json", Bakery.Button)
               .File("sprites/cake.png", SceneContent.Png())
               .File("prefabs/broken.json", """{ "node": { "name": "x", "behaviours": [ { "type": "Nope" } ] } }""");
        // Serves as a label in the error. The text reaches the parser as a string, and nothing is
        // written to the folder under this path.
        var file = template ? "prefabs/bad.json" : "scenes/Bad.json";

        var e = Assert.Throws<SceneFileException>(() =>
        {
            if (template) SceneFiles.ParseTemplate(json, file);
            else SceneFiles.Parse(json, file);
        });

        Assert.True((file, line, place) == (e.File, e.Line, e.Place), $"{name}: {e.Message}");
        // A prefix match lets a row stop early: the reason for m_sped ends after "m_speed," and
        // leaves out the rest of Mixer's fields.
        Assert.StartsWith(reason, e.Reason);
        // With a place the message reads "scenes/Bad.json:4: nodes[0].behaviours[0].m_level: 300
        // is out of range…"; without one the reason follows the line number directly.
        Assert.Equal(place.Length > 0 ? $"{file}:{line}: {place}: {e.Reason}" : $"{file}:{line}: {e.Reason}", e.Message);
    }

    /// <summary>
    /// A template can use another one as its root or as a child, so a chain of uses may lead back
    /// to its start. Here loop_a takes loop_b as its root and loop_b holds loop_a as a child;
    /// loading must end in an error instead of recursing forever.
    /// </summary>
    [Fact]
    public void A_template_that_contains_itself_names_the_loop()
    {
        using var content = new SceneContent();
        content.File("prefabs/loop_a.json", """{ "node": { "template": "prefabs/loop_b" } }""")
               .File("prefabs/loop_b.json", """{ "node": { "name": "b", "children": [ { "template": "prefabs/loop_a" } ] } }""");

        var e = Assert.Throws<SceneFileException>(() => SceneFiles.Parse("""{ "nodes": [ { "template": "prefabs/loop_a" } ] }""", "scenes/Loop.json"));

        // The error sits at the scene's own use of the template, although the loop closes further
        // down, inside loop_b.
        Assert.Equal(("scenes/Loop.json", "nodes[0].template"), (e.File, e.Place));
        // Only the end is compared, as other text may come first. The chain names loop_a at both
        // ends to show where it closes.
        Assert.EndsWith("template 'prefabs/loop_a' contains itself: prefabs/loop_a → prefabs/loop_b → prefabs/loop_a", e.Message);
        // The failure is not remembered as a success.
        Assert.Null(Templates.Load("prefabs/loop_b"));
    }

    /// <summary>
    /// The way out of the "ambiguous short name" row in BadFiles: the full type name picks one of
    /// the two Twin classes.
    /// </summary>
    [Fact]
    public void Colliding_short_names_load_by_full_name()
    {
        using var content = new SceneContent();
        var roots = SceneFiles.Parse("""
            { "nodes": [ { "name": "a", "behaviours": [
              { "type": "Orvane.Engine.Tests.Scenes.Kitchen.Twin", "m_a": 1 },
              { "type": "Orvane.Engine.Tests.Scenes.Pantry.Twin", "m_b": 2 } ] } ] }
            """, "scenes/Twins.json");
        Assert.Equal(1, roots[0].GetBehaviour<Kitchen.Twin>()!.m_a);
        Assert.Equal(2, roots[0].GetBehaviour<Pantry.Twin>()!.m_b);
        // The opposite direction, from type to name. Twin comes back in full because its short
        // name would be ambiguous, while Mixer keeps the short one, so both answers can be used in
        // a file.
        Assert.Equal("Orvane.Engine.Tests.Scenes.Kitchen.Twin", SceneTypes.NameOf(typeof(Kitchen.Twin), typeof(Behaviour)));
        Assert.Equal("Mixer", SceneTypes.NameOf(typeof(Mixer), typeof(Behaviour)));
    }
}
