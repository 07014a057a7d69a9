using System.IO;
using System.Diagnostics;
using Orvane.Engine;

namespace Orvane.ContentTool.Content;

/// <summary>WAV to OGG Vorbis through the sox command line tool, when it is installed.</summary>
public static class OggEncoder
{
    public static string? FindSox()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, "sox");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Encodes or returns null (after one log line) if sox is missing or fails.</summary>
    public static byte[]? TryEncode(byte[] wav, string name, string? sox)
    {
        if (sox is null) return null;
        string tmp = Path.Combine(Path.GetTempPath(), $"orvane-content-{Environment.ProcessId}-{name}");
        string inPath = tmp + ".wav", outPath = tmp + ".ogg";
        try
        {
            File.WriteAllBytes(inPath, wav);
            // -R: repeatable mode, so the Ogg stream serial and any dither are seeded the same every run.
            var psi = new ProcessStartInfo(sox) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "-R", "-V1", inPath, "-C", "4", outPath }) psi.ArgumentList.Add(a);
            using var proc = Process.Start(psi);
            if (proc is null) { Log.Warning($"sox could not be started for {name}; keeping WAV"); return null; }
            string err = proc.StandardError.ReadToEnd();
            proc.StandardOutput.ReadToEnd();
            if (!proc.WaitForExit(120_000)) { proc.Kill(); Log.Warning($"sox timed out on {name}; keeping WAV"); return null; }
            if (proc.ExitCode != 0 || !File.Exists(outPath))
            {
                Log.Warning($"sox failed on {name} (exit {proc.ExitCode}): {err.Trim()}; keeping WAV");
                return null;
            }
            return File.ReadAllBytes(outPath);
        }
        catch (Exception e)
        {
            Log.Warning($"OGG encoding of {name} failed: {e.Message}; keeping WAV");
            return null;
        }
        finally
        {
            try { File.Delete(inPath); File.Delete(outPath); } catch (IOException) { }
        }
    }
}
