using Tessaly.ContentGen.Imaging;

namespace Tessaly.ContentGen.Gltf;

/// <summary>
/// The look a model material has before the application dresses it with a texture set; what
/// other viewers show, and what the mannequins keep.
/// </summary>
public sealed record MaterialStyle(Rgb Colour, float Roughness = 0.85f, float Metallic = 0f, bool Invisible = false);
