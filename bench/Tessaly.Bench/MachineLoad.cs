namespace Tessaly.Bench;

/// <summary>The machine's load averages as the system reports them, to print beside a figure.</summary>
public static class MachineLoad
{
    public static string Describe()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"load {parts[0]} / {parts[1]} / {parts[2]} (1, 5, 15 min) on {Environment.ProcessorCount} cores";
        }
        catch (IOException) { return "load unknown"; }
        catch (UnauthorizedAccessException) { return "load unknown"; }
    }
}
