namespace Orvane.Engine;

/// <summary>What a validation run found.</summary>
public sealed record SceneValidation(IReadOnlyList<string> Errors, IReadOnlyList<string> Warnings, int FilesChecked, int FilesWithErrors);

/// <summary>
/// Loads the scene list, every scene in it and every template under prefabs/ of a content folder, without
/// running anything, and collects what is wrong: at least one error per broken file, carrying on after it.
/// </summary>
public static class SceneValidator
{
    public static IReadOnlyList<string> ValidateAll(string contentRoot) => Validate(contentRoot).Errors;

    public static SceneValidation Validate(string contentRoot)
    {
        var errors = new List<string>();
        var warnings = new List<string>();
        int files = 0, bad = 0;
        if (!Directory.Exists(contentRoot))
        {
            errors.Add($"content folder {contentRoot} does not exist");
            return new SceneValidation(errors, warnings, 0, 0);
        }

        var oldRoot = ResourceFolder.Root;
        ResourceFolder.Root = contentRoot;
        var templates = new TemplateCache();
        try
        {
            void Check(string file, Action load)
            {
                files++;
                try { load(); }
                catch (SceneFileException e) { errors.Add(e.Message); bad++; }
                catch (Exception e) { errors.Add($"{file}: {e.GetType().Name}: {e.Message}"); bad++; }
            }

            List<SceneEntry> entries = new();
            Check(SceneCatalog.DefaultPath, () => entries = SceneCatalog.Read());

            foreach (var entry in entries)
                Check(entry.Path, () => SceneFiles.Load(entry.Path, templates, warnings.Add));

            var prefabs = Path.Combine(contentRoot, "prefabs");
            if (Directory.Exists(prefabs))
            {
                foreach (var full in Directory.EnumerateFiles(prefabs, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                {
                    var rel = Path.GetRelativePath(contentRoot, full).Replace('\\', '/');
                    Check(rel, () => templates.Get(rel, new LoadSession(templates, warnings.Add), forUse: false, file: null, 0, ""));
                }
            }
        }
        finally
        {
            ResourceFolder.Root = oldRoot;
        }
        return new SceneValidation(errors, warnings, files, bad);
    }

    /// <summary>The --validate command: prints the warnings and errors, or "N scene files OK"; 0 when nothing is wrong.</summary>
    public static int RunCommand(string contentRoot, TextWriter output)
    {
        var result = Validate(contentRoot);
        foreach (var w in result.Warnings) output.WriteLine("warning: " + w);
        foreach (var e in result.Errors) output.WriteLine(e);
        if (result.Errors.Count == 0)
        {
            output.WriteLine($"{result.FilesChecked} scene files OK");
            return 0;
        }
        output.WriteLine($"{result.FilesWithErrors} of {result.FilesChecked} scene files have errors");
        return 1;
    }
}
