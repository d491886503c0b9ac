/*
 * Cloning runs in passes over one identity-keyed map from each original node or component to its
 * copy. CopyTree builds the new nodes and fills the map, CloneFields.Remap then rewrites component
 * fields through it by reflection, and OnCloned lets components finish their own state. Only after
 * that is the copy parented and enabled, so no OnEnable sees a field that still points into the
 * template.
 */
using System.Collections;
using System.Reflection;

namespace Quillomar.Ui;

// Templates are cloned by pools and lists: the copy has the same rects, flags and components;
// references between parts of the template point into the copy; event handlers are not copied
// (whoever uses the copy subscribes anew).
public sealed partial class Node
{
    /// <summary>A deep copy of this subtree, placed under <paramref name="parent"/> (or detached).</summary>
    public Node Clone(Node? parent = null, string? name = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(this, map);
        if (name != null) copy.Name = name;
        // Needs the complete map: a component on the root may refer to a node copied last.
        foreach (var (original, clone) in map)
            if (original is NodeComponent) CloneFields.Remap((NodeComponent)clone, map);
        // A separate loop, so that a hook reaching another cloned component finds its fields
        // already remapped.
        foreach (var clone in map.Values)
            if (clone is NodeComponent component) component.OnCloned();

        // Parent while marked inactive, so that enabling happens once, below.
        var active = copy.activeSelf;
        copy.activeSelf = false;
        if (parent != null) copy.SetParent(parent);
        copy.activeSelf = active;
        // Needed even after SetParent, which is skipped for a null parent and otherwise counted
        // the copy while it was hidden.
        TreeChanged();
        // A detached copy counts as active when its own flag is set, so its components get
        // OnEnable here too.
        if (copy.ActiveInHierarchy) copy.NotifyActivation(true);
        copy.MarkLayoutDirty();
        return copy;
    }

    private static Node CopyTree(Node source, Dictionary<object, object> map)
    {
        var copy = new Node(source.Name)
        {
            activeSelf = source.activeSelf,
            anchorMin = source.anchorMin,
            anchorMax = source.anchorMax,
            pivot = source.pivot,
            anchoredPosition = source.anchoredPosition,
            sizeDelta = source.sizeDelta,
            scale = source.scale,
            rotation = source.rotation,
        };
        // Tag is not carried over; it stays null on the copy.
        map[source] = copy;
        foreach (var component in source.components)
        {
            var clone = component.ShallowCopy();
            // Until this call the shallow copy still names the source node as its own. OnAttached
            // does not run for clones.
            clone.AttachClone(copy);
            copy.components.Add(clone);
            map[component] = clone;
        }
        foreach (var child in source.children)
        {
            var childCopy = CopyTree(child, map);
            childCopy.Parent = copy;
            copy.children.Add(childCopy);
        }
        return copy;
    }

    private static class CloneFields
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

        public static void Remap(NodeComponent component, Dictionary<object, object> map)
        {
            foreach (var field in FieldsOf(component.GetType()))
            {
                var value = field.GetValue(component);
                switch (value)
                {
                    case null:
                        continue;
                    case Delegate:
                        field.SetValue(component, null);
                        break;
                    case Node or NodeComponent:
                        // A node or component outside the cloned subtree is not in the map, so
                        // that reference stays shared with the template.
                        if (map.TryGetValue(value, out var mapped)) field.SetValue(component, mapped);
                        break;
                    case IList list when IsListOfParts(field.FieldType):
                        // The shallow copy shares its list object with the original; editing it in
                        // place would change the template.
                        var copy = (IList)Activator.CreateInstance(field.FieldType)!;
                        foreach (var item in list) copy.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                        field.SetValue(component, copy);
                        break;
                }
            }
        }

        /// <summary>
        /// Tests the declared field type, so a Node[] or IList&lt;Node&gt; field stays shared
        /// unless OnCloned replaces it.
        /// </summary>
        private static bool IsListOfParts(Type type) =>
            type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) &&
            (typeof(Node).IsAssignableFrom(type.GetGenericArguments()[0]) || typeof(NodeComponent).IsAssignableFrom(type.GetGenericArguments()[0]));

        private static FieldInfo[] FieldsOf(Type type)
        {
            return Fields.GetOrAdd(type, Collect);
        }

        private static FieldInfo[] Collect(Type type)
        {
            var fields = new List<FieldInfo>();
            // Reflection omits private fields of base classes, hence the climb level by level;
            // DeclaredOnly keeps inherited fields from appearing twice.
            for (var t = type; t != null && t != typeof(NodeComponent); t = t.BaseType)
                fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            return [.. fields];
        }
    }
}
