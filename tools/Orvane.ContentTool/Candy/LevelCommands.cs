/*
 * Runs the command-line work on challenge levels: building the pack, validating it and drawing a
 * review sheet. Run parses the options, lets Choose turn names into levels, and hands over to
 * BuildLevels, Validate or Sheet, whose return value is the exit code. Building and drawing go
 * through LevelBuilder in parallel, one level per task, and an exception in one level is logged
 * without stopping the others. When no folder is given, RepoRoot finds the repository and the
 * default paths are derived from it.
 */
using System.IO;
using System.Numerics;
using Orvane.ContentTool.Content;
using Orvane.ContentTool.Raster;
using Orvane.Engine;
using Canvas = Orvane.ContentTool.Raster.Canvas;
using IOPath = System.IO.Path;

namespace Orvane.ContentTool.Candy;

/// <summary>The tool's commands for the challenge levels.</summary>
public static class LevelCommands
{
    public const string Usage = """
          build-levels [--out DIR] [--only NAMES]
                                            render the challenge pack (NAMES: level names, comma separated)
          validate-levels [DIR]             check every level of a challenge pack; exit 1 with one line per bad level
          levels-sheet --out FILE [--what candy|piece|thumb] [--only NAMES] [--from DIR] [--cell PX] [--cols N]
                                            a 10-wide review sheet of levels, built fresh or read from a pack
        DIR defaults to src/Orvane.Game/Content (build) or its packs/challenge (validate, --from).
        """;

    /// <summary>
    /// A new command has to be added here, in the Usage text and in the switch at the end of Run,
    /// where a name without its own arm falls through to Sheet.
    /// </summary>
    public static bool Handles(string command) => command is "build-levels" or "validate-levels" or "levels-sheet";

    /// <summary>
    /// Expects the command itself in args[0], so options start at index 1. Answers 0 for success, 1
    /// when levels or the pack fail, and 2 when the arguments or the output folder cannot be used.
    /// </summary>
    public static int Run(string[] args)
    {
        string? outDir = null, only = null, what = "candy", from = null, positional = null;
        int cell = 160, cols = 10;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--only" when i + 1 < args.Length: only = args[++i]; break;
                case "--what" when i + 1 < args.Length: what = args[++i]; break;
                case "--from" when i + 1 < args.Length: from = args[++i]; break;
                // The guard checks the value before i moves past it. A value that is missing, not
                // a number or out of range fails the guard and lands in the default case, so
                // "--cols 25" is reported as an unknown argument and ends the run.
                case "--cols" when i + 1 < args.Length && int.TryParse(args[i + 1], out cols) && cols is >= 1 and <= 20: i++; break;
                case "--cell" when i + 1 < args.Length && int.TryParse(args[i + 1], out cell) && cell is >= 32 and <= 640: i++; break;
                default:
                    if (!args[i].StartsWith('-') && positional is null) { positional = args[i]; break; }
                    Log.Error($"unknown argument '{args[i]}'");
                    return 2;
            }
        }
        var levels = Choose(only);
        if (levels is null) return 2;
        return args[0] switch
        {
            "build-levels" => BuildLevels(outDir ?? ContentFolder(), levels),
            "validate-levels" => Validate(positional ?? PackFolder(), levels),
            _ => Sheet(outDir, what, from, levels, cell, cols),
        };
    }

    /// <summary>
    /// Null means a name was not found, already logged, and Run turns it into exit code 2. Without
    /// a filter the whole table is used; otherwise the order typed is kept, which is also the order
    /// on the sheet.
    /// </summary>
    private static List<LevelInfo>? Choose(string? only)
    {
        if (only is null) return LevelTable.Levels.ToList();
        var chosen = new List<LevelInfo>();
        foreach (var name in only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (LevelTable.Find(name) is not LevelInfo l) { Log.Error($"no level is called '{name}'"); return null; }
            chosen.Add(l);
        }
        return chosen;
    }

    private static int BuildLevels(string? outDir, List<LevelInfo> levels)
    {
        if (outDir is null) { Log.Error("cannot find the repository (Orvane.slnx) above the current folder; pass --out DIR"); return 2; }
        string root = IOPath.Combine(IOPath.GetFullPath(outDir), LevelTable.PackFolder);
        long bytes = 0;
        int failed = 0;
        // Levels can run in any order because each one seeds its own random numbers from its name.
        // Only the two counters are shared between tasks, hence the Interlocked calls.
        Parallel.ForEach(levels, level =>
        {
            try
            {
                var art = LevelBuilder.Build(level);
                long n = Write(root, LevelTable.CandyFile(level.Name), PackPng.Encode(art.Candy.ToRgba8(), art.Candy.Width, art.Candy.Height))
                         + Write(root, LevelTable.PieceFile(level.Name), PackPng.Encode(art.Map.ToRgba(), art.Map.Width, art.Map.Height))
                         + Write(root, LevelTable.ThumbFile(level.Name), PackPng.Encode(art.Thumb.ToRgba8(), art.Thumb.Width, art.Thumb.Height));
                // Reached only after all three files are written, so the total leaves out a level
                // that failed halfway.
                Interlocked.Add(ref bytes, n);
                Log.Info($"{level.Name}: {level.Pieces} pieces ({art.Attempts} cuts), {n / 1024.0:0} KB");
                if (art.ShapeParts > 1) Log.Warning($"{level.Name}: the shape falls into {art.ShapeParts} separate parts");
            }
            catch (Exception e)
            {
                Interlocked.Increment(ref failed);
                Log.Error($"{level.Name}: {e.Message}");
            }
        });
        if (failed > 0) { Log.Error($"{failed} levels failed"); return 1; }
        Log.Info($"challenge pack: {levels.Count} levels, {bytes / 1048576.0:0.0} MB in {root}");
        return 0;
    }

    /// <summary>
    /// Creates the folder on demand, since the relative path may hold subfolders, and replaces an
    /// existing file. The returned length feeds the size report.
    /// </summary>
    private static long Write(string root, string relative, byte[] bytes)
    {
        string full = IOPath.Combine(root, relative);
        Directory.CreateDirectory(IOPath.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return bytes.Length;
    }

    /// <summary>
    /// A missing folder answers 1, like a bad level, so a check that finds no pack cannot pass. The
    /// path is also null when no repository was found.
    /// </summary>
    private static int Validate(string? packDir, List<LevelInfo> levels)
    {
        if (packDir is null || !Directory.Exists(packDir)) { Log.Error($"validate-levels: no pack folder '{packDir}'"); return 1; }
        var checks = LevelValidator.ValidatePack(packDir, levels);
        foreach (var c in checks.Where(c => !c.Ok)) Log.Error($"validate-levels: {c}");
        int bad = checks.Count(c => !c.Ok);
        if (bad > 0) { Log.Error($"validate-levels: {bad} of {checks.Count} levels fail"); return 1; }
        Log.Info($"validate-levels: all {checks.Count} levels ok in {IOPath.GetFullPath(packDir)}");
        return 0;
    }

    /// <summary>
    /// The options are checked before any level is built, as rendering is the slow part. A picture
    /// that is missing or throws leaves a null slot, and the sheet is still written with exit code
    /// 0.
    /// </summary>
    private static int Sheet(string? outFile, string what, string? from, List<LevelInfo> levels, int cell, int cols)
    {
        if (outFile is null) { Log.Error("levels-sheet needs --out FILE"); return 2; }
        if (what is not ("candy" or "piece" or "thumb")) { Log.Error($"--what is candy, piece or thumb, not '{what}'"); return 2; }
        var pics = new Canvas?[levels.Count];
        Parallel.For(0, levels.Count, i =>
        {
            try { pics[i] = from is not null ? Read(from, levels[i], what) : Render(levels[i], what); }
            catch (Exception e) { Log.Error($"{levels[i].Name}: {e.Message}"); }
        });
        // Fewer levels than columns narrow the sheet: 3 levels with 10 columns give 3 columns. The
        // inner Max keeps cols at 1 for an empty list, because MakeSheet divides by it.
        File.WriteAllBytes(outFile, MakeSheet(pics, Math.Min(cols, Math.Max(1, pics.Length)), cell).EncodePng());
        Log.Info($"sheet of {levels.Count} levels written to {outFile}");
        return 0;
    }

    private static Canvas Render(LevelInfo level, string what)
    {
        var art = LevelBuilder.Build(level);
        if (art.ShapeParts > 1) Log.Warning($"{level.Name}: the shape falls into {art.ShapeParts} separate parts");
        return what switch
        {
            "piece" => MapCanvas(art.Map),
            "thumb" => art.Thumb,
            _ => art.Candy,
        };
    }

    /// <summary>
    /// Null stands for a picture that is not in the pack, and its cell on the sheet stays empty.
    /// </summary>
    private static Canvas? Read(string dir, LevelInfo level, string what)
    {
        string rel = what switch
        {
            "piece" => LevelTable.PieceFile(level.Name),
            "thumb" => LevelTable.ThumbFile(level.Name),
            _ => LevelTable.CandyFile(level.Name),
        };
        string path = IOPath.Combine(dir, rel);
        var tex = File.Exists(path) ? Texture2D.Decode(File.ReadAllBytes(path), rel) : null;
        if (tex is null) return null;
        var c = new Canvas(tex.width, tex.height);
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++)
            {
                // GetPixel is asked for rows from the bottom up while Canvas stores them from the
                // top, so y is flipped. Colour is multiplied by alpha because Canvas pixels are
                // premultiplied, as in CandyPainter.
                var p = tex.GetPixel(x, tex.height - 1 - y);
                c.Pixels[y * tex.width + x] = new Vector4(p.r * p.a, p.g * p.a, p.b * p.a, p.a);
            }
        return c;
    }

    /// <summary>
    /// Pixels with zero alpha keep the new canvas's default, and the rest are made fully opaque, so
    /// no premultiplying is needed.
    /// </summary>
    public static Canvas MapCanvas(PieceMap map)
    {
        var c = new Canvas(map.Width, map.Height);
        var rgba = map.ToRgba();
        for (int i = 0; i < map.Cells.Length; i++)
            if (rgba[i * 4 + 3] != 0) c.Pixels[i] = new Vector4(rgba[i * 4] / 255f, rgba[i * 4 + 1] / 255f, rgba[i * 4 + 2] / 255f, 1);
        return c;
    }

    private static Canvas MakeSheet(IReadOnlyList<Canvas?> pics, int cols, int cell)
    {
        // Rounds up, so 23 pictures in 10 columns take (23 + 9) / 10 = 3 rows.
        int rows = (pics.Count + cols - 1) / cols;
        var sheet = new Canvas(cols * cell, Math.Max(1, rows) * cell);
        sheet.Clear(Rgba.Hex("#3b3f4a"));
        for (int i = 0; i < pics.Count; i++)
        {
            if (pics[i] is not Canvas p) continue;
            // Fits the longer side into the cell less 8 pixels, about 4 on each side: a 640 pixel
            // candy in a 160 cell is scaled by 152 / 640 = 0.2375. The minimum cell of 32 accepted
            // by Run keeps this positive.
            var small = ContactSheet.Shrink(p, (cell - 8) / (float)Math.Max(p.Width, p.Height));
            sheet.Draw(small, (i % cols) * cell + (cell - small.Width) / 2, (i / cols) * cell + (cell - small.Height) / 2);
        }
        return sheet;
    }

    /// <summary>
    /// Walks up from the current folder first, then from the program's own folder, so the tool also
    /// works when started outside the repository. Null when neither has the solution file above it.
    /// </summary>
    private static string? RepoRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(IOPath.Combine(d.FullName, "Orvane.slnx"))) return d.FullName;
        return null;
    }

    private static string? ContentFolder() => RepoRoot() is string r ? IOPath.Combine(r, "src", "Orvane.Game", "Content") : null;

    /// <summary>
    /// The same folder BuildLevels writes to by default, so a plain validate checks the last plain
    /// build.
    /// </summary>
    public static string? PackFolder() => ContentFolder() is string c ? IOPath.Combine(c, LevelTable.PackFolder) : null;
}
