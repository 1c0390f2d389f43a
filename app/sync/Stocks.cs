using System.Collections;

namespace Tessaly.Sync;

/// <summary>Stock levels from the wholesaler's spreadsheet; the download arrives with the stock work.</summary>
public static class Stocks
{
    public static int UpdateChecks { get; private set; }

    public static IEnumerator CheckForUpdate()
    {
        UpdateChecks++;
        yield break;
    }

    internal static void ResetForTests() => UpdateChecks = 0;
}
