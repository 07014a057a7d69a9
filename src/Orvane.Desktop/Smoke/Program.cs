/*
 * Turns the command line into a DesktopOptions and passes DesktopHost.Run a callback that sets up
 * a scene named "Smoke" and loads it. The catalog and the builder are set before LoadSceneNow, and
 * the builder makes the node tree in code, whatever scene it is asked for. The host's return value
 * becomes the exit code.
 */
using Orvane.Desktop;
using Orvane.Engine;

// A window with a few coloured blocks and a line of text, without the game:
//   Orvane.Desktop.Smoke [--frames N] [--screenshot file.png] [--font file.ttf]
// or a scripted run of the sound card device that prints what it observed, one "name=value" a line:
//   Orvane.Desktop.Smoke --audio-probe
if (args.Length > 0 && args[0] == "--audio-probe") return AudioProbe.Run();

int frames = 0;
string? screenshot = null;
string font = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
// Flags and values are read in pairs, so a last flag without a value is ignored, and an unknown
// flag uses up the argument after it.
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--frames": frames = int.TryParse(args[i + 1], out int f) ? f : 0; break;
        case "--screenshot": screenshot = args[i + 1]; break;
        case "--font": font = args[i + 1]; break;
    }
}

// A screenshot needs a frame count of at least 1: without --frames it is taken after frame 1, with
// --frames 5 after 5. Without a path both screenshot settings stay off.
var options = new DesktopOptions
{
    Title = "Orvane desktop smoke",
    Width = 360,
    Height = 640,
    Frames = frames,
    Audio = false,
    ScreenshotAfterFrames = screenshot != null ? Math.Max(1, frames) : 0,
    ScreenshotPath = screenshot != null ? Path.GetFullPath(screenshot) : null,
};

return DesktopHost.Run(options, () =>
{
    SceneManager.SetCatalog([new SceneEntry("Smoke", 0, "")]);
    SceneManager.Builder = _ =>
    {
        var canvas = new Node("Canvas");
        canvas.AddBehaviour<Canvas>();
        canvas.AddBehaviour<CanvasScaler>();
        Block(canvas, "Pink", new Vector2(-250, 500), new Color(1f, 0.55f, 0.7f), 0);
        Block(canvas, "Mint", new Vector2(250, 500), new Color(0.5f, 0.9f, 0.7f), 25);
        Block(canvas, "Lemon", new Vector2(0, -300), new Color(1f, 0.9f, 0.4f), -10);
        var label = new Node("Label");
        label.SetParent(canvas, false);
        label.rect.sizeDelta = new Vector2(1000, 200);
        var text = label.AddBehaviour<Text>();
        text.font = Orvane.Engine.Font.Load(font);
        text.fontSize = 96;
        text.text = "Orvane";
        return [canvas];
    };
    SceneManager.LoadSceneNow("Smoke");
});

static void Block(Node parent, string name, Vector2 at, Color color, float degrees)
{
    var n = new Node(name);
    n.SetParent(parent, false);
    n.rect.anchoredPosition = at;
    n.rect.sizeDelta = new Vector2(300, 300);
    n.rect.localEulerAngles = new Vector3(0, 0, degrees);
    n.AddBehaviour<Image>().color = color;
}
