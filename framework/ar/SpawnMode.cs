namespace Orvane.Ar;

/// <summary>When a spawner places its object.</summary>
public enum SpawnMode
{
    /// <summary>Only when <c>Spawn</c> is called.</summary>
    Manual = 0,
    /// <summary>As soon as the position provider has a surface hit (single), or where a tap ends (multiple).</summary>
    FirstHit = 1,
}
