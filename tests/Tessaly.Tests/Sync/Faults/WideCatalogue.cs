namespace Tessaly.Tests.Sync.Faults;

/// <summary>25 products: three batches of 10, 10 and 5 on a device that has none.</summary>
public sealed class WideCatalogue : FaultBackend
{
    public const int PRODUCT_COUNT = 25;

    public WideCatalogue() : base(PRODUCT_COUNT)
    {
    }
}
