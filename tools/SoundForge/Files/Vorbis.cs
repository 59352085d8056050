using System.Diagnostics;

namespace SoundForge.Files;

/// <summary>Ogg Vorbis through Debian's vorbis-tools (oggenc, oggdec), when they are installed.</summary>
public static class Vorbis
{
    public static bool CanEncode => OnPath("oggenc");
    public static bool CanDecode => OnPath("oggdec");

    /// <summary>Encodes a WAV file's bytes. A fixed stream serial keeps the output the same each run.</summary>
    public static byte[] Encode(byte[] wav, int quality) =>
        Run("oggenc", ["--quiet", "--serial", "1", "--quality", quality.ToString(), "--output", "-", "-"], wav);

    /// <summary>Decodes to the bytes of a 16-bit WAV file.</summary>
    public static byte[] Decode(byte[] ogg) => Run("oggdec", ["--quiet", "--output", "-", "-"], ogg);

    static byte[] Run(string tool, string[] args, byte[] input)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        // Written on another thread: the tool starts writing before it has read all its input.
        var feed = Task.Run(() =>
        {
            p.StandardInput.BaseStream.Write(input);
            p.StandardInput.Close();
        });
        var output = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(output);
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        feed.Wait();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} failed ({p.ExitCode}): {errors.Trim()}");
        return output.ToArray();
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}
