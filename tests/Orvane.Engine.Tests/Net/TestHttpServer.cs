/*
 * Gives the network tests a scripted local server and helpers that wait for asynchronous work. The
 * constructor starts listening and runs AcceptLoop in the background; each connection goes to
 * Handle, which reads the request path, runs the handler stored for it and then closes the
 * connection. Tests register a route before requesting it, as an unknown path gets a 404. Gated
 * routes wait on one shared semaphore until Release, and Dispose cancels those still waiting.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Orvane.Engine.Tests.Net;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 speaking just enough for the client: one request per
/// connection, then close. Routes can answer, cut the body short, or hang until released.
/// </summary>
internal sealed class TestHttpServer : IDisposable
{
    public delegate Task Handler(string path, NetworkStream stream, CancellationToken ct);

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide; the
    /// real number is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, Handler> _routes = new();
    /// <summary>
    /// Starts with no permits and is shared by the gated routes: one permit lets one request
    /// through, and a permit released early is kept for a later request.
    /// </summary>
    private readonly SemaphoreSlim _gate = new(0);

    public TestHttpServer()
    {
        _listener.Start();
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public TestHttpServer Serve(string path, int status, byte[] body, string contentType = "application/octet-stream")
    {
        _routes[path] = (_, s, ct) => Respond(s, status, body, contentType, body.Length, ct);
        return this;
    }

    public TestHttpServer Serve(string path, int status, string body) => Serve(path, status, Encoding.UTF8.GetBytes(body), "text/plain; charset=utf-8");

    /// <summary>Promises <paramref name="declared"/> bytes, sends <paramref name="sent"/>, then drops the connection.</summary>
    public TestHttpServer ServeTruncated(string path, int declared, int sent)
    {
        // Respond puts the declared length in the header but sends only the shorter body, and
        // Handle then closes the connection, leaving the client short.
        _routes[path] = (_, s, ct) => Respond(s, 200, new byte[sent], "application/octet-stream", declared, ct);
        return this;
    }

    /// <summary>Answers only after <see cref="Release"/>; until then the request hangs.</summary>
    public TestHttpServer ServeGated(string path, byte[] body)
    {
        _routes[path] = async (p, s, ct) =>
        {
            await _gate.WaitAsync(ct);
            await Respond(s, 200, body, "application/octet-stream", body.Length, ct);
        };
        return this;
    }

    public void Release(int count = 1) => _gate.Release(count);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancellation or a stopped listener surfaces as an exception, which ends the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a request held at the gate does not keep the next connection from
            // being accepted.
            _ = Handle(client);
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string path = await ReadRequestPath(stream, _stop.Token);
                if (_routes.TryGetValue(path, out var handler)) await handler(path, stream, _stop.Token);
                else await Respond(stream, 404, "no such route"u8.ToArray(), "text/plain", -1, _stop.Token);
            }
            catch (Exception)
            {
                // The client went away or the server stopped: nothing to report.
            }
        }
    }

    private static async Task<string> ReadRequestPath(NetworkStream stream, CancellationToken ct)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        // Reads one byte at a time up to the blank line that ends the headers, or until the client
        // closes.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(buffer, ct) == 0) break;
            head.Append((char)buffer[0]);
        }
        // "GET /hello HTTP/1.1" splits into three parts and gives "/hello"; a line without a space
        // falls back to "/".
        var requestLine = head.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length > 1 ? requestLine[1] : "/";
    }

    private static async Task Respond(NetworkStream s, int status, byte[] body, string type, int declaredLength, CancellationToken ct)
    {
        // A negative value, as the unknown-route answer passes, means the real body length; other
        // values are sent as given, even if they disagree with the body.
        int length = declaredLength < 0 ? body.Length : declaredLength;
        string head = $"HTTP/1.1 {status} {(status < 400 ? "OK" : "Error")}\r\nContent-Type: {type}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head), ct);
        await s.WriteAsync(body, ct);
        await s.FlushAsync(ct);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    /// <summary>A port nothing listens on: bound, read, and released again.</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}

internal static class Waiting
{
    /// <summary>Polls like a frame loop would. The deadline only keeps a broken test from hanging.</summary>
    public static void UntilDone(IAsyncWait wait, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        // Reading IsDone also polls, so results are published on the test's own thread.
        while (!wait.IsDone)
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"{wait} did not finish within {seconds} s");
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// For conditions that must not poll, such as FinishedInBackground, where UntilDone would
    /// publish results the test expects to be still hidden.
    /// </summary>
    public static void Until(Func<bool> condition, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"condition not met within {seconds} s");
            Thread.Sleep(2);
        }
    }
}
