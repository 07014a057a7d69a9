/*
 * Plays the real Demo scene without a window and checks what a player would notice: sounds,
 * tweens, the title text and the saved file. DemoRig loads the scene and gives access to its
 * nodes, sounds and logs, while the tests drive input and time through the host. Input has to be
 * followed by enough simulated time for the tweens to end before final values are compared.
 */
using Orvane.Engine;
using Orvane.Pretend;
using Orvane.Tests.Shared;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Pretend;

/// <summary>The game's Demo scene from the real content folder, running headless.</summary>
internal sealed class DemoRig : IDisposable
{
    private readonly GameContent m_game;

    /// <summary>
    /// The host must exist before the rig and outlive it, so tests declare the host first and the
    /// rig is disposed ahead of it. The scene has to be loaded before Canvas is looked up, because
    /// the lookup goes through the active scene.
    /// </summary>
    public DemoRig(HeadlessHost host)
    {
        Host = host;
        m_game = new GameContent(host);
        m_game.Load("Demo");
        Canvas = SceneManager.GetActiveScene().Find("Canvas")!;
    }

    public HeadlessHost Host { get; }
    public RecordingAudioDevice Audio => m_game.Audio;
    public Log.LogCapture Logs => m_game.Logs;
    public Node Canvas { get; }
    public string DataPath => m_game.DataPath;

    /// <summary>
    /// Paths start below Canvas/Main. A missing node throws with its path, so a renamed node in the
    /// content shows up by name and not as a null reference later on.
    /// </summary>
    public Node Find(string path) => Canvas.Find("Main/" + path) ?? throw new InvalidOperationException($"no node Main/{path}");

    public string TitleText => Find("Title").GetBehaviour<Text>()!.text;

    public void Dispose() => m_game.Dispose();
}

public class DemoSceneTests
{
    [Fact]
    public void The_content_folder_passes_validation()
    {
        // No rig is built in this test, so the registration is called directly, ahead of the
        // validator.
        GameContent.Register();

        Assert.Empty(SceneValidator.ValidateAll(RepoPaths.GameContent));
    }

    [Fact]
    public void Tapping_the_button_pops_the_star_in_and_the_star_tells_the_title()
    {
        using var host = new HeadlessHost();
        using var demo = new DemoRig(host);
        var star = demo.Find("Star");
        // The star starts hidden by a scale of zero in X and Y, not by being inactive.
        Assert.Equal(new Vector3(0, 0, 1), star.rect.localScale);
        string before = demo.TitleText;

        host.Tap(HeadlessHost.ScreenCenterOf(demo.Find("Button")));
        host.RunFrames(3);

        Assert.Equal(new[] { "button", "pop" }, demo.Audio.Started);
        // After three frames the star must have begun to grow. The upper bound lies above 1 to
        // leave room for a pop that overshoots full size.
        Assert.InRange(star.rect.localScale.X, 0.05f, 1.3f);
        // The title must not change yet. It follows later, within the 0.6 seconds run below.
        Assert.Equal(before, demo.TitleText);

        host.RunSeconds(0.6f);

        Assert.Equal(1f, star.rect.localScale.X, 3);
        Assert.Equal("A star for you!", demo.TitleText);
        Assert.Empty(demo.Logs.Errors);
    }

    [Fact]
    public void The_star_shows_with_all_its_show_tweens_and_leaves_when_tapped()
    {
        using var host = new HeadlessHost();
        using var demo = new DemoRig(host);
        var star = demo.Find("Star");
        var image = star.GetBehaviour<Image>()!;
        float startY = star.rect.anchoredPosition.Y;

        host.Tap(HeadlessHost.ScreenCenterOf(demo.Find("Button")));
        host.RunSeconds(1f);
        // shown: hopped up, full size, turned a whole circle, opaque, back to white after the golden flash
        Assert.Equal(startY + 200, star.rect.anchoredPosition.Y, 1);
        Assert.Equal(1f, star.rect.localScale.X, 3);
        Assert.Equal(1f, star.GetBehaviour<CanvasGroup>()!.alpha, 3);
        Assert.Equal(Color.White, image.color);

        // The centre is worked out again here because the star has moved up by 200 units since the
        // first tap.
        host.Tap(HeadlessHost.ScreenCenterOf(star));
        host.RunSeconds(1f);
        Assert.Contains("sparkle", demo.Audio.Started);
        Assert.Equal(startY, star.rect.anchoredPosition.Y, 1);
        Assert.Equal(0f, star.rect.localScale.X, 3);
        Assert.Equal(0f, star.GetBehaviour<CanvasGroup>()!.alpha, 3);
        Assert.Empty(demo.Logs.Errors);
    }

    [Fact]
    public void The_cupcake_follows_the_finger_with_its_own_sounds_and_tweens()
    {
        using var host = new HeadlessHost();
        using var demo = new DemoRig(host);
        var cupcake = demo.Find("Cupcake");
        var start = HeadlessHost.ScreenCenterOf(cupcake);
        // The finger grabs the cupcake off its centre, so the test also shows that the grab offset
        // is kept. If the centre jumped to the finger, the move would be (-210, 440) and not
        // (-250, 380).
        var from = start + new Vector2(40, 60);
        var to = from + new Vector2(-250, 380);
        // The canvas scales canvas units to screen pixels.
        float scale = demo.Canvas.GetBehaviour<Canvas>()!.scaleFactor;
        var startPos = cupcake.rect.anchoredPosition;

        host.PointerDown(from);
        // Twenty moves of (-12.5, 19) pixels, the last landing exactly on the target. The divisor
        // must be a float, as whole-number division would give 0 until the final step.
        for (int i = 1; i <= 20; i++) host.PointerMove(Vector2.Lerp(from, to, i / 20f));
        Assert.True(cupcake.rect.localScale.X > 1.05f, "lifted while dragged");
        host.PointerUp(to);
        host.RunSeconds(0.5f);

        // Anchored positions are in canvas units, so the difference is scaled to pixels before it
        // is compared with the finger's path.
        var moved = (cupcake.rect.anchoredPosition - startPos) * scale;
        Assert.True(Vector2.Distance(to - from, moved) < 0.5f, $"moved {moved}, finger {to - from}");
        Assert.Equal(new[] { "drag", "drop" }, demo.Audio.Started);
        Assert.Equal(1f, cupcake.rect.localScale.X, 3);
        Assert.Equal("Yummy cupcake!", demo.TitleText);
        Assert.False(demo.Find("Cupcake").GetBehaviour<PtdObject>()!.IsInAction);
    }

    [Fact]
    public void The_S_key_writes_the_zirozor_file_of_the_demo()
    {
        using var host = new HeadlessHost();
        using var demo = new DemoRig(host);
        var file = Path.Combine(demo.DataPath, PtdPersister.FileName);
        // Removes any file written earlier, so the text read below can come from the key press
        // alone. File.Delete does not throw when the file is missing.
        File.Delete(file);

        host.PressKey(Key.S);

        Assert.Contains("\"m_sceneId\":\"demo\"", File.ReadAllText(file));
    }
}
