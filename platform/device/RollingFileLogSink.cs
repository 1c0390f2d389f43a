using System.Text;

namespace Orvane.Platform.Device;

/// <summary>
/// Appends to the application's log file ("<name>.log", after the application's identity) in a folder and keeps the four
/// previous files ("<name>.1.log" is the newest of them), so a support request can send the recent history without the disk filling up.
/// The log is the one file written by appending rather than atomically: a half-written last line
/// is acceptable, losing everything on each write is not. Nothing here throws to the caller.
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    internal const long DEFAULT_MAX_BYTES = 1024 * 1024;
    private const int KEPT_FILES = 4;
    private static readonly UTF8Encoding UTF8_NO_BOM = new(false);

    private readonly string _folder;
    private readonly string _stem;
    private readonly long _maxBytes;
    private readonly object _gate = new();
    private FileStream _stream;
    private bool _disposed;

    public RollingFileLogSink(string folder) : this(folder, DEFAULT_MAX_BYTES) { }

    internal RollingFileLogSink(string folder, long maxBytes)
    {
        if (string.IsNullOrWhiteSpace(folder)) throw new ArgumentException("A log folder is required.", nameof(folder));
        _folder = folder;
        _maxBytes = maxBytes;
        _stem = AppIdentity.Current.FileStem;
        FilePath = Path.Combine(folder, _stem + ".log");
    }

    /// <summary>The file currently written to.</summary>
    public string FilePath { get; }

    /// <summary>Path of the n-th older file, 1 being the most recent.</summary>
    public string RolledFilePath(int n) => Path.Combine(_folder, $"{_stem}.{n}.log");

    public void Write(LogEntry entry)
    {
        if (entry == null) return;
        byte[] bytes;
        try { bytes = UTF8_NO_BOM.GetBytes(LogFormatter.FormatWithTime(entry) + Environment.NewLine); }
        catch { return; }

        lock (_gate)
        {
            if (_disposed) return;
            try
            {
                _stream ??= OpenLog();
                // Roll before the file would pass the limit; a single oversized line still goes in whole.
                if (_stream.Length > 0 && _stream.Length + bytes.Length > _maxBytes)
                {
                    RollOver();
                    _stream = OpenLog();
                }
                _stream.Write(bytes);
                _stream.Flush();
            }
            catch
            {
                // Disk full, folder removed, file locked by another process: drop the line and try
                // a fresh handle next time rather than failing the code that logged.
                CloseStream();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            CloseStream();
        }
    }

    private FileStream OpenLog()
    {
        Directory.CreateDirectory(_folder);
        return new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    private void RollOver()
    {
        // Windows cannot rename a file we hold open, so let go of it first.
        CloseStream();
        try
        {
            var oldest = RolledFilePath(KEPT_FILES);
            if (File.Exists(oldest)) File.Delete(oldest);
            for (var n = KEPT_FILES - 1; n >= 1; n--)
            {
                var from = RolledFilePath(n);
                if (File.Exists(from)) File.Move(from, RolledFilePath(n + 1), overwrite: true);
            }
            File.Move(FilePath, RolledFilePath(1), overwrite: true);
        }
        catch
        {
            // Another process may be holding a file; keep appending to the current one.
        }
    }

    private void CloseStream()
    {
        try { _stream?.Dispose(); }
        catch { /* flushing a broken handle can throw; the handle is gone either way */ }
        _stream = null;
    }
}
