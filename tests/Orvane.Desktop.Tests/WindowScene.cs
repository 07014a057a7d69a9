using System.Collections;
using Orvane.Engine;
using Orvane.Tests.Shared;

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
    public static void Load(Action<Node> build, Behaviour? extra = null) =>
        CanvasScene.Load(canvas =>
        {
            build(canvas);
            if (extra != null) canvas.AddBehaviour(extra);
        }, "Window", scaler: false);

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

    /// <summary>Colour distance over the colour channels only: the largest difference.</summary>
    public static float Distance(Color a, Color b) => CanvasScene.Distance(a, b, alpha: false);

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
