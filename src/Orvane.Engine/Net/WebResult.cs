namespace Orvane.Engine;

public enum WebResult
{
    InProgress,
    Success,
    /// <summary>No answer: bad address, unsupported scheme, DNS failure, refused, timed out, aborted, missing file.</summary>
    ConnectionError,
    /// <summary>The server answered with an HTTP status of 400 or more.</summary>
    ProtocolError,
    /// <summary>The answer arrived but could not be used: not a picture, too large, not writable to disk.</summary>
    DataProcessingError,
}
