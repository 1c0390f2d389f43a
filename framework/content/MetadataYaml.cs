using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace OrvanePro.Core;

/// <summary>Reads and writes product metadata files: camel-case keys, unknown keys ignored.</summary>
public static class MetadataYaml
{
    // Both are thread-safe once built.
    private static readonly IDeserializer _deserializer = new DeserializerBuilder()
        .WithNamingConvention(CamelCaseNamingConvention.Instance)
        .IgnoreUnmatchedProperties()
        .Build();

    private static readonly ISerializer _serializer = new SerializerBuilder()
        .WithNamingConvention(CamelCaseNamingConvention.Instance)
        .Build();

    /// <summary>An empty document gives an empty record rather than none.</summary>
    /// <exception cref="YamlDotNet.Core.YamlException">The text is not YAML of that shape.</exception>
    public static ProductMetadata Read(string yaml) =>
        _deserializer.Deserialize<ProductMetadata>(yaml ?? "") ?? new ProductMetadata();

    public static string Write(ProductMetadata metadata) => _serializer.Serialize(metadata);
}
