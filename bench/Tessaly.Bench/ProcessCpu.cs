namespace Tessaly.Bench;

/// <summary>The processor time (user + system, all threads) a running process has used, read from /proc.</summary>
public static class ProcessCpu
{
    private const double TICKS_PER_SECOND = 100;

    public static double Seconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command name, in parentheses, may hold spaces: fields are counted after it.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11]) + long.Parse(fields[12])) / TICKS_PER_SECOND;
    }
}
