/*
 * Runs WebRequest against a local TestHttpServer and file addresses, and pins down how outcomes
 * map to a WebResult. An HTTP error status is a ProtocolError and keeps its body; failing to get a
 * whole answer is a ConnectionError without one; a body that GetTexture cannot decode turns
 * Success into DataProcessingError. Finished starts a request and polls it to its end, while the
 * timeout, abort and polling tests hold the request themselves. Results become visible only
 * through polling, so waiting comes before inspecting.
 */
using Orvane.Tests.Shared;

namespace Orvane.Engine.Tests.Net;

public class WebRequestTests : IDisposable
{
    private readonly TestHttpServer _server = new();
    private readonly ScratchFolder _temp = new();

    public void Dispose()
    {
        _server.Dispose();
        _temp.Dispose();
    }

    private static WebRequest Finished(string url, float timeout = 20)
    {
        var r = WebRequest.Get(url, timeout);
        Waiting.UntilDone(r);
        return r;
    }

    [Fact]
    public void A_200_answer_gives_its_bytes_text_and_code()
    {
        _server.Serve("/hello", 200, "héllo wörld");
        var r = Finished(_server.Url("/hello"));
        Assert.Equal(WebResult.Success, r.Result);
        Assert.Equal(200, r.ResponseCode);
        Assert.Null(r.Error);
        Assert.Equal("héllo wörld", r.Text);
        // 11 characters, of which é and ö take two bytes each in UTF-8, make 13 bytes.
        Assert.Equal(13, r.Bytes!.Length);
        Assert.Equal(1f, r.Progress);
        Assert.Equal(_server.Url("/hello"), r.Url);
    }

    [Fact]
    public void Large_bodies_arrive_whole()
    {
        var body = new byte[3_000_000];
        new Random(3).NextBytes(body);
        _server.Serve("/big", 200, body);
        var r = Finished(_server.Url("/big"));
        Assert.Equal(WebResult.Success, r.Result);
        Assert.Equal(body, r.Bytes);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(400)]
    public void HTTP_errors_are_protocol_errors_and_keep_the_body(int status)
    {
        _server.Serve("/err", status, "sorry");
        using var log = Log.Capture();
        var r = Finished(_server.Url("/err"));
        Assert.Equal(WebResult.ProtocolError, r.Result);
        Assert.Equal(status, r.ResponseCode);
        Assert.Contains(status.ToString(), r.Error);
        Assert.Equal("sorry", r.Text);
        // Asking for a texture after a failed request gives null but must not replace
        // ProtocolError with DataProcessingError, nor log a second line for this address.
        Assert.Null(r.GetTexture());
        Assert.Equal(WebResult.ProtocolError, r.Result);
        Assert.Single(log.Lines, l => l.Contains(_server.Url("/err")));
    }

    [Fact]
    public void A_closed_port_is_a_connection_error()
    {
        string url = $"http://127.0.0.1:{TestHttpServer.ClosedPort()}/x";
        using var log = Log.Capture();
        var r = Finished(url);
        Assert.Equal(WebResult.ConnectionError, r.Result);
        // No HTTP answer arrived, so there is no status to report and the code stays 0.
        Assert.Equal(0, r.ResponseCode);
        Assert.Null(r.Bytes);
        Assert.Null(r.Text);
        Assert.False(string.IsNullOrEmpty(r.Error));
        Assert.Single(log.Lines, l => l.Contains(url));
    }

    [Fact]
    public void A_body_cut_short_is_a_connection_error()
    {
        _server.ServeTruncated("/cut", declared: 100_000, sent: 5_000);
        var r = Finished(_server.Url("/cut"));
        Assert.Equal(WebResult.ConnectionError, r.Result);
        // The 5,000 bytes that were sent are not handed out as if they were the body.
        Assert.Null(r.Bytes);
    }

    [Fact]
    public void A_PNG_body_decodes_to_a_texture()
    {
        var tex = new Texture2D(3, 2);
        // Two colours sit in opposite corners: a vertical flip would move red from (0, 1) to (0,
        // 0) and blue from (2, 0) to (2, 1), and the pixel comparison would fail.
        tex.SetPixel(0, 1, Color.Red);
        tex.SetPixel(2, 0, Color.Blue);
        _server.Serve("/pics/tart.png", 200, tex.EncodeToPNG(), "image/png");
        var r = Finished(_server.Url("/pics/tart.png"));
        var got = r.GetTexture();
        Assert.NotNull(got);
        // The name is the last part of the address path without its extension.
        Assert.Equal("tart", got.name);
        Assert.Equal(tex.GetPixels32(), got.GetPixels32());
        // A second call returns the same object, so callers share one texture per request.
        Assert.Same(got, r.GetTexture());
        Assert.Equal(WebResult.Success, r.Result);
    }

    [Fact]
    public void A_body_that_is_not_a_picture_is_a_data_processing_error()
    {
        _server.Serve("/page", 200, "<html>hello</html>");
        var r = Finished(_server.Url("/page"));
        // The transfer itself succeeded; the result changes only when GetTexture tries to decode
        // the body.
        Assert.Equal(WebResult.Success, r.Result);
        using var log = Log.Capture();
        Assert.Null(r.GetTexture());
        Assert.Equal(WebResult.DataProcessingError, r.Result);
        Assert.Contains("not a PNG or JPEG", r.Error);
        Assert.Single(log.Lines, l => l.Contains("'page': image data does not decode"));
        Assert.Equal("<html>hello</html>", r.Text); // the body is still there
    }

    [Fact]
    public void File_addresses_read_the_file()
    {
        // The space in the name becomes %20 in the address, so the request has to unescape it to
        // find the file.
        File.WriteAllBytes(_temp["local file.bin"], [9, 8, 7]);
        var r = Finished(new Uri(_temp["local file.bin"]).AbsoluteUri);
        Assert.Equal(WebResult.Success, r.Result);
        // A file that was read reports 200, like a successful HTTP answer.
        Assert.Equal(200, r.ResponseCode);
        Assert.Equal(new byte[] { 9, 8, 7 }, r.Bytes);
    }

    [Fact]
    public void A_missing_file_is_a_connection_error()
    {
        var r = Finished(new Uri(_temp["absent.png"]).AbsoluteUri);
        Assert.Equal(WebResult.ConnectionError, r.Result);
        Assert.Contains("not found", r.Error);
        Assert.Null(r.GetTexture());
    }

    /// <summary>
    /// An address that parses but has another scheme gets an error naming that scheme. Text that is
    /// no absolute address, null included, still yields a request that fails when polled, not an
    /// exception from Get.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.com/cake.png", "unsupported address scheme 'ftp'")]
    [InlineData("javascript:alert(1)", "unsupported address scheme 'javascript'")]
    [InlineData("not an address", "not a valid absolute address")]
    [InlineData("", "not a valid absolute address")]
    [InlineData(null, "not a valid absolute address")]
    public void Unusable_addresses_fail_as_connection_errors_with_a_clear_reason(string? url, string reason)
    {
        var r = WebRequest.Get(url!);
        Waiting.UntilDone(r);
        Assert.Equal(WebResult.ConnectionError, r.Result);
        Assert.Contains(reason, r.Error);
    }

    [Fact]
    public void Results_appear_only_when_polled()
    {
        _server.ServeGated("/gate", [1, 2, 3]);
        var r = WebRequest.Get(_server.Url("/gate"));
        Assert.False(r.IsDone);
        Assert.Equal(WebResult.InProgress, r.Result);
        Assert.Null(r.Bytes);

        _server.Release();
        // Waits without polling, since IsDone or Poll would publish the result too early for the
        // checks below.
        Waiting.Until(() => r.FinishedInBackground);
        // Finished behind the scenes, but nothing shows until the owner polls.
        Assert.Equal(WebResult.InProgress, r.Result);
        Assert.Null(r.Bytes);
        Assert.Equal(0, r.ResponseCode);

        Assert.True(r.Poll());
        Assert.Equal(WebResult.Success, r.Result);
        Assert.Equal(new byte[] { 1, 2, 3 }, r.Bytes);
    }

    [Fact]
    public void A_timeout_is_a_connection_error()
    {
        // The gate is not released in this test, so the 0.3 second timeout is what has to end the
        // request.
        _server.ServeGated("/slow", [1]);
        var r = WebRequest.Get(_server.Url("/slow"), timeoutSeconds: 0.3f);
        Waiting.UntilDone(r);
        Assert.Equal(WebResult.ConnectionError, r.Result);
        Assert.Contains("timed out", r.Error);
        Assert.Equal(0.3f, r.TimeoutSeconds);
    }

    [Fact]
    public void Abort_ends_a_hanging_request_and_is_harmless_afterwards()
    {
        _server.ServeGated("/hang", [1]);
        var r = WebRequest.Get(_server.Url("/hang"));
        r.Abort();
        Waiting.UntilDone(r);
        Assert.Equal(WebResult.ConnectionError, r.Result);
        Assert.Equal("aborted", r.Error);
        Assert.Null(r.Bytes);

        _server.Serve("/done", 200, "ok");
        var done = Finished(_server.Url("/done"));
        // Abort after completion must leave the published result and body as they are.
        done.Abort();
        Assert.Equal(WebResult.Success, done.Result);
        Assert.Equal("ok", done.Text);
    }
}
