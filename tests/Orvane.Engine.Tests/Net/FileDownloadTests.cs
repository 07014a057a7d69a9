/*
 * Runs FileDownload against a local TestHttpServer and a scratch folder, checking both the
 * reported result and what is left on disk. Tests that need only the outcome use Finished, which
 * starts a download and polls it to its end; the abort and polling tests hold the download
 * themselves to look at it before completion. The second class points the global DataFolder at a
 * scratch folder to test relative destinations, so it sits in the shared collection.
 */
using Orvane.Engine.Tests.IO;
using Orvane.Tests.Shared;

namespace Orvane.Engine.Tests.Net;

public class FileDownloadTests : IDisposable
{
    private readonly TestHttpServer _server = new();
    private readonly ScratchFolder _temp = new();

    public void Dispose()
    {
        _server.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// UntilDone reads IsDone, which publishes Result, Error and the rest, so the returned download
    /// can be inspected at once.
    /// </summary>
    private static FileDownload Finished(string url, string destination, float timeout = 20)
    {
        var d = FileDownload.Start(url, destination, timeout);
        Waiting.UntilDone(d);
        return d;
    }

    [Fact]
    public void A_download_writes_the_file_and_nothing_else()
    {
        var body = new byte[700_000];
        // The fixed seed gives the same 700,000 bytes on every run, and random data shows up
        // chunks that are lost or swapped.
        new Random(5).NextBytes(body);
        _server.Serve("/song.ogg", 200, body);
        // The music folder does not exist yet, so the download has to create it.
        var d = Finished(_server.Url("/song.ogg"), _temp["music/song.ogg"]);
        Assert.Equal(WebResult.Success, d.Result);
        Assert.Null(d.Error);
        Assert.Equal(200, d.ResponseCode);
        Assert.Equal(body, File.ReadAllBytes(_temp["music/song.ogg"]));
        Assert.Equal(body.Length, d.BytesReceived);
        Assert.Equal(body.Length, d.TotalBytes);
        Assert.Equal(1f, d.Progress);
        // Listing the whole scratch folder would also reveal a leftover temporary file.
        Assert.Equal(new[] { "music/song.ogg" }, _temp.AllFiles());
    }

    [Fact]
    public void A_download_replaces_an_older_file()
    {
        File.WriteAllText(_temp["menu.json"], "old");
        _server.Serve("/menu.json", 200, "new");
        Assert.Equal(WebResult.Success, Finished(_server.Url("/menu.json"), _temp["menu.json"]).Result);
        Assert.Equal("new", File.ReadAllText(_temp["menu.json"]));
        Assert.Equal(new[] { "menu.json" }, _temp.AllFiles());
    }

    /// <summary>
    /// Each row pairs a route with its result. "closed port" is no route: the test turns that text
    /// into an address on a port with no listener.
    /// </summary>
    public static TheoryData<string, WebResult> Failures() => new()
    {
        { "/missing", WebResult.ProtocolError },
        { "/cut", WebResult.ConnectionError },
        { "closed port", WebResult.ConnectionError },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_keeps_the_old_file_and_leaves_no_partial_one(string route, WebResult expected)
    {
        _server.Serve("/missing", 404, "nope");
        // The header promises 400,000 bytes but the connection closes after 150,000, so the
        // failure comes when part of the body may already have been received.
        _server.ServeTruncated("/cut", declared: 400_000, sent: 150_000);
        string url = route == "closed port" ? $"http://127.0.0.1:{TestHttpServer.ClosedPort()}/x" : _server.Url(route);
        File.WriteAllText(_temp["kept.bin"], "previous");

        using var log = Log.Capture();
        var kept = Finished(url, _temp["kept.bin"]);
        // This destination has no older file and no folder, so partial data left behind would
        // appear as an extra entry in AllFiles.
        var fresh = Finished(url, _temp["new/fresh.bin"]);

        Assert.Equal(expected, kept.Result);
        Assert.Equal(expected, fresh.Result);
        Assert.False(string.IsNullOrEmpty(kept.Error));
        Assert.Equal("previous", File.ReadAllText(_temp["kept.bin"]));
        Assert.Equal(new[] { "kept.bin" }, _temp.AllFiles());
        Assert.Single(log.Lines, l => l.Contains(_temp["kept.bin"]));
    }

    [Fact]
    public void From_a_file_address()
    {
        File.WriteAllBytes(_temp["source.bin"], [4, 5, 6]);
        var d = Finished(new Uri(_temp["source.bin"]).AbsoluteUri, _temp["copy.bin"]);
        Assert.Equal(WebResult.Success, d.Result);
        Assert.Equal(new byte[] { 4, 5, 6 }, File.ReadAllBytes(_temp["copy.bin"]));
    }

    [Fact]
    public void A_folder_as_destination_is_refused()
    {
        Directory.CreateDirectory(_temp["pictures"]);
        _server.Serve("/a.png", 200, "x");
        var d = Finished(_server.Url("/a.png"), _temp["pictures"]);
        Assert.Equal(WebResult.DataProcessingError, d.Result);
        Assert.Contains("folder", d.Error);
        Assert.True(Directory.Exists(_temp["pictures"]));
    }

    [Fact]
    public void An_unsupported_address_fails_without_touching_the_disk()
    {
        var d = Finished("ftp://example.com/a.bin", _temp["a.bin"]);
        Assert.Equal(WebResult.ConnectionError, d.Result);
        Assert.Contains("ftp", d.Error);
        Assert.Empty(_temp.AllFiles());
    }

    [Fact]
    public void Abort_mid_download_leaves_no_file_and_completion_is_seen_by_polling()
    {
        // The gate keeps the answer back, so the download cannot succeed before Abort is called.
        _server.ServeGated("/slow.bin", new byte[1000]);
        var d = FileDownload.Start(_server.Url("/slow.bin"), _temp["slow.bin"]);
        Assert.False(d.IsDone);
        Assert.Equal(WebResult.InProgress, d.Result);
        d.Abort();
        Waiting.UntilDone(d);
        Assert.Equal(WebResult.ConnectionError, d.Result);
        Assert.Equal("aborted", d.Error);
        _server.Release();
        Assert.Empty(_temp.AllFiles());
    }

    [Fact]
    public void Results_appear_only_when_polled()
    {
        _server.Serve("/x.bin", 200, "data");
        var d = FileDownload.Start(_server.Url("/x.bin"), _temp["x.bin"]);
        // FinishedInBackground can be read without publishing anything, unlike IsDone.
        Waiting.Until(() => d.FinishedInBackground);
        Assert.True(File.Exists(_temp["x.bin"]));
        Assert.Equal(WebResult.InProgress, d.Result);
        Assert.Null(d.Error);
        // This read of IsDone polls and publishes the outcome, so the InProgress check must stay
        // above it and the Success check below.
        Assert.True(d.IsDone);
        Assert.Equal(WebResult.Success, d.Result);
    }
}

[Collection(GlobalFoldersCollection.Name)]
public class FileDownloadDataFolderTests : IDisposable
{
    private readonly TestHttpServer _server = new();
    private readonly ScratchFolder _temp = new();

    /// <summary>
    /// DataFolder is global state and must be set before a test starts a download with a relative
    /// path.
    /// </summary>
    public FileDownloadDataFolderTests() => DataFolder.Use(_temp["data"]);

    public void Dispose()
    {
        _server.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void Relative_destinations_land_in_the_data_folder_and_may_not_leave_it()
    {
        _server.Serve("/a.txt", 200, "inside");
        var d = FileDownload.Start(_server.Url("/a.txt"), "downloads/a.txt");
        Waiting.UntilDone(d);
        Assert.Equal(WebResult.Success, d.Result);
        Assert.Equal(_temp["data/downloads/a.txt"], d.DestinationPath);
        Assert.Equal("inside", File.ReadAllText(_temp["data/downloads/a.txt"]));

        using var log = Log.Capture();
        // From the data folder this path would land at escaped.txt directly in the scratch folder,
        // which is where the check below looks.
        var escape = FileDownload.Start(_server.Url("/a.txt"), "../escaped.txt");
        Waiting.UntilDone(escape);
        Assert.Equal(WebResult.DataProcessingError, escape.Result);
        Assert.False(File.Exists(_temp["escaped.txt"]));
        Assert.Single(log.Lines, l => l.Contains("../escaped.txt"));
    }
}
