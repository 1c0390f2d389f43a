/*
 * Instantiates a copy of an object tree in passes that share one map from originals to copies.
 * CopyTree builds the new objects switched off and fills the map, Remap then redirects component
 * fields through it, and OnCloned follows. Active flags are restored last, because an earlier
 * Awake would see references into the template.
 */
using System.Collections;
using System.Reflection;

namespace Orvane.Platform.Engine;

/// <summary>
/// Copies a template tree. Each component is copied field by field; fields that point into the
/// copied tree are pointed at the copies; lists and arrays are copied (with the same remapping) so
/// two copies never share one; delegates are dropped; other references are shared with the template.
/// </summary>
internal static class SceneObjectCloner
{
    /// <summary>
    /// The method is protected, so reflection reaches it; it copies fields shallowly and runs no
    /// constructor.
    /// </summary>
    private static readonly MethodInfo MEMBERWISE_CLONE =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic);

    public static SceneObject Clone(SceneObject template, SceneObject parent) => Clone(template, parent, out _);

    public static SceneObject Clone(SceneObject template, SceneObject parent, out Dictionary<object, object> map)
    {
        if (template == null || !template.IsAlive) throw new ArgumentException("Cannot instantiate an absent template.");
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component original, Component copy)>();
        var copies = new List<(SceneObject source, SceneObject copy)>();
        var root = CopyTree(template, parent, map, pairs, copies, isRoot: true);
        // Needs the finished map: a component on the root may point at one on the last child,
        // which is copied after it.
        foreach (var (_, copy) in pairs) Remap(copy, map);
        foreach (var (original, copy) in pairs) copy.OnCloned(original);
        // Everything was built inactive; the life cycle starts once the whole tree exists and
        // references are remapped, top-down, when the root takes the template's flag.
        foreach (var (source, copy) in copies)
            if (copy != root) copy.SetActive(source.ActiveSelf);
        // For an inactive template this changes nothing, so no component wakes.
        root.SetActive(template.ActiveSelf);
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs, List<(SceneObject, SceneObject)> copies, bool isRoot)
    {
        var copy = new SceneObject(isRoot ? source.Name + "(Clone)" : source.Name, parent)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        // The flag starts as true, so without this the later SetActive(true) would return early
        // and the components would never wake.
        copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copies.Add((source, copy));

        foreach (var component in source.Components.ToArray())
        {
            var clone = (Component)MEMBERWISE_CLONE.Invoke(component, null);
            clone.ResetForClone();
            copy.AttachCloned(clone);
            map[component] = clone;
            pairs.Add((component, clone));
        }
        // Only children are tested, so a template root carrying the flag is still copied. A
        // skipped child takes its subtree with it.
        foreach (var child in source.Transform.Children.Where(c => !c.SceneObject.SkipWhenCloned).ToArray())
            CopyTree(child.SceneObject, copy, map, pairs, copies, isRoot: false);
        return copy;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        for (var type = copy.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            // GetFields on a derived type omits private fields of its bases, hence the walk up the
            // chain; DeclaredOnly keeps inherited fields from being handled twice. Component's own
            // fields stay untouched.
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only reference fields do go on, since a readonly list must also be replaced
                // by a copy.
                if (field.IsInitOnly && field.FieldType.IsValueType) continue;
                var value = field.GetValue(copy);
                if (value == null) continue;
                if (map.TryGetValue(value, out var mapped)) { field.SetValue(copy, mapped); continue; }
                if (value is ICloneOnInstantiate cloneable)
                    field.SetValue(copy, cloneable.CloneForInstantiate());
                else if (value is Delegate)
                    field.SetValue(copy, null); // listeners added at run time belong to the original
                else if (value is Array array)
                    field.SetValue(copy, CopyArray(array, map));
                else if (value is IList list && field.FieldType.IsGenericType)
                    field.SetValue(copy, CopyList(list, map));
            }
        }
    }

    private static Array CopyArray(Array source, Dictionary<object, object> map)
    {
        // Only elements found in the map change: [child, outsider, null] becomes [copy of child,
        // outsider, null].
        var copy = (Array)source.Clone();
        for (var i = 0; i < copy.Length; i++)
        {
            var item = copy.GetValue(i);
            if (item != null && map.TryGetValue(item, out var m)) copy.SetValue(m, i);
        }
        return copy;
    }

    private static IList CopyList(IList source, Dictionary<object, object> map)
    {
        // Uses the runtime type, which therefore needs a parameterless constructor; order and
        // nulls are kept.
        var copy = (IList)Activator.CreateInstance(source.GetType());
        foreach (var item in source) copy.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
        return copy;
    }
}
