/*
 * Loads a tween star from the game's content folder and plays it in a live scene, so the template
 * data, the loader and the tween behaviours are checked together. The star shows itself on awake,
 * settles, and is then hidden by id, with its state read after each stage. The content root and
 * the template cache are static, so the test sets them up before loading and puts them back
 * afterwards.
 */
using Orvane.Engine;
using Orvane.Tween;

namespace Orvane.Tests.Tween;

/// <summary>The demo's authored tween star, read from its template file by the scene loader and played live.</summary>
public class TweenTemplateTests
{
    /// <summary>The game's content folder: the repository's copy when the tests run inside it, else the one next to them.</summary>
    private static string ContentRoot()
    {
        // Climbs from the test binaries towards the drive root and takes the first folder that
        // contains the content path.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Orvane.Game", "Content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "Content");
    }

    [Fact]
    public void The_tween_star_template_shows_itself_on_awake_and_hides_on_request()
    {
        using var host = new HeadlessHost();
        string previousRoot = ResourceFolder.Root;
        try
        {
            ResourceFolder.Root = ContentRoot();
            // The tween types are registered and the cache emptied before Load, so the template is
            // read from this root with its behaviours known to the loader.
            SceneTypes.Register(typeof(TweenMove).Assembly);
            Templates.ClearCache();
            using var log = Log.Capture();
            var template = Templates.Load("prefabs/demo/tween_star");
            // The captured log becomes the failure message, which tells why a template didn't
            // load.
            Assert.True(template != null, string.Join("\n", log.Lines));

            Node? canvas = null;
            Tw.LoadCanvas(c => canvas = c);
            var star = Node.Instantiate(template!, canvas);
            var chainer = star.GetBehaviour<TweenChainer>()!;
            Assert.Equal(new[] { "tw_show" }, chainer.m_playOnAwake);

            // The first frame plays the awake group, and its waiting update leaves the star still
            // transparent.
            host.Step();
            Assert.True(chainer.Tweener.IsTweenPlaying("tw_show"));
            Assert.Equal(0f, star.GetBehaviour<CanvasGroup>()!.alpha); // faded in from nothing
            Assert.Equal(5, chainer.Tweener.GetExistingTweens("tw_show").Count);

            host.RunSeconds(0.5f);
            Assert.True(chainer.IsPlaying); // the turn takes 0.6 s
            // Together with the earlier wait this makes about 0.7 seconds, past the 0.6-second
            // turn.
            host.RunSeconds(0.2f);
            Assert.False(chainer.IsPlaying);
            Assert.Equal(new Vector2(0, 400), star.rect.anchoredPosition);
            Assert.Equal((1f, 1f), (star.rect.localScale.X, star.rect.localScale.Y));
            // The remainder folds a whole turn of 360 onto 0.
            Assert.Equal(0f, star.rect.eulerAngles.Z % 360f, 0.01f);
            Assert.Equal(1f, star.GetBehaviour<CanvasGroup>()!.alpha);
            Assert.Equal(Color.White, star.GetBehaviour<Image>()!.color);

            Assert.True(chainer.Play("tw_hide"));
            host.RunSeconds(0.5f);
            Assert.False(chainer.IsPlaying);
            Assert.Equal(new Vector2(0, 200), star.rect.anchoredPosition);
            Assert.Equal((0f, 0f), (star.rect.localScale.X, star.rect.localScale.Y));
            Assert.Equal(270f, star.rect.eulerAngles.Z, 0.01f);
            Assert.Equal(0f, star.GetBehaviour<CanvasGroup>()!.alpha);
            Assert.False(star.GetBehaviour<CanvasGroup>()!.interactable);
        }
        finally
        {
            // Runs even when an assertion fails, so later tests get neither this root nor
            // templates cached from it.
            ResourceFolder.Root = previousRoot;
            Templates.ClearCache();
        }
    }
}
