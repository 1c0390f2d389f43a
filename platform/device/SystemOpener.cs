using System.ComponentModel;
using System.Diagnostics;

namespace Orvane.Platform.Device;

/// <summary>
/// Opens web and mail addresses with the user's default browser or mail client. Only http, https
/// and mailto are let through: anything else (file:, javascript:, custom handlers) could run code
/// on the user's machine if a catalogue entry carried it.
/// </summary>
public static class SystemOpener
{
    /// <summary>When set, receives the address instead of the OS opener; its result is returned by <see cref="Open"/>.</summary>
    public static Func<string, bool> Handler { get; set; }

    /// <summary>Hands <paramref name="address"/> to the OS. False when refused or when no opener could be started.</summary>
    public static bool Open(string address)
    {
        if (!TryAccept(address, out var uri))
        {
            Log.Warning("SystemOpener: refused to open address: " + SchemeOf(address));
            return false;
        }

        // The normalised form is escaped, so no spaces or quotes reach the opener.
        var normalised = uri.AbsoluteUri;
        Log.Info("SystemOpener: opening " + WithoutSecrets(uri));

        var handler = Handler;
        if (handler != null) return handler(normalised);
        return Launch(normalised);
    }

    /// <summary>
    /// Shows one of the application's own folders (the album) in the file manager. Only an existing
    /// directory is opened, and its path reaches the opener as one argument. <see cref="Handler"/>, when
    /// set, receives it as a file: address.
    /// </summary>
    public static bool RevealFolder(string folder)
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            Log.Warning("SystemOpener: no such folder to show");
            return false;
        }
        var full = Path.GetFullPath(folder);
        Log.Info("SystemOpener: showing the folder " + Path.GetFileName(full.TrimEnd(Path.DirectorySeparatorChar)));
        var handler = Handler;
        if (handler != null) return handler(new Uri(full).AbsoluteUri);
        return Launch(full);
    }

    internal static bool TryAccept(string address, out Uri uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(address)) return false;
        // Checked on the raw text: Uri quietly strips some control characters, the opener might not.
        foreach (var c in address)
            if (char.IsControl(c)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;

        var scheme = parsed.Scheme;
        var web = scheme == Uri.UriSchemeHttp || scheme == Uri.UriSchemeHttps;
        if (web && string.IsNullOrEmpty(parsed.Host)) return false;
        if (!web && scheme != Uri.UriSchemeMailto) return false;

        uri = parsed;
        return true;
    }

    /// <summary>The address as it may appear in the log: no query or fragment (they carry tokens), no user info.</summary>
    internal static string WithoutSecrets(Uri uri) =>
        uri.Scheme == Uri.UriSchemeMailto
            ? uri.GetLeftPart(UriPartial.Path)
            : uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);

    // Only the scheme is logged for a refused address: the rest is untrusted and may hold anything.
    private static string SchemeOf(string address)
    {
        if (string.IsNullOrEmpty(address)) return "(none)";
        var colon = address.IndexOf(':');
        if (colon <= 0) return "(none)";
        var scheme = address[..colon];
        if (!Uri.CheckSchemeName(scheme)) return "(none)";
        return scheme.ToLowerInvariant();
    }

    private static bool Launch(string address)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo(address) { UseShellExecute = true };
        }
        else
        {
            // ArgumentList passes the address as one argv entry; no shell ever parses it.
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(address);
        }

        try
        {
            using var process = Process.Start(start);
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("SystemOpener: could not start the system opener: " + ex.Message);
            return false;
        }
    }
}
