namespace Orvane.Engine;

/// <summary>Anything a routine can wait on until it reports done (web requests, downloads, captures).</summary>
public interface IAsyncWait
{
    bool IsDone { get; }
}
