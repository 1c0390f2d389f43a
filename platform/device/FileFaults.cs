namespace Orvane.Platform.Device;

/// <summary>
/// A hook inside every <see cref="AtomicFile"/> write, so that tests can fail a write or a rename,
/// or stop the process there, and check what a crash at that moment leaves behind. Unset, it costs
/// one null check per step.
/// </summary>
public static class FileFaults
{
    /// <summary>Called with the step and the target path; an exception it throws fails that write.</summary>
    public static Action<FileStep, string> Hook { get; set; }

    internal static void Check(FileStep step, string path) => Hook?.Invoke(step, path);
}
