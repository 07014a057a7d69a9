using System.Collections;
using Orvane.Engine;

namespace Orvane.Desktop.Tests;

/// <summary>Runs a scene built in code in a real window and captures one frame at its end.</summary>
internal static class WindowScene
{
    // Fits inside the 1280×800 virtual screen, so no part of the window is off screen.
    public const int Width = 360, Height = 640;

    public sealed record Shot(Texture2D Window, Texture2D Software, int ScreenWidth, int ScreenHeight);

    /// <summary>Calls back every frame and, on the chosen frame, captures at its end.</summary>
    private sealed class Probe : Behaviour
    {
        public Action<int>? EveryFrame;
        public int CaptureFrame;
        public Shot? Result;

        protected override void Update()
        {
            EveryFrame?.Invoke(Time.frameCount);
            if (Time.frameCount == CaptureFrame) StartRoutine(Capture());
        }

        private IEnumerator Capture()
        {
            yield return WaitForEndOfFrame.Instance;
            var window = ScreenCapture.CaptureScreenshotAsTexture();
            // The same scene state the window just drew, drawn on the CPU.
            var software = new SoftwareRenderer().Render(new RenderList().Build(), Screen.width, Screen.height);
            if (window != null) Result = new Shot(window, software, Screen.width, Screen.height);
        }
    }

    /// <summary>Loads a one-canvas scene (no scaler: canvas units are window pixels) as the host's boot step.</summary>
    public static void Load(Action<Node> build, Behaviour? extra = null)
    {
        SceneManager.SetCatalog([new SceneEntry("Window", 0, "")]);
        SceneManager.Builder = _ =>
        {
            var canvas = new Node("Canvas");
            canvas.AddBehaviour<Canvas>();
            build(canvas);
            if (extra != null) canvas.AddBehaviour(extra);
            return [canvas];
        };
        SceneManager.LoadSceneNow("Window");
    }

    public static Shot Capture(Action<Node> build, int captureFrame = 3, Action<int>? everyFrame = null)
    {
        TestEnvironment.RequireDisplay();
        var probe = new Probe { CaptureFrame = captureFrame, EveryFrame = everyFrame };
        int code = DesktopHost.Run(
            new DesktopOptions { Title = "Orvane window test", Width = Width, Height = Height, Frames = captureFrame, Audio = false },
            () => Load(build, probe));
        Assert.Equal(DesktopHost.ExitOk, code);
        Assert.NotNull(probe.Result);
        return probe.Result!;
    }

    // ---- building blocks, in window pixels with y up ----

    public static Node Rect(Node parent, string name, float x, float y, float w, float h)
    {
        var n = new Node(name);
        n.SetParent(parent, false);
        n.rect.anchorMin = n.rect.anchorMax = Vector2.Zero;
        n.rect.pivot = Vector2.Zero;
        n.rect.anchoredPosition = new Vector2(x, y);
        n.rect.sizeDelta = new Vector2(w, h);
        return n;
    }

    public static Image Block(Node parent, string name, float x, float y, float w, float h, Color color)
    {
        var image = Rect(parent, name, x, y, w, h).AddBehaviour<Image>();
        image.color = color;
        return image;
    }

    public static float Distance(Color a, Color b) =>
        MathF.Max(MathF.Max(MathF.Abs(a.r - b.r), MathF.Abs(a.g - b.g)), MathF.Abs(a.b - b.b));

    /// <summary>Mean absolute channel difference (RGB, 0..1) over a pixel box [x0, x1) × [y0, y1).</summary>
    public static double MeanDifference(Texture2D a, Texture2D b, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, n++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                sum += MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b);
            }
        return n == 0 ? 0 : sum / (3.0 * n);
    }
}
