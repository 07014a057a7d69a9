using Orvane.Engine;
using Orvane.Game.Candy;
using Orvane.Tests.Shared;

namespace Orvane.Tests.Games.Candy;

/// <summary>Stands in for the game controller and writes down what the candy told it, with the count at that moment.</summary>
internal sealed class RecordingController : ICandyBreakerController
{
    public CandyBreakerObject? Candy;
    public List<string> Heard { get; } = new();

    public void PlayKeepGoingSound() => Heard.Add($"keep going at {Candy?.BreakCounter}");

    public void GameDone(bool isWin) => Heard.Add($"{(isWin ? "won" : "lost")} at {Candy?.BreakCounter}");
}

/// <summary>A live scene with the candy on a 1080×1920 canvas: the candy node, its picture and its (hidden) piece map.</summary>
internal static class CandyScene
{
    public static Node? CandyNode;

    public static CandyBreakerObject Build(Vector2 pos = default, float scale = 1f, bool wireImages = true)
    {
        CandyBreakerObject? candy = null;
        CanvasScene.Load(canvas =>
        {
            var node = new Node("Candy");
            node.SetParent(canvas, false);
            node.rect.anchoredPosition = pos;
            node.rect.localScale = new Vector3(scale, scale, 1);
            candy = node.AddBehaviour<CandyBreakerObject>();
            var image = new Node("Image");
            image.SetParent(node, false);
            var check = new Node("Check");
            check.SetParent(node, false);
            check.SetActive(false);
            if (wireImages)
            {
                candy.m_crenloImage = image.AddBehaviour<RawImage>();
                candy.m_crenloImageCheck = check.AddBehaviour<RawImage>();
            }
            CandyNode = node;
        }, "CandyBreaker", scaler: true);
        return candy!;
    }

    public static RecordingController Init(CandyBreakerObject candy, string name, int totalToBreak)
    {
        var controller = new RecordingController { Candy = candy };
        candy.InitObject(controller, new CandyBreakerData.CandyData(name, totalToBreak));
        return controller;
    }

    /// <summary>The screen point over the centre of a picture pixel, whatever the candy's placement.</summary>
    public static Vector2 ScreenOf(CandyBreakerObject candy, int column, int row)
    {
        var size = candy.m_crenloImage!.rectTransform.Size;
        var world = candy.rectTransform.TransformPoint(new Vector3(column + 0.5f - size.X / 2, row + 0.5f - size.Y / 2, 0));
        return new Vector2(world.X, world.Y);
    }
}
