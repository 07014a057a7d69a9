namespace Orvane.Engine;

/// <summary>
/// Downloads an address into a file on a background task. The body goes to a hidden temp file next
/// to the destination and is renamed over it only when complete, so a failed or aborted download
/// leaves the previous file (or none) and no partial one. The main thread learns the outcome by
/// polling <see cref="IsDone"/>; no callback ever runs on the background thread.
/// </summary>
public sealed class FileDownload : IAsyncWait
{
    public const long MaxFileBytes = 4L * 1024 * 1024 * 1024;

    private readonly FetchJob _job = new();
    private FetchOutcome? _published;

    private FileDownload(string url, string destination)
    {
        Url = url;
        DestinationPath = destination;
    }

    public string Url { get; }

    /// <summary>The full path written on success (as given when it was refused).</summary>
    public string DestinationPath { get; }

    /// <param name="destinationPath">Relative paths are inside the data folder, like <see cref="FileStore"/>.</param>
    public static FileDownload Start(string url, string destinationPath, float timeoutSeconds = WebRequest.DefaultTimeoutSeconds)
    {
        string? full = string.IsNullOrEmpty(destinationPath) ? null : FileStore.Resolve(destinationPath);
        var download = new FileDownload(url ?? "", full ?? destinationPath ?? "");
        string what = $"download {url} to {download.DestinationPath}";
        if (full is null)
        {
            download.FailNow(what, WebResult.DataProcessingError, $"destination '{destinationPath}' is not allowed", log: false);
            return download;
        }
        if (Directory.Exists(full))
        {
            download.FailNow(what, WebResult.DataProcessingError, $"destination {full} is a folder");
            return download;
        }
        if (!FetchJob.TryParse(url, out var uri, out string error))
        {
            download.FailNow(what, WebResult.ConnectionError, error);
            return download;
        }

        download._job.Run(what, async ct =>
        {
            string tmp = FileStore.TempPathFor(full);
            FileStream? sink = null;
            try
            {
                var outcome = await download._job.CopyAsync(uri, () =>
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                    return sink = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true);
                }, timeoutSeconds, MaxFileBytes, keepErrorBody: false, ct).ConfigureAwait(false);

                if (sink is not null)
                {
                    await sink.FlushAsync(CancellationToken.None).ConfigureAwait(false);
                    await sink.DisposeAsync().ConfigureAwait(false);
                }
                if (outcome.Result != WebResult.Success) return outcome;
                if (!download._job.TryCommit()) return FetchOutcome.Aborted;
                try
                {
                    File.Move(tmp, full, overwrite: true);
                    return outcome;
                }
                catch (Exception e)
                {
                    return new FetchOutcome(WebResult.DataProcessingError, outcome.ResponseCode, $"cannot replace {full}: {e.Message}");
                }
            }
            finally
            {
                if (sink is not null) await sink.DisposeAsync().ConfigureAwait(false);
                if (File.Exists(tmp)) FileStore.TryDelete(tmp);
            }
        });
        return download;
    }

    public bool IsDone => Poll();

    /// <summary>The task has stored its outcome, published or not (tests).</summary>
    internal bool FinishedInBackground => _job.Outcome is not null;

    /// <summary>Publishes the finished result to the caller's thread; true once done.</summary>
    public bool Poll()
    {
        if (_published is null && _job.Outcome is { } outcome) _published = outcome;
        return _published is not null;
    }

    public WebResult Result => _published?.Result ?? WebResult.InProgress;
    public string? Error => _published?.Error;
    public long ResponseCode => _published?.ResponseCode ?? 0;

    /// <summary>Live count, for progress bars.</summary>
    public long BytesReceived => _job.Received;

    /// <summary>-1 while the length is unknown.</summary>
    public long TotalBytes => _job.Total;

    public float Progress => _published is not null ? 1f : _job.Progress;

    /// <summary>Stops the download unless the file is already being put in place. IsDone turns true once
    /// the temp file is cleaned up.</summary>
    public void Abort() => _job.Abort();

    public override string ToString() => $"FileDownload {Url} -> {DestinationPath} ({Result})";

    private void FailNow(string what, WebResult result, string error, bool log = true)
    {
        if (log) Log.Warning($"{what}: {error}");
        _job.Finish(new FetchOutcome(result, 0, error));
    }
}
