/*
 * Replaces the static application assembly with an in-memory one that carries the given version,
 * until Dispose puts the earlier one back. Nested pins must be disposed in reverse order, since
 * each restores what it found.
 */
using System.Reflection;
using System.Reflection.Emit;
using Orvane.Platform.Device;

namespace Tessaly.Tests.Version;

/// <summary>Makes <see cref="AppInfo.Version"/> answer a chosen text by naming an assembly that carries it.</summary>
internal sealed class InstalledVersionPin : IDisposable
{
    private readonly Assembly _previous = AppInfo.ApplicationAssembly;

    public InstalledVersionPin(string version)
    {
        var attribute = new CustomAttributeBuilder(
            typeof(AssemblyInformationalVersionAttribute).GetConstructor(new[] { typeof(string) })!, new object[] { version });
        // The GUID gives each assembly a distinct name, and Run access keeps it in memory, with no
        // file to delete.
        AppInfo.ApplicationAssembly = AssemblyBuilder.DefineDynamicAssembly(
            new AssemblyName("Installed" + Guid.NewGuid().ToString("N")), AssemblyBuilderAccess.Run, new[] { attribute });
    }

    public void Dispose() => AppInfo.ApplicationAssembly = _previous;
}
