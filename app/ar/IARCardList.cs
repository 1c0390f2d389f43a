namespace Tessaly.Ar;

/// <summary>The product cards along the bottom of the AR screen.</summary>
public interface IARCardList
{
    /// <summary>Replaces every card by one per configuration that can be shown.</summary>
    void BuildList(IReadOnlyList<AR_ProductConfiguration> configurations);
}
