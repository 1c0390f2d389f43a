namespace Tessaly.Catalogue;

public sealed partial class Analytics
{
    /// <summary>From where the AR scene was opened; sent by name.</summary>
    public enum Origin
    {
        Unknown = 0,
        ProductPage = 1,
        ProjectPage = 2,
    }
}
