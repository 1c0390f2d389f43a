using Orvane.Platform.Ar;

namespace Orvane.Ar;

/// <summary>Told when a spawner has placed its object at a surface hit.</summary>
public interface IARSpawnable
{
    void OnSpawn(ARRaycastHit hit);
}
