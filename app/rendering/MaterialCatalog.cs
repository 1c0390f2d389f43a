using System.Text.Json;
using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using OrvanePro.Core;
using SafeName = OrvanePro.Core.SafeName;

namespace Tessaly.Rendering;

/// <summary>
/// The texture-set materials in use, keyed by texture-set id. A miss reads the set from the first
/// organization that has it on disk; the cache is bounded and evicts in insertion order.
/// </summary>
public sealed class MaterialCatalog : Asset, IRuntimeObject
{
    public const int DEFAULT_CAPACITY = 50;
    public const int MIN_CAPACITY = -1;
    public const int MAX_CAPACITY = 100;
    public const int UNBOUNDED = -1;
    public const string SET_EXTENSION = ".set";
    public const string RESOURCE_FOLDER = "Rendering";
    public const string DEFAULT_MATERIAL_NAME = "Default";
    private static readonly Color DEFAULT_MATERIAL_COLOR = new(0.8f, 0.8f, 0.8f);

    private static MaterialCatalog _instance;

    private Material _defaultMaterial;
    private Shader _sourceShader;
    private int _capacity = DEFAULT_CAPACITY;
    private readonly List<string> _organizationIds = new();
    private readonly List<Material> _cache = new();

    /// <summary>The first catalogue among the built-in resources; kept loaded once found.</summary>
    public static MaterialCatalog Instance
    {
        get
        {
            if (_instance.Alive() == null)
            {
                _instance = Resources.Load<MaterialCatalog>("/")
                    ?? throw new InvalidOperationException("Cannot load material catalog instance.");
                _instance.KeepLoaded = true;
            }
            return _instance;
        }
    }

    /// <summary>The application's catalogue: a neutral light-grey lit fallback, opaque sets on the lit shader.</summary>
    public static MaterialCatalog CreateDefault()
    {
        var lit = Shader.Find(Shader.STANDARD_LIT);
        var fallback = new Material(lit) { Name = DEFAULT_MATERIAL_NAME, Color = DEFAULT_MATERIAL_COLOR };
        return new MaterialCatalog { DefaultMaterial = fallback, SourceShader = lit };
    }

    /// <summary>What a group gets when its texture set cannot be found.</summary>
    public Material DefaultMaterial { get => _defaultMaterial; set => _defaultMaterial = value; }

    /// <summary>Shader of opaque texture sets.</summary>
    public Shader SourceShader { get => _sourceShader; set => _sourceShader = value; }

    /// <summary>Most materials kept, -1 to 100; -1 keeps everything, 0 keeps nothing.</summary>
    public int Capacity
    {
        get => _capacity;
        set => _capacity = Math.Clamp(value, MIN_CAPACITY, MAX_CAPACITY);
    }

    public IReadOnlyList<string> OrganizationIds => _organizationIds;

    /// <summary>The cached materials, oldest first.</summary>
    public IReadOnlyList<Material> Cached => _cache;

    /// <summary>The organizations searched on disk, in order.</summary>
    public void SetOrganizations(IEnumerable<string> ids)
    {
        _organizationIds.Clear();
        if (ids != null) _organizationIds.AddRange(ids);
    }

    public bool Has(string id) => _cache.Any(m => m.Name == id);

    public void Add(Material material)
    {
        if (material == null || Has(material.Name)) return;
        if (_capacity != UNBOUNDED)
        {
            if (_capacity == 0) return;
            // Evicted materials are not destroyed: renderers may still draw with them.
            while (_cache.Count >= _capacity) _cache.RemoveAt(0);
        }
        _cache.Add(material);
    }

    /// <summary>
    /// The cached material named <paramref name="id"/>, else the set read from the first organization
    /// holding "TextureSets/&lt;org&gt;/&lt;id&gt;.set". Null when none has it; unreadable files throw.
    /// </summary>
    public Material Get(string id)
    {
        var cached = _cache.FirstOrDefault(m => m.Name == id);
        if (cached != null) return cached;

        if (!SafeName.IsValid(id))
        {
            // An id from product metadata names a file: one that could point outside the data folder is never looked up.
            Log.Warning("MaterialCatalog:: Material '" + id + "' refused: not a plain file name.");
            return null;
        }
        var path = FindFile(id);
        if (path != null)
        {
            var material = Read(id, path);
            if (material != null) Add(material);
            return material;
        }
        Log.Warning("MaterialCatalog:: Material '" + id + "' not found in cache or on disk.");
        return null;
    }

    /// <summary>The material of one set file; whatever makes the file unusable comes out as one <see cref="InvalidDataException"/>.</summary>
    private Material Read(string id, string path)
    {
        try
        {
            return WMaterialPacker.UnpackToMaterialFromFile(path, _sourceShader);
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException or IOException or UnauthorizedAccessException
                                      or NotSupportedException or InvalidOperationException or InvalidDataException or OverflowException)
        {
            throw new InvalidDataException("MaterialCatalog:: texture set '" + id + "' cannot be read from " + path + " -- " + e.Message, e);
        }
    }

    /// <summary>
    /// Reads and decodes the sets of <paramref name="ids"/> not cached yet side by side, then caches
    /// them, so that a variant of several sets costs about its largest one. A set that cannot be read
    /// is left for <see cref="Get"/> to report.
    /// </summary>
    public void Preload(IEnumerable<string> ids)
    {
        var files = (ids ?? Enumerable.Empty<string>())
            .Where(id => !string.IsNullOrEmpty(id) && !Has(id)).Distinct()
            .Select(FindFile).Where(path => path != null).ToList();
        if (files.Count < 2) return;
        var prepared = new WMaterialPacker.PreparedSet[files.Count];
        Parallel.For(0, files.Count, i =>
        {
            try { prepared[i] = WMaterialPacker.PrepareFromFile(files[i]); }
            catch (Exception) { /* Get reads it again and reports the failure where it always has */ }
        });
        foreach (var set in prepared)
        {
            if (set == null) continue;
            try { Add(WMaterialPacker.ToMaterial(set, _sourceShader)); }
            catch (ArgumentException) { /* an unknown render type: Get reports it */ }
        }
    }

    // The first organization holding the set, in the profile's order; none for an id that is no plain file name.
    private string FindFile(string id) =>
        SafeName.IsValid(id) ? _organizationIds.Where(SafeName.IsValid).Select(org => PathOf(org, id)).FirstOrDefault(File.Exists) : null;

    /// <summary>Takes every material named <paramref name="id"/> out of the cache without destroying it.</summary>
    public void Remove(string id) => _cache.RemoveAll(m => m.Name == id);

    /// <summary>
    /// Destroys every cached material, with the textures decoded for it (nothing else would ever
    /// release them), and empties the cache.
    /// </summary>
    public void Clear()
    {
        foreach (var material in _cache)
        {
            foreach (var name in material.TextureNames.ToList()) Destroy(material.GetTexture(name));
            Destroy(material);
        }
        _cache.Clear();
    }

    /// <summary>Forgets the organizations and the cache; nothing is destroyed.</summary>
    public void Reset()
    {
        _organizationIds.Clear();
        _cache.Clear();
    }

    public static string PathOf(string organizationId, string id) =>
        DataFolder.Combine(LocalLayout.TEXTURE_SETS_DIR, organizationId, id + SET_EXTENSION);
}
