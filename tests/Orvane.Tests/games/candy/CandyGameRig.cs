using Orvane.Engine;
using Orvane.Game.Candy;
using Orvane.Tests.Shared;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Games.Candy;

/// <summary>
/// The game's "CandyBreaker" scene from the real content folder, running headless over a scratch data
/// folder, with a finger that puts the needle's tip where a test wants it.
/// </summary>
internal sealed class CandyGameRig : IDisposable
{
    public const string Pictures = "sprites/challenge/";

    public static string PackPictures { get; } = Path.Combine(RepoPaths.GameContent, "packs", "challenge", "sprites", "challenge");

    private readonly GameContent m_game;

    public CandyGameRig(HeadlessHost host)
    {
        Host = host;
        m_game = new GameContent(host, scratchData: false);
        // Tests give each level its two pictures themselves; the bundled pack is tried on its own.
        CandyLaunch.InstallBundledPack = false;
        CandyLaunch.Level = null;
    }

    public HeadlessHost Host { get; }
    public RecordingAudioDevice Audio => m_game.Audio;
    public Log.LogCapture Logs => m_game.Logs;

    public Node Canvas { get; private set; } = null!;
    public CandyBreakerGameController Controller { get; private set; } = null!;
    public CandyBreakerObject Candy => Controller.m_candyBreakerObject!;
    public PenController PenController => Controller.m_penController!;
    public Pen Pen => PenController.m_pen!;
    public CandyBreakerEndGame EndGame => Controller.m_endGroup!;
    public CrenloPersister Persister => Controller.CrenloPersister!;

    /// <summary>Copies a level's candy picture and piece map from the bundled pack into the data folder.</summary>
    public static void Seed(ScratchDataFolder data, int index)
    {
        string name = CandyBreakerData.CandyDataList[index].m_name;
        foreach (var file in new[] { "candy_" + name + ".png", "piece_" + name + ".png" })
            data.Write(Pictures + file, File.ReadAllBytes(Path.Combine(PackPictures, file)));
    }

    /// <summary>Loads the scene and runs its first frame, so the controllers are set up.</summary>
    public CandyGameRig Load(int? launchLevel = null)
    {
        CandyLaunch.Level = launchLevel;
        m_game.Load(CandyBreakerGameController.SceneName);
        Bind();
        return this;
    }

    /// <summary>After a control asked for a scene: runs the frame that loads it and the one that sets it up.</summary>
    public void FollowSceneChange()
    {
        Host.Step();
        Host.Step();
        Bind();
    }

    private void Bind()
    {
        var scene = SceneManager.GetActiveScene();
        Canvas = scene.Find("Canvas") ?? throw new InvalidOperationException($"scene {scene.name} has no Canvas");
        var controllerNode = scene.Find("GameController");
        if (controllerNode?.GetBehaviour<CandyBreakerGameController>() is { } controller) Controller = controller;
    }

    public Node Find(string path) => Canvas.Find(path) ?? throw new InvalidOperationException($"no node Canvas/{path}");

    public bool Shows(string path) => Find(path).activeInHierarchy;

    /// <summary>The screen point over the centre of a candy pixel.</summary>
    public Vector2 ScreenOfPixel(int column, int row)
    {
        var size = Candy.m_crenloImage!.rectTransform.Size;
        var world = Candy.rectTransform.TransformPoint(new Vector3(column + 0.5f - size.X / 2, row + 0.5f - size.Y / 2, 0));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Where the finger goes so that the needle's tip lands on <paramref name="tip"/>, from where the needle is now.</summary>
    public Vector2 FingerFor(Vector2 tip)
    {
        var area = PenController.rectTransform;
        Assert.True(area.ScreenPointToLocalPoint(tip, out var local));
        float carry = 0.15f * Pen.rectTransform.anchoredPosition.X;
        var finger = area.TransformPoint(new Vector3(local.X - carry, local.Y - Orvane.Game.Candy.Pen.m_penDragOffset, 0));
        return new Vector2(finger.X, finger.Y);
    }

    /// <summary>Presses so the tip lands on the screen point, waits until the needle is down and one more frame, and lifts.</summary>
    public void HoldTipAt(Vector2 tip, int restFrames = 12)
    {
        var finger = FingerFor(tip);
        Host.PointerDown(finger);
        Assert.True(Host.RunUntil(() => PenController.IsChecking || PenController.IsPaused, 60), "the needle never came down");
        Host.Step();
        Host.PointerUp(finger);
        Host.RunFrames(restFrames);
    }

    /// <summary>The screen point over a pixel given by its index in the picture (row by row from the bottom).</summary>
    public Vector2 ScreenOfIndex(int pixel) => ScreenOfPixel(pixel % Candy.PieceTexture!.width, pixel / Candy.PieceTexture.width);

    public void HoldPixel(int pixel) => HoldTipAt(ScreenOfIndex(pixel));

    public void Tap(string path) => Host.Tap(HeadlessHost.ScreenCenterOf(Find(path)));

    public void Dispose()
    {
        CandyLaunch.InstallBundledPack = true;
        CandyLaunch.Level = null;
        m_game.Dispose();
    }
}

/// <summary>The outer pieces of a loaded level, found by scanning its normalised piece map.</summary>
internal sealed class OuterPieces
{
    private readonly int[] m_regionOf;
    private readonly int m_width;

    public OuterPieces(CandyBreakerObject candy)
    {
        var map = candy.PieceTexture!;
        var outside = candy.Breaker!.OutsideColor().Select(c => c.ToRgba32()).ToHashSet();
        var inside = candy.Breaker.InsideColor().Select(c => c.ToRgba32()).ToHashSet();
        var texels = map.GetPixels32();
        int w = map.width, h = map.height;
        m_width = w;
        m_regionOf = Enumerable.Repeat(-1, texels.Length).ToArray();
        Shape = texels.Select(t => t >> 24 != 0 && inside.Contains(t)).ToArray();
        var stack = new Stack<int>();
        for (int s = 0; s < texels.Length; s++)
        {
            if (m_regionOf[s] >= 0 || !outside.Contains(texels[s])) continue;
            var region = new List<int>();
            m_regionOf[s] = Regions.Count;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int p = stack.Pop(), x = p % w, y = p / w;
                region.Add(p);
                foreach (int q in new[] { x + 1 < w ? p + 1 : -1, x > 0 ? p - 1 : -1, y + 1 < h ? p + w : -1, y > 0 ? p - w : -1 })
                {
                    if (q < 0 || m_regionOf[q] >= 0 || texels[q] != texels[p]) continue;
                    m_regionOf[q] = Regions.Count;
                    stack.Push(q);
                }
            }
            Regions.Add(region);
        }
    }

    public List<List<int>> Regions { get; } = new();

    public bool[] Shape { get; }

    /// <summary>Whether a pixel touches another outer piece, whose crack would take it with its fringe.</summary>
    public bool OnAFringe(int p)
    {
        int w = m_width, n = m_regionOf.Length, own = m_regionOf[p];
        bool Other(int q) => m_regionOf[q] >= 0 && m_regionOf[q] != own;
        return (p % w + 1 < w && Other(p + 1)) || (p % w > 0 && Other(p - 1)) || (p + w < n && Other(p + w)) || (p - w >= 0 && Other(p - w));
    }

    /// <summary>Pieces that keep a pixel whatever is cracked around them first, the ones made only of fringes last.</summary>
    public List<List<int>> InCrackOrder(Texture2D picture)
    {
        var texels = picture.GetPixels32();
        bool Lasting(List<int> region) => region.Any(p => texels[p] >> 24 >= 26 && !OnAFringe(p));
        return Regions.Where(Lasting).Concat(Regions.Where(r => !Lasting(r))).ToList();
    }

    /// <summary>A pixel of the list where the needle still finds candy, or −1; away from other pieces when it can.</summary>
    public int Intact(Texture2D picture, IEnumerable<int> pixels)
    {
        var texels = picture.GetRawTexels();
        int fallback = -1;
        foreach (int p in pixels)
        {
            if (texels[p] >> 24 < 26) continue;
            if (!OnAFringe(p)) return p;
            if (fallback < 0) fallback = p;
        }
        return fallback;
    }
}
