/*
 * Checks which addresses LinkOpener passes on and which it refuses, without opening a browser. The
 * constructor swaps the static Launcher for one that records each address and reports success, and
 * Dispose sets it to null. Because the Launcher is shared, the class belongs to a named
 * collection, whose tests xUnit does not run in parallel with each other.
 */
namespace Orvane.Engine.Tests.Net;

[CollectionDefinition(Name)]
public sealed class LinkLauncherCollection
{
    public const string Name = "link launcher";
}

[Collection(LinkLauncherCollection.Name)]
public class LinkOpenerTests : IDisposable
{
    private readonly List<string> _launched = new();

    public LinkOpenerTests() => LinkOpener.Launcher = url => { _launched.Add(url); return true; };

    public void Dispose() => LinkOpener.Launcher = null;

    /// <summary>
    /// The address must arrive character for character: upper case, %20, query and fragment are not
    /// normalised.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/")]
    [InlineData("http://example.com/recipes?id=3&lang=en#top")]
    [InlineData("HTTPS://EXAMPLE.COM/Cakes")]
    [InlineData("https://example.com/a%20b")]
    [InlineData("market://details?id=com.example.game")]
    [InlineData("amzn://apps/android?p=com.example.game")]
    public void Allowed_links_reach_the_launcher_unchanged(string url)
    {
        Assert.True(LinkOpener.Open(url));
        Assert.Equal(new[] { url }, _launched);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nsecond-line")]
    [InlineData(" https://example.com/")]
    [InlineData("https://example.com/\t--new-window")]
    [InlineData("example.com")]
    [InlineData("www.example.com/page")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("ftp://example.com/file")]
    [InlineData("http:///nohost")]
    [InlineData("")]
    [InlineData(null)]
    public void Everything_else_is_refused_with_one_log_line(string? url)
    {
        using var log = Log.Capture();
        Assert.False(LinkOpener.IsAllowed(url));
        Assert.False(LinkOpener.Open(url));
        Assert.Empty(_launched);
        // Both calls above get the same bad link, yet one line is expected, so only one of them
        // may log.
        Assert.Single(log.Lines, l => l.StartsWith("link '", StringComparison.Ordinal) && l.Contains("refused"));
    }

    [Fact]
    public void Very_long_links_are_refused()
    {
        // 20 characters of prefix plus 9,000 make 9,020, with only the length to object to.
        Assert.False(LinkOpener.IsAllowed("https://example.com/" + new string('a', 9000)));
    }

    [Fact]
    public void A_launcher_that_fails_or_throws_gives_false_and_a_log_line()
    {
        using var log = Log.Capture();
        LinkOpener.Launcher = _ => false;
        Assert.False(LinkOpener.Open("https://example.com/one"));
        // The exception must not escape Open, and its message has to reach the log. The two
        // addresses differ so that each line can be matched to its case.
        LinkOpener.Launcher = _ => throw new InvalidOperationException("no browser");
        Assert.False(LinkOpener.Open("https://example.com/two"));
        Assert.Single(log.Lines, l => l.Contains("example.com/one"));
        Assert.Single(log.Lines, l => l.Contains("example.com/two") && l.Contains("no browser"));
    }
}
