namespace Orvane.Engine;

/// <summary>
/// A scene, template or scene-list file that cannot be loaded. The message names the file, the line
/// and the place in the JSON: "scenes/Demo.json:14: nodes[0].behaviours[1].m_speed: expected a number, got "fast"".
/// </summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string file, int line, string place, string reason, Exception? inner = null)
        : base(Format(file, line, place, reason), inner)
    {
        File = file;
        Line = line;
        Place = place;
        Reason = reason;
    }

    /// <summary>The content path of the file, as it was asked for.</summary>
    public string File { get; }

    /// <summary>1-based line of the offending value or key; 0 when the fault is the file as a whole.</summary>
    public int Line { get; }

    /// <summary>Path into the JSON ("nodes[0].children[2].rect.pos"); empty for the file as a whole.</summary>
    public string Place { get; }

    public string Reason { get; }

    private static string Format(string file, int line, string place, string reason)
    {
        var head = line > 0 ? $"{file}:{line}" : file;
        return place.Length > 0 ? $"{head}: {place}: {reason}" : $"{head}: {reason}";
    }
}
