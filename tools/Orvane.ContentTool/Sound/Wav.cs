/*
 * Turns a mono float buffer into a complete WAV file in memory, a fixed 44-byte header followed by
 * little-endian 16-bit samples, which WaveView.ReadWav can read back.
 */
using System.Buffers.Binary;

namespace Orvane.ContentTool.Sound;

public static class Wav
{
    /// <summary>16-bit PCM mono RIFF WAV. Samples beyond ±1 are clamped, not wrapped.</summary>
    public static byte[] Encode(AudioBuffer buf)
    {
        int dataBytes = buf.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8 leading bytes: 100 samples make 200 data bytes, a
        // size of 236 and a file of 244.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], AudioBuffer.Rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], AudioBuffer.Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < buf.Length; i++)
        {
            float v = buf.Data[i];
            // Clamp passes NaN through and its cast to short has no defined value, so it becomes
            // silence.
            if (float.IsNaN(v)) v = 0;
            short q = (short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], q);
        }
        return b;
    }
}
