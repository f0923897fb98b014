using System.Globalization;

namespace Aralaro.Harness;

/// <summary>What /proc says about a running process.</summary>
internal static class Proc
{
    /// <summary>CPU seconds (user and system) the whole process has used, its ended threads included.</summary>
    public static double ProcessCpu(int pid) => Ticks($"/proc/{pid}/stat") / Native.ClockTicksPerSecond;

    /// <summary>CPU seconds the main thread has used, in nanoseconds of scheduler time.</summary>
    public static double MainThreadCpu(int pid)
    {
        var text = File.ReadAllText($"/proc/{pid}/task/{pid}/schedstat");
        return long.Parse(text.Split(' ')[0], CultureInfo.InvariantCulture) / 1e9;
    }

    /// <summary>CPU seconds of each live thread whose name starts with <paramref name="prefix"/>, by thread id.</summary>
    public static Dictionary<int, double> ThreadsCpu(int pid, string prefix)
    {
        var seconds = new Dictionary<int, double>();
        foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            try
            {
                if (!File.ReadAllText(Path.Combine(task, "comm")).StartsWith(prefix, StringComparison.Ordinal)) continue;
                seconds[int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture)] = Ticks(Path.Combine(task, "stat")) / Native.ClockTicksPerSecond;
            }
            catch (IOException)
            {
                // The thread ended between the listing and the read.
            }
        }
        return seconds;
    }

    /// <summary>Peak resident memory in bytes (VmHWM).</summary>
    public static long PeakResident(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
            var kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
            return long.Parse(kb, CultureInfo.InvariantCulture) * 1024;
        }
        return 0;
    }

    private static double Ticks(string statFile)
    {
        var text = File.ReadAllText(statFile);
        // The command name may hold spaces and brackets; the fields start after the last ')'.
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are fields 14 and 15 of the whole line, 12 and 13 after the name.
        return double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture);
    }
}
