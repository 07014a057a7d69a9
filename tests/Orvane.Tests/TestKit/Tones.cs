/*
 * Generates sound files for tests, so none need to be stored. Tone.Wav builds a complete WAV in
 * memory, and ToneContent writes such files into a scratch folder that serves as the engine's
 * resource root until it is disposed. The root is global state, so nested instances must be
 * disposed in reverse order.
 */
using System.Buffers.Binary;
using Orvane.Engine;
using Orvane.Tests.Shared;

namespace Orvane.Tests.TestKit;

/// <summary>Short sine tones as 8 kHz mono 16-bit WAV files.</summary>
internal static class Tone
{
    public static byte[] Wav(float seconds, float frequency = 440f)
    {
        const int rate = 8000;
        // Part frames are cut off. Half a second gives 4000 frames and a file of 44 + 8000 bytes.
        int frames = (int)(seconds * rate);
        var bytes = new byte[44 + frames * 2];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes, hence 36 and not 44.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + frames * 2);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], frames * 2);
        for (int i = 0; i < frames; i++)
        {
            // The peak of 8000 is well inside the 16-bit range, so the cast below cannot overflow.
            double s = Math.Sin(2 * Math.PI * frequency * i / rate) * 8000;
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)s);
        }
        return bytes;
    }
}

/// <summary>A content folder of generated tones that the engine reads from while it lives.</summary>
internal sealed class ToneContent : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before it is
    /// replaced.
    /// </summary>
    private readonly string m_previousRoot = ResourceFolder.Root;
    private readonly ScratchFolder m_folder;

    public ToneContent(string prefix)
    {
        m_folder = new ScratchFolder(prefix);
        ResourceFolder.Root = m_folder.Path;
    }

    /// <summary>Writes the clip as <paramref name="folder"/>/<paramref name="clip"/>.wav.</summary>
    public void Add(string folder, string clip, float seconds, float frequency) =>
        m_folder.Write(Path.Combine(folder, clip + ".wav"), Tone.Wav(seconds, frequency));

    public void Dispose()
    {
        // The old root returns first, so the engine does not point at a folder being deleted.
        ResourceFolder.Root = m_previousRoot;
        m_folder.Dispose();
    }
}
