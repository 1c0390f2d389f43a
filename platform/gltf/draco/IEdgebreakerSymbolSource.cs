namespace Orvane.Platform.Gltf.Draco;

/// <summary>The edgebreaker symbols (C, S, L, R, E) in decoding order.</summary>
internal interface IEdgebreakerSymbolSource
{
    /// <summary>The next symbol; <paramref name="context"/> is the valence context of the last face (-1 before the first).</summary>
    int Next(int context);
}
