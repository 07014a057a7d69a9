/*
 * Times the same moving sprites drawn in two ways and prints how the two frame times compare. Run
 * reads the options, checks for a display, then for each sprite count alternates RawFrameMs and
 * EngineFrameMs over one shared texture and one shared scatter of places. Both sides take their
 * positions from At, so they move identically for the same frame number. Each side opens a window
 * and closes it before the other starts, so they must run one after the other. The raw side times
 * its own loop, while the engine side hands a Mover to the scene and reads its stopwatch once the
 * host has returned.
 */
using System.Diagnostics;
using System.Globalization;
using Orvane.Desktop;
using Orvane.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Orvane.Benchmarks;

/// <summary>
/// Frame time of many 32×32 alpha sprites from one texture, drawn (a) by the engine: nodes with images,
/// the render list and the desktop host's own loop, and (b) by bare raylib DrawTexturePro calls at the same
/// places. Runs alternate in one process with the frame rate uncapped; both move every sprite each frame.
/// Not a BenchmarkDotNet run: each side needs its own window loop, and the figure wanted is frame time.
///   dotnet run -c Release --project bench/Orvane.Benchmarks -- sprites [--frames N] [--warmup N] [--rounds N] [--counts 1000,3000]
/// </summary>
public static class SpriteBenchmark
{
    private const int WindowWidth = 540, WindowHeight = 960, SpriteSize = 32;
    /// <summary>
    /// The same three flags DesktopHost.Run sets for its window. Keep the two in step, or the sides
    /// would differ in multisampling and scaling as well as in drawing code.
    /// </summary>
    private const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint;

    /// <summary>
    /// Returns 0 when all counts ran, 1 when an engine run failed, and the host's no-display code
    /// when no window can open.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = Option(args, "--frames", 400);
        int warmup = Option(args, "--warmup", 60);
        int rounds = Option(args, "--rounds", 3);
        int[] counts = OptionList(args, "--counts", [1000, 3000]);

        // Checked up front because the raw side goes first and calls InitWindow without a probe of
        // its own.
        if (!DesktopHost.CanOpenWindow(out string why))
        {
            Console.Error.WriteLine($"{DesktopHost.NoDisplayMessage} ({why})");
            return DesktopHost.ExitNoDisplay;
        }

        Log.WriteToStderr = false;
        var texture = SoftDisc();
        Console.WriteLine($"{frames} measured frames after {warmup} warm-up frames, {rounds} alternating rounds, window {WindowWidth}x{WindowHeight}, uncapped");
        var summary = new List<(int Count, double Raw, double Ours, double MedianRatio)>();
        foreach (int count in counts)
        {
            var places = Places(count);
            double rawSum = 0, oursSum = 0;
            var ratios = new List<double>();
            for (int round = 1; round <= rounds; round++)
            {
                double raw = RawFrameMs(texture, places, warmup, frames);
                double ours = EngineFrameMs(texture, places, warmup, frames);
                // NaN is the failure signal from EngineFrameMs, which has already printed the
                // reason. Stopping here keeps NaN out of the sums and the sort.
                if (double.IsNaN(ours)) return 1;
                Console.WriteLine($"  {count,5} sprites, round {round}: raw {raw,7:0.000} ms   ours {ours,7:0.000} ms   ratio {ours / raw:0.000}");
                rawSum += raw;
                oursSum += ours;
                ratios.Add(ours / raw);
            }
            // The median below picks by position, so the ratios must be in order: three rounds use
            // index 1, four average indexes 1 and 2.
            ratios.Sort();
            // The median resists a round that another process on the machine happened to slow down.
            double median = ratios.Count % 2 == 1 ? ratios[ratios.Count / 2] : (ratios[ratios.Count / 2 - 1] + ratios[ratios.Count / 2]) / 2;
            // The means column later divides these two averages, which is not the average of the
            // round ratios. Raw times of 1 and 3 against ours of 2 and 3 give 2.5 / 2 = 1.25,
            // while the median of the ratios 2 and 1 is 1.5.
            summary.Add((count, rawSum / rounds, oursSum / rounds, median));
        }

        Console.WriteLine();
        Console.WriteLine("sprites   raw ms/frame   ours ms/frame   ours/raw (means)   ours/raw (median round)");
        foreach (var (count, raw, ours, median) in summary)
            Console.WriteLine($"{count,7}   {raw,12:0.000}   {ours,13:0.000}   {ours / raw,16:0.000}   {median,23:0.000}");
        return 0;
    }

    /// <summary>Where sprite i is on frame f: a fixed scatter, each sprite circling a little (y up).</summary>
    private static Vector2 At(Vector2[] places, int i, int frame)
    {
        // A step of 0.05 radians takes about 126 frames per circle; adding i gives neighbouring
        // sprites different phases.
        float a = frame * 0.05f + i;
        return places[i] + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 20f;
    }

    private static Vector2[] Places(int count)
    {
        // Seeding with the count gives the same scatter on every run with that count.
        var rng = new Random(count);
        var places = new Vector2[count];
        // The 72 is twice the 20-unit circling radius plus the sprite size. In x a place lies
        // between 20 and 488, circling reaches 508 at most, and the 32-wide sprite then ends at
        // 540, the window's width.
        for (int i = 0; i < count; i++)
            places[i] = new Vector2(20 + rng.NextSingle() * (WindowWidth - 72), 20 + rng.NextSingle() * (WindowHeight - 72));
        return places;
    }

    /// <summary>Our own art: a white disc fading out towards its rim.</summary>
    private static Orvane.Engine.Texture2D SoftDisc()
    {
        var t = new Orvane.Engine.Texture2D(SpriteSize, SpriteSize) { name = "soft disc" };
        for (int y = 0; y < SpriteSize; y++)
            for (int x = 0; x < SpriteSize; x++)
            {
                float dx = (x + 0.5f) / SpriteSize * 2 - 1, dy = (y + 0.5f) / SpriteSize * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Fully opaque out to d = 2/3, then falling to zero at d = 1; at d = 0.8 alpha is
                // 0.6. The clamp keeps the corners, where d exceeds 1, at zero.
                float alpha = Math.Clamp((1 - d) * 3, 0, 1);
                t.SetPixel(x, y, new Orvane.Engine.Color(1, 0.6f + 0.4f * (1 - d), 0.8f, alpha));
            }
        t.Apply();
        return t;
    }

    private static double RawFrameMs(Orvane.Engine.Texture2D source, Vector2[] places, int warmup, int frames)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(Flags);
        RL.InitWindow(WindowWidth, WindowHeight, "Orvane sprite benchmark (raylib)");
        RL.SetTargetFPS(0);
        var texture = Upload(source);
        var src = new Rectangle(0, 0, SpriteSize, SpriteSize);
        var stopwatch = new Stopwatch();
        int height = RL.GetRenderHeight();
        for (int f = 0; f < warmup + frames; f++)
        {
            // With 60 warm-up and 400 measured frames, the watch covers frames 60 to 459.
            if (f == warmup) stopwatch.Start();
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            for (int i = 0; i < places.Length; i++)
            {
                var p = At(places, i, f);
                // At gives the sprite's bottom edge with y up, while raylib wants the top edge
                // with y down. At height 960, a y of 100 gives a top of 828 and a bottom of 860.
                var dst = new Rectangle(p.X, height - p.Y - SpriteSize, SpriteSize, SpriteSize);
                RL.DrawTexturePro(texture, src, dst, Vector2.Zero, 0, Raylib_cs.Color.White);
            }
            RL.EndDrawing();
        }
        stopwatch.Stop();
        RL.UnloadTexture(texture);
        RL.CloseWindow();
        return stopwatch.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// Needs an open window, since the texture goes to the graphics card. The caller owns the
    /// result and must unload it before closing the window.
    /// </summary>
    private static unsafe Raylib_cs.Texture2D Upload(Orvane.Engine.Texture2D source)
    {
        // raylib images run top row first; ours bottom row first.
        int w = source.width, h = source.height;
        var flipped = new uint[w * h];
        var texels = source.GetRawTexels();
        for (int row = 0; row < h; row++) texels.Slice(row * w, w).CopyTo(flipped.AsSpan((h - 1 - row) * w, w));
        fixed (uint* p = flipped)
        {
            // The image only borrows the pinned managed array for the upload, so it must not be
            // passed to raylib's UnloadImage.
            var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    /// <summary>Moves the sprite nodes each frame and times the frames from the host's side.</summary>
    private sealed class Mover : Behaviour
    {
        public RectTransform[] Rects = [];
        public Vector2[] Places = [];
        public int Warmup, Frames;
        public readonly Stopwatch Watch = new();
        private int _frame;

        protected override void Update()
        {
            if (_frame == Warmup) Watch.Start();
            // Tested before moving anything, so the update that ends the run adds no work to the
            // measured time.
            if (_frame == Warmup + Frames)
            {
                Watch.Stop();
                Application.Quit();
                return;
            }
            for (int i = 0; i < Rects.Length; i++) Rects[i].anchoredPosition = At(Places, i, _frame);
            _frame++;
        }
    }

    private static double EngineFrameMs(Orvane.Engine.Texture2D texture, Vector2[] places, int warmup, int frames)
    {
        var mover = new Mover { Places = places, Warmup = warmup, Frames = frames };
        // The scene is set up inside the boot action because the host resets the engine just
        // before calling it.
        int code = DesktopHost.Run(
            new DesktopOptions { Title = "Orvane sprite benchmark (engine)", Width = WindowWidth, Height = WindowHeight, Uncapped = true, Audio = false },
            () =>
            {
                SceneManager.SetCatalog([new SceneEntry("Sprites", 0, "")]);
                SceneManager.Builder = _ =>
                {
                    var canvas = new Node("Canvas");
                    canvas.AddBehaviour<Canvas>();
                    var sprite = Sprite.FromTexture(texture);
                    var rects = new RectTransform[places.Length];
                    for (int i = 0; i < places.Length; i++)
                    {
                        var n = new Node("sprite" + i);
                        n.SetParent(canvas, false);
                        // Zero anchors and pivot make the position the sprite's bottom-left
                        // corner, matching what the raw loop draws.
                        n.rect.anchorMin = n.rect.anchorMax = Vector2.Zero;
                        n.rect.pivot = Vector2.Zero;
                        n.rect.sizeDelta = new Vector2(SpriteSize, SpriteSize);
                        var image = n.AddBehaviour<Orvane.Engine.Image>();
                        image.sprite = sprite;
                        image.raycastTarget = false;
                        rects[i] = n.rect;
                    }
                    mover.Rects = rects;
                    // Attached only after Rects is filled, so its first Update already has every
                    // sprite to move.
                    canvas.AddBehaviour(mover);
                    return [canvas];
                };
                SceneManager.LoadSceneNow("Sprites");
            });
        // The host also returns ExitOk when the window is closed early. A watch still running
        // means it closed while measuring; zero ticks means measuring never began.
        if (code != DesktopHost.ExitOk || mover.Watch.IsRunning || mover.Watch.ElapsedTicks == 0)
        {
            Console.Error.WriteLine($"the engine run did not complete (exit code {code})");
            return double.NaN;
        }
        // The watch spans exactly `frames` frames: from one Update to the Update `frames` later.
        return mover.Watch.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// Takes the argument after the first occurrence of the name. Missing, non-numeric, zero or
    /// negative values give the fallback, so the divisions by frames and rounds never meet zero.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
    }

    /// <summary>
    /// Drops entries that are not positive integers: "1000,x,0,3000" gives 1000 and 3000. The
    /// fallback is used when none remain.
    /// </summary>
    private static int[] OptionList(string[] args, string name, int[] fallback)
    {
        int i = Array.IndexOf(args, name);
        if (i < 0 || i + 1 >= args.Length) return fallback;
        var parsed = args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0)
            .Where(v => v > 0).ToArray();
        return parsed.Length > 0 ? parsed : fallback;
    }
}
