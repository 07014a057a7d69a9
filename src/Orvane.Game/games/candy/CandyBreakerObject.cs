using Orvane.Core;
using Orvane.Drawing;
using Orvane.Engine;
using Orvane.UI;

namespace Orvane.Game.Candy;

/// <summary>
/// The candy on the tray: binds the level's candy picture and piece map to a <see cref="Breaker"/>, turns the
/// needle tip's screen point into a pixel and counts cracked outer pieces. Its rectangle's pivot is the candy's
/// centre, and one texture pixel covers one unit of it.
/// </summary>
public class CandyBreakerObject : Behaviour
{
    public const string folderName = "sprites/challenge/";

    /// <summary>Shows the candy picture.</summary>
    public RawImage? m_crenloImage;

    /// <summary>Holds the piece map; whether it shows is up to the scene.</summary>
    public RawImage? m_crenloImageCheck;

    private ICandyBreakerController? m_controller;
    private TextureHandler? m_textureHandler;
    private Breaker? m_breaker;
    private Texture2D? m_2dTextureImage;
    private Texture2D? m_2dTextureCheck;
    private string m_imageName = "";
    private int m_totalToBreak;
    private int m_breakCounter;
    private CGestureHandler? m_gestureHandler;

    /// <summary>Both images are loaded, of one size, and the piece map is normalised.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Why the level cannot be played (already logged), or null.</summary>
    public string? LoadError { get; private set; }

    public string ImageName => m_imageName;

    public int TotalToBreak => m_totalToBreak;

    public int BreakCounter => m_breakCounter;

    /// <summary>The candy picture; cracks change it in place.</summary>
    public Texture2D? CandyTexture => m_2dTextureImage;

    /// <summary>The normalised piece map.</summary>
    public Texture2D? PieceTexture => m_2dTextureCheck;

    public Breaker? Breaker => m_breaker;

    public void InitObject(ICandyBreakerController controller, CandyBreakerData.CandyData data)
    {
        m_controller = controller;
        m_imageName = data.m_name ?? "";
        m_totalToBreak = data.m_totalToBreak;
        m_breakCounter = 0;

        m_gestureHandler = new CGestureHandler(node);
        m_gestureHandler.SetTappable();
        m_gestureHandler.OnTapListeners += OnTap;

        m_textureHandler = new TextureHandler();
        m_breaker = new Breaker(GameDone, IncBreakCount);
        LoadImage();
        if (IsLoaded) m_breaker.NormalizeColors(m_2dTextureCheck!);
    }

    /// <summary>
    /// Loads the candy picture and the piece map of <see cref="ImageName"/>. A missing or undecodable file, or two
    /// images of different sizes, leave the object unloaded with <see cref="LoadError"/> set and one log line.
    /// </summary>
    public void LoadImage()
    {
        IsLoaded = false;
        LoadError = null;
        m_2dTextureImage = null;
        m_2dTextureCheck = null;
        m_textureHandler ??= new TextureHandler();

        if (m_crenloImage == null || m_crenloImageCheck == null)
        {
            Fail($"candy : level '{m_imageName}' cannot be shown, the candy's image elements are not set in the scene");
            return;
        }

        string candyFile = "candy_" + m_imageName + ".png";
        string pieceFile = "piece_" + m_imageName + ".png";
        var missing = new[] { candyFile, pieceFile }.Where(f => !m_textureHandler.IsExist(folderName, f)).ToList();
        if (missing.Count > 0)
        {
            Fail($"candy : level '{m_imageName}' cannot be played, missing {string.Join(" and ", missing.Select(f => folderName + f))}");
            return;
        }

        int width = (int)m_crenloImage.rectTransform.Width();
        int height = (int)m_crenloImage.rectTransform.Height();
        // The first number is the width; the decoded file's own size replaces both.
        var image = m_textureHandler.LoadTexture(folderName, candyFile, width, height);
        var check = image == null ? null : m_textureHandler.LoadTexture(folderName, pieceFile, width, height);
        if (image == null || check == null)
        {
            // The file store or the decoder has written the line already.
            LoadError = $"level '{m_imageName}': {folderName}{(image == null ? candyFile : pieceFile)} cannot be read";
            return;
        }
        if (image.width != check.width || image.height != check.height)
        {
            Fail($"candy : level '{m_imageName}' cannot be played, {candyFile} is {image.width}x{image.height} but {pieceFile} is {check.width}x{check.height}");
            return;
        }

        m_crenloImage.texture = image;
        m_crenloImageCheck.texture = check;
        m_crenloImage.rectTransform.SetSize(new Vector2(image.width, image.height));
        m_crenloImageCheck.rectTransform.SetSize(new Vector2(check.width, check.height));
        m_2dTextureCheck = check;
        m_2dTextureImage = image;
        IsLoaded = true;
    }

    /// <summary>
    /// Cracks the piece under the screen point <paramref name="pos"/> (the needle's tip) unless the candy there is
    /// already gone; <paramref name="breakEffect"/> runs after a crack. Runs every frame while the needle is down.
    /// </summary>
    public void CheckBreak(Vector2 pos, Action? breakEffect)
    {
        if (!IsLoaded || m_breaker == null) return;
        if (!ScreenToPixel(pos, out int column, out int row)) return;
        var image = m_2dTextureImage!;
        var check = m_2dTextureCheck!;
        var colour = check.GetPixel(column, row);
        // Already cracked here, or no candy: the needle resting on cleared candy costs two pixel reads.
        if (image.GetPixel(column, row).a < 0.1f) return;
        bool ok = m_breaker.StartBreakCandy(image, check, column, row, colour);
        if (!ok) return; // nothing changed, so no upload
        image.Apply();
        breakEffect?.Invoke();
    }

    /// <summary>The pixel under a screen point: local point of the candy's rectangle, shifted by half the picture.</summary>
    public bool ScreenToPixel(Vector2 pos, out int column, out int row)
    {
        column = row = 0;
        if (m_crenloImage == null || !rectTransform.ScreenPointToLocalPoint(pos, out var local)) return false;
        var size = m_crenloImage.rectTransform.Size;
        // Truncation toward zero, as the pixel grid's own convention.
        column = (int)(local.X + 0.5f * size.X);
        row = (int)(local.Y + 0.5f * size.Y);
        return true;
    }

    /// <summary>The breaker's count of one more outer piece: keep-going at half, the win at all of them.</summary>
    public void IncBreakCount()
    {
        m_breakCounter++;
        if (m_breakCounter == m_totalToBreak / 2) m_controller?.PlayKeepGoingSound();
        if (m_breakCounter == m_totalToBreak) m_controller?.GameDone(true);
    }

    /// <summary>The breaker's report of a shape crack.</summary>
    public void GameDone(bool isWin) => m_controller?.GameDone(isWin);

    public void UpdateObject(float dt) { }

    /// <summary>Diagnostic: logs the tapped pixel and its piece-map colour.</summary>
    public void OnTap(Vector2 pos)
    {
        if (!IsLoaded || !ScreenToPixel(pos, out int column, out int row)) return;
        Log.Info(column + " --- " + row + " -- " + m_2dTextureCheck!.GetPixel(column, row));
    }

    private void Fail(string line)
    {
        LoadError = line;
        Log.Warning(line);
    }
}
