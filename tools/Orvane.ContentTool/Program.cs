/*
 * Runs the content tool from the command line: Main calls Run and turns any exception into one
 * logged line and exit code 1. Run answers help first, then passes level commands on, and only
 * then parses the options shared by list, build, look and sheet. Those four work from the item
 * list that ContentSets finds, except look, which reads one WAV file. Exit code 0 means success, 1
 * a failure during the work, and 2 a call that was wrong or matched nothing.
 */
using System.IO;
using Orvane.ContentTool.Content;
using Orvane.Engine;

namespace Orvane.ContentTool;

public static class Program
{
    private const string Usage = """
        orvane-content: generates the game's pictures and sounds.
          build [--out DIR] [--only TEXT]   render everything (or the items whose path contains TEXT)
          list                              show every item and the set that makes it
          sheet --out FILE [--only TEXT] [--stack]
                                            draw the chosen sprites onto one review picture
          look FILE.wav --out FILE.png      draw a sound's waveform and sonogram
        DIR defaults to src/Orvane.Game/Content of the repository around the current folder.
        """;

    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            Log.Error($"orvane-content: {e.Message}");
            return 1;
        }
    }

    private static int Run(string[] args)
    {
        // Both cases print the help, but a call with no arguments counts as a mistake and returns
        // 2, while asking for help returns 0.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help") { Console.WriteLine(Usage + Candy.LevelCommands.Usage); return args.Length == 0 ? 2 : 0; }
        // Must come before the option loop, which rejects every argument it does not know; level
        // commands get the whole argument array and read their own options.
        if (Candy.LevelCommands.Handles(args[0])) return Candy.LevelCommands.Run(args);
        string? outDir = null, only = null;
        bool stack = false;
        // For look, args[1] is the WAV name and not an option, so parsing starts at index 2: in
        // "look a.wav --out a.png" the loop first sees "--out".
        for (int i = args.Length > 1 && args[0] == "look" ? 2 : 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The length test makes a trailing "--out" without a value fall through to the
                // default case, so it is reported as unknown instead of reading past the array. If
                // an option is repeated, the last value wins.
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--only" when i + 1 < args.Length: only = args[++i]; break;
                case "--stack": stack = true; break;
                default: Log.Error($"unknown argument '{args[i]}'"); Console.WriteLine(Usage); return 2;
            }
        }
        // Built before the command is chosen, so two items claiming one path make AllItems throw
        // and stop every command below, even look, which does not use the items.
        var items = ContentSets.AllItems(ContentSets.Discover());
        switch (args[0])
        {
            case "list":
                foreach (var (set, item) in items) Console.WriteLine($"{item.Path,-40} {item.Describe(),-20} {set.Name}");
                return 0;
            case "build":
            {
                // Only build has a default target; look and sheet insist on --out, because for
                // them outDir holds the name of a single picture file.
                outDir ??= DefaultOutDir();
                if (outDir is null) { Log.Error("cannot find the repository (Orvane.slnx) above the current folder; pass --out DIR"); return 2; }
                var chosen = items.Select(x => x.Item).Where(i => only is null || i.Path.Contains(only, StringComparison.OrdinalIgnoreCase)).ToList();
                if (chosen.Count == 0) { Log.Error($"no item path contains '{only}'"); return 2; }
                Log.Info($"building {chosen.Count} items into {Path.GetFullPath(outDir)}");
                var result = new Builder(outDir).Build(chosen);
                if (result.Failed.Count > 0) { Log.Error($"{result.Failed.Count} items failed: {string.Join(", ", result.Failed)}"); return 1; }
                Log.Info($"done: {result.Written.Count} files");
                return 0;
            }
            case "look":
            {
                if (args.Length < 2 || outDir is null) { Log.Error("look needs FILE.wav --out FILE.png"); return 2; }
                // A missing file and one that ReadWav answers with null both end as null, so one
                // message covers the two.
                var buf = File.Exists(args[1]) ? Sound.WaveView.ReadWav(File.ReadAllBytes(args[1])) : null;
                if (buf is null) { Log.Error($"{args[1]} is missing or not a 16-bit mono WAV"); return 1; }
                File.WriteAllBytes(outDir, Sound.WaveView.Draw(buf).EncodePng());
                Log.Info($"{args[1]}: {buf.Duration:0.000} s, peak {buf.Peak():0.000}; picture in {outDir}");
                return 0;
            }
            case "sheet":
            {
                if (outDir is null) { Log.Error("sheet needs --out FILE"); return 2; }
                // OfType drops sounds and music before the text filter, so an --only text that
                // matches nothing but a sound ends in the "no sprite" error.
                var sprites = items.Select(x => x.Item).OfType<SpriteItem>()
                    .Where(i => only is null || i.Path.Contains(only, StringComparison.OrdinalIgnoreCase)).ToList();
                if (sprites.Count == 0) { Log.Error($"no sprite path contains '{only}'"); return 2; }
                File.WriteAllBytes(outDir, ContactSheet.Make(sprites, stack: stack).EncodePng());
                Log.Info($"sheet of {sprites.Count} sprites written to {outDir}");
                return 0;
            }
            default:
                Log.Error($"unknown command '{args[0]}'");
                Console.WriteLine(Usage);
                return 2;
        }
    }

    /// <summary>
    /// Walks from the current folder up to the root looking for Orvane.slnx, then does the same
    /// from the program's own folder, which helps when the tool is started outside the repository.
    /// Null means neither walk found it.
    /// </summary>
    private static string? DefaultOutDir()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Orvane.slnx")))
                    return Path.Combine(d.FullName, "src", "Orvane.Game", "Content");
        }
        return null;
    }
}
