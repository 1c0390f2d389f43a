using System.Collections;
using Orvane.Platform.Engine;

namespace Tessaly.Sync;

/// <summary>The home page's entries; their download arrives with the home-page work.</summary>
public sealed class HomeContentResolver
{
    public static HomeContentResolver DefaultInstance { get; set; } = new();

    public bool IsResolved { get; private set; }

    public IEnumerator ResolveContents(Component host)
    {
        IsResolved = true;
        yield break;
    }
}
