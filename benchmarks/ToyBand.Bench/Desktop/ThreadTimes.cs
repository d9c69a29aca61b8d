namespace ToyBand.Bench.Desktop;

/// <summary>
/// CPU time of each thread of a process, from /proc: the main thread, the sound output's
/// threads (every other thread that is neither the runtime's nor the GL driver's), and the
/// whole process.
/// </summary>
internal readonly record struct ThreadTimes(double MainSeconds, double AudioSeconds, double ProcessSeconds)
{
    private const double TicksPerSecond = 100.0; // USER_HZ on Linux

    public static ThreadTimes Read(int pid)
    {
        double main = 0, audio = 0, all = 0;
        foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(task, "stat"));
            }
            catch (IOException)
            {
                continue; // the thread ended meanwhile
            }
            var open = stat.IndexOf('(');
            var close = stat.LastIndexOf(')');
            var name = stat[(open + 1)..close];
            var fields = stat[(close + 2)..].Split(' ');
            // After the name: state is field 3, utime 14 and stime 15 (1-based, as in proc(5)).
            var seconds = (double.Parse(fields[11]) + double.Parse(fields[12])) / TicksPerSecond;
            all += seconds;
            var tid = int.Parse(Path.GetFileName(task));
            if (tid == pid) main += seconds;
            else if (IsSoundThread(name)) audio += seconds;
        }
        return new ThreadTimes(main, audio, all);
    }

    private static bool IsSoundThread(string name) =>
        !name.StartsWith(".NET", StringComparison.Ordinal)
        && !name.StartsWith("llvmpipe", StringComparison.Ordinal)
        && !name.Contains(":disk", StringComparison.Ordinal)
        && !name.StartsWith("gallium", StringComparison.Ordinal)
        && !name.StartsWith("gdbus", StringComparison.Ordinal);

    public static ThreadTimes operator -(ThreadTimes a, ThreadTimes b) =>
        new(a.MainSeconds - b.MainSeconds, a.AudioSeconds - b.AudioSeconds, a.ProcessSeconds - b.ProcessSeconds);
}
