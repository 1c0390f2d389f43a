/*
 * Declares an empty static type; it has no state or behaviour.
 */
namespace Tessaly.ContentGen;

internal static class ContentGenAssembly { }
