using Orvane.Platform.Engine;
using Tessaly.Catalogue;

namespace Tessaly.Rendering;

/// <summary>
/// Raised on <c>EventManager&lt;ModelInstantiatedEvent&gt;</c> once a product model is in a scene
/// with its variant applied.
/// </summary>
public sealed record ModelInstantiatedEvent(SceneObject Model, Product Product, Context Context);
