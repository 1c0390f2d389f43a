using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using PointerInput = Orvane.Platform.Input.Input;

namespace Orvane.Ar;

/// <summary>
/// Places a copy of the selected template where a tap ends on a surface, away from AR objects and the
/// user interface. The last finger of a two-finger gesture places nothing.
/// </summary>
public sealed class ARMultipleSpawner : ARSpawner
{
    private readonly List<SceneObject> _spawnedObjects = new();
    private bool _wasTwoTouches;

    public ARSpawnableData Selection { get; private set; }

    public IReadOnlyList<SceneObject> SpawnedObjects => _spawnedObjects;

    public void ChangeSelection(ARSpawnableData data) => Selection = data;

    protected override void Update()
    {
        var count = PointerInput.TouchCount;
        if (count > 1)
        {
            _wasTwoTouches = true;
            return;
        }
        if (count == 0)
        {
            _wasTwoTouches = false;
            return;
        }
        if (_wasTwoTouches || SpawnMode != SpawnMode.FirstHit) return;
        var touch = PointerInput.GetTouch(0);
        if (touch.Phase != TouchPhase.Ended) return;
        if (TouchHelpers.IsTouchOverARObject(touch.Position) || TouchHelpers.IsTouchOverUI(0)) return;
        Spawn(Selection);
    }

    public SceneObject Spawn(ARSpawnableData data)
    {
        if (!TryGetHit(out var hit)) return null;
        var spawned = SpawnAt(data, hit);
        if (spawned != null) _spawnedObjects.Add(spawned);
        return spawned;
    }

    public void Reset()
    {
        foreach (var spawned in _spawnedObjects)
            if (spawned.Alive() != null) Destroy(spawned);
        _spawnedObjects.Clear();
    }
}
