using Orvane.Platform.Engine;

namespace Orvane.Ar;

/// <summary>Keeps one object on the surfaces: spawned once, switched off on reset, brought back on the next spawn.</summary>
public sealed class ARSingleSpawner : ARSpawner
{
    private SceneObject _spawnedObj;

    public ARSpawnableData Spawnable { get; set; }

    public SceneObject SpawnedObject => _spawnedObj.Alive();

    protected override void Update()
    {
        if (SpawnMode == SpawnMode.FirstHit && SpawnedObject is not { ActiveSelf: true }) Spawn();
    }

    public void Spawn()
    {
        var existing = SpawnedObject;
        if (existing is { ActiveSelf: true } || !TryGetHit(out var hit)) return;
        if (existing != null)
        {
            existing.SetActive(true);
            existing.Transform.Position = hit.Pose.Position;
            Notify(existing, hit);
            return;
        }
        _spawnedObj = SpawnAt(Spawnable, hit);
    }

    public void Reset() => SpawnedObject?.SetActive(false);
}
