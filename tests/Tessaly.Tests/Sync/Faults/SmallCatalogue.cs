namespace Tessaly.Tests.Sync.Faults;

/// <summary>A handful of products, for the tests that synchronise once per write of a run.</summary>
public sealed class SmallCatalogue : FaultBackend
{
    public const int PRODUCT_COUNT = 2;

    public SmallCatalogue() : base(PRODUCT_COUNT)
    {
    }
}
