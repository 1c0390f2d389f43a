namespace Orvane.Platform.Device;

/// <summary>The moments of an atomic write at which <see cref="FileFaults"/> may step in.</summary>
public enum FileStep
{
    /// <summary>Half of the content is in the temp file; the rest is not written yet.</summary>
    Write,

    /// <summary>The temp file is complete and about to be renamed over the target.</summary>
    Rename,

    /// <summary>A staged temp file is complete and about to be flushed with the others of its set.</summary>
    Flush,
}
