namespace Tessaly.Backend.ContentStore;

/// <summary>Media types of the content files, by the suffixes the object layout uses.</summary>
public static class ContentTypes
{
    public const string JSON = "application/json; charset=utf-8";
    public const string OCTET_STREAM = "application/octet-stream";

    public static string Of(string name) => Path.GetExtension(name).ToLowerInvariant() switch
    {
        ".glb" => "model/gltf-binary",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".png" => "image/png",
        ".yml" or ".yaml" => "application/yaml",
        ".json" or ".set" => JSON,
        ".csv" => "text/csv; charset=utf-8",
        _ => OCTET_STREAM,
    };
}
