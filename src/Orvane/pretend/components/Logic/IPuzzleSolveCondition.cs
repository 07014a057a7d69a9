namespace Orvane.Pretend;

/// <summary>A component that can tell whether its part of a puzzle is solved.</summary>
public interface IPuzzleSolveCondition
{
    bool HasSolved { get; }
}
