/*
 * Fetches one http, https or file address in the background and reports the end of it, good or
 * bad, as a FetchOutcome. An owner checks the address with TryParse, then gives Run a delegate
 * that calls CopyAsync; that picks the HTTP or the file path, and both feed their stream through
 * PumpAsync into the caller's sink. The byte counters are readable while the copy runs, and _state
 * settles the race between Abort and TryCommit. The counters are not reset, so a job serves a
 * single copy.
 */
using System.Net;

namespace Orvane.Engine;

internal sealed record FetchOutcome(WebResult Result, long ResponseCode, string? Error, byte[]? Bytes = null)
{
    public static FetchOutcome Aborted => new(WebResult.ConnectionError, 0, "aborted");
}

/// <summary>
/// The background half of a web request or download. The task stores its outcome once, through a
/// volatile field; the owner publishes it to the main thread when polled, so results appear at a
/// frame boundary and never change under the game's feet.
/// </summary>
internal sealed class FetchJob
{
    /// <summary>
    /// Both other states are entered only from Running by compare-and-swap, so whichever of Abort
    /// and TryCommit comes first wins and the loser changes nothing.
    /// </summary>
    private const int Running = 0, AbortRequested = 1, Committed = 2;

    /// <summary>
    /// Shared by all jobs so that connections are pooled; the limited lifetime makes long-running
    /// games reconnect and so notice DNS changes.
    /// </summary>
    private static readonly HttpClient s_http = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each job applies its own deadline
        DefaultRequestHeaders = { { "User-Agent", "Orvane/1.0" } },
    };

    private readonly CancellationTokenSource _abort = new();
    private int _state;
    /// <summary>
    /// Written by the background task and read by the polling thread, hence Interlocked on both
    /// sides: a plain 64-bit read can tear on a 32-bit process.
    /// </summary>
    private long _received, _total = -1;
    /// <summary>
    /// Volatile, so a thread that sees the reference also sees the record's contents filled in.
    /// </summary>
    private volatile FetchOutcome? _outcome;

    public FetchOutcome? Outcome => _outcome;
    public long Received => Interlocked.Read(ref _received);
    /// <summary>-1 while the length is unknown.</summary>
    public long Total => Interlocked.Read(ref _total);

    public float Progress
    {
        get
        {
            // Read once so the test and the division use the same value. 50 of 200 bytes gives
            // 0.25; an unknown (-1) or zero length gives 0 and avoids the division.
            long total = Total;
            return total > 0 ? Math.Clamp((float)Received / total, 0f, 1f) : 0f;
        }
    }

    /// <summary>Stops the work unless it already committed its result; the outcome then says "aborted".</summary>
    public void Abort()
    {
        // The token is cancelled only when this call won the state, so a repeated abort or one
        // after the commit does nothing.
        if (Interlocked.CompareExchange(ref _state, AbortRequested, Running) == Running) _abort.Cancel();
    }

    /// <summary>Called by the work right before it makes its result permanent; false once aborted.</summary>
    public bool TryCommit() => Interlocked.CompareExchange(ref _state, Committed, Running) == Running;

    private bool AbortWasRequested => Volatile.Read(ref _state) == AbortRequested;

    /// <summary>
    /// Ends a job without Run, for requests refused up front; the owner polls them like any other.
    /// </summary>
    public void Finish(FetchOutcome outcome) => _outcome = outcome;

    public void Run(string what, Func<CancellationToken, Task<FetchOutcome>> work)
    {
        // Nobody awaits this task, so an escaping exception would leave the outcome null and the
        // owner polling forever; hence the catch-all below.
        Task.Run(async () =>
        {
            FetchOutcome outcome;
            try
            {
                outcome = await work(_abort.Token).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                outcome = new FetchOutcome(WebResult.ConnectionError, 0, $"unexpected failure: {e.Message}");
            }
            // An abort that won overrides whatever the work returned, even a timeout or a
            // connection error, and logs no warning. After a commit this test is false, so a
            // committed result stands.
            if (AbortWasRequested) outcome = FetchOutcome.Aborted;
            else if (outcome.Result != WebResult.Success) Log.Warning($"{what}: {outcome.Error}");
            _outcome = outcome;
        });
    }

    /// <summary>Checks an address before any work starts; the error names the problem for the log.</summary>
    public static bool TryParse(string? url, out Uri uri, out string error)
    {
        // Stays null when the address does not parse; callers may use it only after a true return.
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            error = $"'{url}' is not a valid absolute address";
            return false;
        }
        uri = parsed;
        if (parsed.Scheme is not ("http" or "https" or "file"))
        {
            error = $"unsupported address scheme '{parsed.Scheme}' in {url} (only http, https and file)";
            return false;
        }
        if (parsed.IsFile && parsed.IsUnc)
        {
            error = $"network file address {url} is not supported";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Fetches the address and streams its body into the sink opened by <paramref name="openSink"/>.
    /// The sink is only opened once the answer is known to be wanted (always for a success; for an
    /// HTTP error only when <paramref name="keepErrorBody"/>).
    /// </summary>
    public async Task<FetchOutcome> CopyAsync(Uri uri, Func<Stream> openSink, float timeoutSeconds, long maxBytes,
        bool keepErrorBody, CancellationToken abort)
    {
        // Cancelled by either the caller's abort or the deadline, and passed to the body reads
        // too, so the time limit covers the whole transfer.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(abort);
        // Zero, negative, infinite and NaN timeouts set no deadline.
        if (timeoutSeconds > 0 && float.IsFinite(timeoutSeconds)) deadline.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        var ct = deadline.Token;
        try
        {
            return uri.IsFile
                ? await CopyFileAsync(uri, openSink, maxBytes, ct).ConfigureAwait(false)
                : await CopyHttpAsync(uri, openSink, maxBytes, keepErrorBody, ct).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            // Tested before the timeout case, so an abort is reported as such even if the deadline
            // has passed as well.
            return FetchOutcome.Aborted;
        }
        catch (OperationCanceledException)
        {
            return new FetchOutcome(WebResult.ConnectionError, 0, $"timed out after {timeoutSeconds:0.###} s");
        }
    }

    private async Task<FetchOutcome> CopyHttpAsync(Uri uri, Func<Stream> openSink, long maxBytes, bool keepErrorBody, CancellationToken ct)
    {
        HttpResponseMessage response;
        try
        {
            // Returns once the headers are in, so status and length can be judged before the body
            // is read, and the body is streamed rather than buffered by the client.
            response = await s_http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        }
        catch (HttpRequestException e)
        {
            return new FetchOutcome(WebResult.ConnectionError, 0, $"cannot connect to {uri.Authority}: {e.Message}");
        }
        using (response)
        {
            long code = (long)response.StatusCode;
            // TrimEnd drops the trailing space when the server sends no reason phrase: "HTTP 404".
            string? error = code >= 400 ? $"HTTP {code} {response.ReasonPhrase}".TrimEnd() : null;
            var result = code >= 400 ? WebResult.ProtocolError : WebResult.Success;
            if (code >= 400 && !keepErrorBody) return new FetchOutcome(result, code, error);

            long? length = response.Content.Headers.ContentLength;
            // A missing length compares as false and passes here; PumpAsync then enforces the
            // limit while reading.
            if (length > maxBytes)
                return new FetchOutcome(WebResult.DataProcessingError, code, $"answer of {length} bytes is larger than the {maxBytes} byte limit");
            if (length is { } l) Interlocked.Exchange(ref _total, l);

            Stream body;
            try
            {
                body = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or IOException)
            {
                return new FetchOutcome(WebResult.ConnectionError, code, $"connection lost: {e.Message}");
            }
            await using (body.ConfigureAwait(false))
            {
                var copy = await PumpAsync(body, openSink, maxBytes, ct).ConfigureAwait(false);
                // PumpAsync knows no status and reports 0, so the real code is put in.
                if (copy is not null) return copy with { ResponseCode = code };
            }
            // Catches a body that ended early without an exception: 600 bytes received of 1000
            // announced is a failure, not a short success.
            if (length is { } expected && Received != expected)
                return new FetchOutcome(WebResult.ConnectionError, code, $"connection lost after {Received} of {expected} bytes");
            // With a kept error body this is still a ProtocolError, although the copy itself
            // succeeded.
            return new FetchOutcome(result, code, error);
        }
    }

    private async Task<FetchOutcome> CopyFileAsync(Uri uri, Func<Stream> openSink, long maxBytes, CancellationToken ct)
    {
        string path = uri.LocalPath;
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 81920, useAsync: true);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FetchOutcome(WebResult.ConnectionError, 0, $"file {path} not found");
        }
        catch (Exception e)
        {
            return new FetchOutcome(WebResult.ConnectionError, 0, $"file {path} cannot be opened: {e.Message}");
        }
        await using (file.ConfigureAwait(false))
        {
            if (file.Length > maxBytes)
                return new FetchOutcome(WebResult.DataProcessingError, 0, $"file of {file.Length} bytes is larger than the {maxBytes} byte limit");
            Interlocked.Exchange(ref _total, file.Length);
            // Files have no status; 200 lets callers treat every successful fetch alike.
            return await PumpAsync(file, openSink, maxBytes, ct).ConfigureAwait(false)
                ?? new FetchOutcome(WebResult.Success, 200, null);
        }
    }

    /// <summary>Copies the body; null on success, else the failure (reading → connection, writing → data).</summary>
    private async Task<FetchOutcome?> PumpAsync(Stream body, Func<Stream> openSink, long maxBytes, CancellationToken ct)
    {
        Stream sink;
        try
        {
            // Opened before the first read, so an empty body still creates its target. The sink is
            // not closed here on any path; that is left to whoever supplied openSink.
            sink = openSink();
        }
        catch (Exception e)
        {
            return new FetchOutcome(WebResult.DataProcessingError, 0, $"cannot store the answer: {e.Message}");
        }
        var buffer = new byte[81920];
        while (true)
        {
            int n;
            try
            {
                // Cancellation is not caught here or at the write; it passes up to CopyAsync,
                // which tells abort from timeout.
                n = await body.ReadAsync(buffer, ct).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or HttpRequestException)
            {
                return new FetchOutcome(WebResult.ConnectionError, 0, $"connection lost after {Received} bytes: {e.Message}");
            }
            if (n == 0) break;
            // Checked before writing, so the sink never exceeds the limit: with a limit of 100 and
            // 90 stored, a read of 20 fails, while a read of 10 just fits.
            if (Received + n > maxBytes)
                return new FetchOutcome(WebResult.DataProcessingError, 0, $"answer is larger than the {maxBytes} byte limit");
            try
            {
                await sink.WriteAsync(buffer.AsMemory(0, n), ct).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return new FetchOutcome(WebResult.DataProcessingError, 0, $"cannot store the answer: {e.Message}");
            }
            // Counted after the write, so Received means bytes handed to the sink; the limit check
            // and the final length comparison rely on it.
            Interlocked.Add(ref _received, n);
        }
        return null;
    }
}
