/*
 * Declares an empty static class, with no members or state.
 */
namespace OrvanePro.Core;
internal static class ContentModelAssembly { }
