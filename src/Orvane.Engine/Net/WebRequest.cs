namespace Orvane.Engine;

/// <summary>
/// A GET of an http, https or file address, started at once on a background task. Nothing about
/// the result is visible until <see cref="Poll"/> (or <see cref="IsDone"/>) sees the task finished;
/// from then on every field is fixed. Never throws: failures end in <see cref="Result"/> and <see cref="Error"/>.
/// </summary>
public sealed class WebRequest : IAsyncWait
{
    public const float DefaultTimeoutSeconds = 30f;
    /// <summary>Bodies above this are refused rather than buffered.</summary>
    public const long MaxBodyBytes = 256L * 1024 * 1024;

    private readonly FetchJob _job = new();
    private FetchOutcome? _published;
    private WebResult _result = WebResult.InProgress;
    private string? _error;
    private string? _text;
    private Texture2D? _texture;
    private bool _textureDecoded;

    private WebRequest(string url, float timeoutSeconds)
    {
        Url = url;
        TimeoutSeconds = timeoutSeconds;
    }

    public string Url { get; }

    /// <summary>Whole-request deadline; zero or less means none.</summary>
    public float TimeoutSeconds { get; }

    /// <param name="timeoutSeconds">Deadline for the whole request, body included; zero or less waits forever.</param>
    public static WebRequest Get(string url, float timeoutSeconds = DefaultTimeoutSeconds)
    {
        var request = new WebRequest(url ?? "", timeoutSeconds);
        if (!FetchJob.TryParse(url, out var uri, out string error))
        {
            Log.Warning($"web request {url}: {error}");
            request._job.Finish(new FetchOutcome(WebResult.ConnectionError, 0, error));
            return request;
        }
        var body = new MemoryStream();
        request._job.Run($"web request {url}", async ct =>
        {
            var outcome = await request._job.CopyAsync(uri, () => body, timeoutSeconds, MaxBodyBytes, keepErrorBody: true, ct)
                .ConfigureAwait(false);
            if (!request._job.TryCommit()) return FetchOutcome.Aborted;
            bool hasBody = outcome.Result is WebResult.Success or WebResult.ProtocolError;
            return outcome with { Bytes = hasBody ? body.ToArray() : null };
        });
        return request;
    }

    public bool IsDone => Poll();

    /// <summary>The task has stored its outcome, published or not (tests).</summary>
    internal bool FinishedInBackground => _job.Outcome is not null;

    /// <summary>Publishes the finished result to the caller's thread; true once done.</summary>
    public bool Poll()
    {
        if (_published is null && _job.Outcome is { } outcome)
        {
            _published = outcome;
            _result = outcome.Result;
            _error = outcome.Error;
        }
        return _published is not null;
    }

    /// <summary>0..1 while the length is known, 0 while it is not; 1 once done.</summary>
    public float Progress => _published is not null ? 1f : _job.Progress;

    public WebResult Result => _result;
    public long ResponseCode => _published?.ResponseCode ?? 0;
    public string? Error => _error;

    /// <summary>The body; also kept for HTTP error answers. Null until done and after connection failures.</summary>
    public byte[]? Bytes => _published?.Bytes;

    /// <summary>The body as UTF-8 text.</summary>
    public string? Text => _text ??= Bytes is { } b ? FileStore.DecodeUtf8(b) : null;

    /// <summary>
    /// The body decoded as a PNG or JPEG picture. A successful answer that is not a picture turns the
    /// request into a <see cref="WebResult.DataProcessingError"/> and gives null.
    /// </summary>
    public Texture2D? GetTexture()
    {
        if (_textureDecoded || _result != WebResult.Success || Bytes is not { } bytes) return _texture;
        _textureDecoded = true;
        _texture = Texture2D.Decode(bytes, TextureName());
        if (_texture is null)
        {
            _result = WebResult.DataProcessingError;
            _error = $"answer from {Url} is not a PNG or JPEG picture";
        }
        return _texture;
    }

    /// <summary>Stops the request if it has not finished; it then ends as a connection error "aborted".</summary>
    public void Abort() => _job.Abort();

    public override string ToString() => $"WebRequest {Url} ({_result})";

    private string TextureName()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri)) return Url;
        string last = Path.GetFileNameWithoutExtension(uri.LocalPath);
        return last.Length > 0 ? last : uri.Host;
    }
}
