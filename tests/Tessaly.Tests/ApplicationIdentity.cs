using System.Runtime.CompilerServices;
using Orvane.Platform.Device;

namespace Tessaly.Tests;

/// <summary>Every test runs as the application, whichever runs first: the identifier, folders and variables follow its identity.</summary>
internal static class ApplicationIdentity
{
    [ModuleInitializer]
    internal static void Apply() => AppIdentity.Current = TessalyApp.IDENTITY;
}
