/*
 * Checks the validator that goes through a whole content folder and collects the errors instead of
 * stopping at the first. The tests add broken files to the Bakery content and look at the three
 * ways in: ValidateAll for the error lines, Validate for counts and warnings, and RunCommand for
 * printed text and an exit code.
 */
namespace Orvane.Engine.Tests.Scenes;

public class SceneValidatorTests
{
    private const string Broken = "{ \"nodes\": [\n  { \"name\": \"a\", \"behaviours\": [ { \"type\": \"Mixer\", \"m_level\": 300 } ] }\n] }";

    private static string List(params string[] names) =>
        "{ \"scenes\": [ " + string.Join(", ", names.Select(n => $"{{ \"name\": \"{n}\", \"file\": \"scenes/{n}.json\" }}")) + " ] }";

    [Fact]
    public void One_good_and_one_broken_scene_report_only_the_broken_one_without_waking_anything()
    {
        using var host = new HeadlessHost();
        using var content = Bakery.Create();
        content.File("scenes/Broken.json", Broken).File("scenes/scenes.json", List("Good", "Broken"));
        AwakeCounter.Awakes = 0;
        // The engine's root is set to a different folder than the one being validated, to show
        // that the argument decides what is checked and that the previous root is back afterwards.
        var elsewhere = Path.Combine(Path.GetTempPath(), "orvane-elsewhere");
        ResourceFolder.Root = elsewhere;

        var errors = SceneValidator.ValidateAll(content.Root);

        Assert.Equal(new[] { "scenes/Broken.json:2: nodes[0].behaviours[0].m_level: 300 is out of range for byte (0 to 255)" }, errors);
        Assert.Equal(0, AwakeCounter.Awakes);
        Assert.Equal(Path.GetFullPath(elsewhere), ResourceFolder.Root);
    }

    [Fact]
    public void Every_broken_file_is_reported_and_checking_carries_on_after_each()
    {
        using var content = Bakery.Create();
        content.File("scenes/Broken.json", Broken)
               .File("scenes/Torn.json", "{ \"nodes\": [")
               .File("prefabs/deep/bad.json", "{ \"node\": { \"name\": \"x\", \"rect\": { \"pos\": \"left\" } } }")
               .File("scenes/scenes.json", List("Broken", "Good", "Missing", "Torn"));

        var result = SceneValidator.Validate(content.Root);

        // Cuts an error after its location: "scenes/Broken.json:2: nodes…" becomes
        // "scenes/Broken.json:2:". The scenes come in the order of the list, followed by the
        // template.
        Assert.Equal(new[] { "scenes/Broken.json:2:", "scenes/Missing.json:", "scenes/Torn.json:1:", "prefabs/deep/bad.json:1:" },
            result.Errors.Select(e => e[..(e.IndexOf(": ", StringComparison.Ordinal) + 1)]));
        // The Bakery content counts as 5 files, as the command test shows. Broken, Torn and
        // bad.json make 8, and Missing, listed but absent, is the ninth and also counts as an
        // error.
        Assert.Equal((4, 9), (result.FilesWithErrors, result.FilesChecked));
        Assert.Contains(result.Warnings, w => w.Contains("sprite 'sprites/nothing' not found"));
    }

    [Fact]
    public void A_broken_scene_list_is_an_error_too()
    {
        using var content = Bakery.Create();
        content.File("scenes/scenes.json", """{ "scenes": [ { "name": "Good", "file": "scenes/Good.json" }, { "name": "Good", "file": "scenes/Other.json" } ] }""");

        var errors = SceneValidator.ValidateAll(content.Root);

        // One error is the whole result: the second entry's file, Other.json, does not exist
        // either, but that is not reported on top.
        Assert.Equal(new[] { "scenes/scenes.json:1: scenes[1].name: the scene name 'Good' is listed twice" }, errors);
    }

    [Theory]
    [InlineData(false, 0, "5 scene files OK")]
    [InlineData(true, 1, "1 of 6 scene files have errors")]
    public void The_command_prints_the_outcome_and_answers_zero_only_when_all_is_well(bool withBroken, int code, string last)
    {
        using var content = Bakery.Create();
        if (withBroken) content.File("scenes/Broken.json", Broken).File("scenes/scenes.json", List("Good", "Broken"));
        var output = new StringWriter();

        Assert.Equal(code, SceneValidator.RunCommand(content.Root, output));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The summary is the last line; dropping empty entries removes the piece after the final
        // line break.
        Assert.Equal(last, lines[^1]);
        Assert.StartsWith("warning: scenes/Good.json:32:", lines[0]);
        Assert.Equal(withBroken, lines.Any(l => l.StartsWith("scenes/Broken.json:2:", StringComparison.Ordinal)));
    }
}
