/*
 * Turns the command-line arguments into one options object that the start-up code reads. Parse
 * walks the arguments once, left to right, and stops at the first bad one, so the caller must
 * check the error text before using the result. A level or frame count that was not given stays
 * null, which lets later code tell it from a given number.
 */
namespace Orvane.Game;

/// <summary>The command line of the game.</summary>
public sealed class GameOptions
{
    public string? DataFolder;
    public string? Scene;
    public int? Level;
    public int? Frames;
    public string? ScreenshotPath;
    public bool Validate;
    public bool Help;
    public int Width = 540;
    public int Height = 960;

    public const string Usage =
        """
        orvane-dessert — a children's dessert-making game

        Usage: orvane-dessert [options]

          --data DIR         keep the player's data in DIR (default: $ORVANE_DATA_DIR, else
                             $XDG_DATA_HOME/orvane-dessert, else ~/.local/share/orvane-dessert)
          --scene NAME       start in the scene NAME instead of the first one
          --level N          start the candy challenge at level N (1-100)
          --size WxH         window size in pixels (default 540x960)
          --frames N         run N frames, then quit (smoke tests)
          --screenshot FILE  with --frames: save the last frame as a PNG file
          --validate         check every scene and template file, then quit
          --help             show this text
        """;

    /// <summary>Parses the arguments; a bad one gives an error text instead.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new GameOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so a value taken here is not read again as an option.
            // It takes whatever follows, even text that starts with dashes, and returns null at
            // the end of the list.
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--validate": o.Validate = true; break;
                case "--data": o.DataFolder = Next(); if (o.DataFolder == null) error = "--data needs a folder"; break;
                case "--scene": o.Scene = Next(); if (o.Scene == null) error = "--scene needs a scene name"; break;
                case "--screenshot": o.ScreenshotPath = Next(); if (o.ScreenshotPath == null) error = "--screenshot needs a file"; break;
                case "--level":
                    // TryParse returns false for null, so a missing value ends in the same error
                    // as a non-number, 0 or 101.
                    if (int.TryParse(Next(), out var lv) && lv >= 1 && lv <= 100) o.Level = lv;
                    else error = "--level needs a number from 1 to 100";
                    break;
                case "--frames":
                    if (int.TryParse(Next(), out var fr) && fr > 0) o.Frames = fr;
                    else error = "--frames needs a positive number";
                    break;
                case "--size":
                    var parts = Next()?.Split('x');
                    // 540x960 splits into 540 and 960; 540 alone gives one part and 1x2x3 gives
                    // three, so both are refused. Only a lower-case x separates.
                    if (parts is { Length: 2 } && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 100 && h >= 100)
                    { o.Width = w; o.Height = h; }
                    else error = "--size needs WIDTHxHEIGHT, each at least 100";
                    break;
                default: error = $"unknown option '{a}'"; break;
            }
            // The returned object is part-filled here: options before the bad one are already set.
            if (error != null) return o;
        }
        return o;
    }
}
