using System.Diagnostics;
using System.Globalization;

namespace Aralaro.ContentBuilder;

/// <summary>The outside programs the builder drives: espeak-ng for the voice, sox for every audio file.</summary>
internal static class Tools
{
    public static string Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed ({process.ExitCode}): {error}");
        }

        return output.Result;
    }

    /// <summary>
    /// Encodes to Ogg Vorbis. sox's -R keeps its random numbers fixed, so the stream serial number,
    /// and with it the file, is the same on every run.
    /// </summary>
    public static void ToOgg(string wav, string ogg, params string[] effects)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ogg)!);
        var temp = ogg + ".tmp.ogg";
        Run("sox", ["-R", wav, "-C", "4", temp, .. effects]);
        PackWriter.WriteIfChanged(ogg, File.ReadAllBytes(temp));
        File.Delete(temp);
    }

    public static double Seconds(string file) =>
        double.Parse(Run("soxi", "-D", file).Trim(), CultureInfo.InvariantCulture);
}
