/*
 * Copies node trees in two passes that share one map from each source node or component to its
 * copy. Instantiate first has CloneTree build an inactive, detached copy and fill the map, then
 * has RemapFields walk the cloned components' fields and swap references through that map. Only
 * then does SetParent place the copy and let it become active, so activation callbacks meet
 * remapped fields. DetachFromScene stands apart: it turns a root of a scene into a node without
 * one.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tivra.Engine;

/// <summary>A value that copies itself for a cloned tree, pointing references inside the tree at the copies.</summary>
public interface ICloneRemappable
{
    /// <summary>
    /// The result is written into the field or collection that held the value, so it must be of a
    /// type that fits there. Pass each held reference through the function; one outside the tree
    /// comes back unchanged.
    /// </summary>
    object CloneRemapped(Func<object?, object?> remap);
}

public sealed partial class Node
{
    /// <summary>
    /// Deep-clones a live tree or a template: the copy is named with "(Clone)", each component's fields are copied,
    /// and references to nodes and components inside the tree point at their copies. The copy comes to life under
    /// <paramref name="parent"/> (or in the active scene).
    /// </summary>
    public static T Instantiate<T>(T original, Node? parent = null, bool worldPositionStays = false)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        // An asset has no place in the hierarchy, so the parent and position arguments play no
        // part.
        if (original is DataAsset asset)
            return (T)(object)asset.CloneAsset();
        var sourceRoot = original switch
        {
            Node node => node,
            Component component => component.Node,
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be cloned.", nameof(original)),
        };
        // Keys compare by identity, so two sources that call themselves equal still get separate
        // copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(sourceRoot, null, map);
        copy.m_Name = sourceRoot.m_Name + "(Clone)";
        // Remapping waits for the finished map: a component may refer to a sibling cloned after
        // it, and a missing entry would leave that reference on the source.
        foreach (var (source, target) in map)
        {
            if (source is Component && target is Component clone)
                RemapFields(clone, map);
        }
        if (worldPositionStays)
        {
            // The copy is still a root, so its local pose is its world pose; SetParent then
            // converts it to the new parent's space.
            copy.LocalPosition = sourceRoot.Position;
            copy.LocalRotation = sourceRoot.Rotation;
        }
        copy.SetParent(parent, worldPositionStays);
        // For a component the whole tree of its node was cloned, and the caller gets that
        // component's counterpart.
        return (T)map[original];
    }

    /// <summary>Clones this tree under a parent; see <see cref="Instantiate{T}"/>.</summary>
    public Node Clone(Node? parent = null) => Instantiate(this, parent);

    internal void DetachFromScene()
    {
        // A child belongs to a scene only through its root, so it is left alone.
        if (m_Parent is not null || m_Scene is null)
            return;
        m_Scene.RemoveRoot(this);
        m_Scene = null;
        if (m_ActiveInHierarchy)
            Deactivate();
    }

    private static Node CloneTree(Node source, Node? parent, Dictionary<object, object> map)
    {
        // Both forms pass no scene, so the copy stays out of scene root lists while it is built.
        var copy = parent is null ? Detached(source.m_Name) : new Node(source.m_Name, parent, null);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.m_ActiveSelf = source.m_ActiveSelf;
        copy.m_ActiveInHierarchy = false;
        copy.m_LocalPosition = source.m_LocalPosition;
        copy.m_LocalRotation = source.m_LocalRotation;
        copy.m_LocalScale = source.m_LocalScale;
        // The pose fields were written past their setters, so cached matrices and versions are
        // updated here.
        copy.MarkWorldDirty();
        map[source] = copy;
        foreach (var component in source.m_Components)
        {
            // Destroyed parts get no map entry, so references to them are not redirected.
            if (component.IsDestroyed)
                continue;
            var clone = component.ShallowCopy();
            clone.ResetForClone(copy);
            copy.m_Components.Add(clone);
            // AttachComponent is bypassed, so the count it would raise is raised by hand.
            HierarchyVersion++;
            map[component] = clone;
        }
        foreach (var child in source.m_Children)
        {
            if (!child.IsDestroyed)
                CloneTree(child, copy, map);
        }
        return copy;
    }

    private static void RemapFields(Component clone, Dictionary<object, object> map)
    {
        object? Remap(object? value) => RemapValue(value, map);
        foreach (var field in CloneFields.Of(clone.GetType()))
        {
            var value = field.GetValue(clone);
            var remapped = RemapValue(value, map, Remap);
            // RemapValue hands back the same object, boxed structs included, when nothing needs
            // replacing, which spares the write.
            if (!ReferenceEquals(value, remapped))
                field.SetValue(clone, remapped);
        }
    }

    /// <summary>
    /// Collections are copied level by level through remap but not entered in the map: one list
    /// held by two fields becomes two lists.
    /// </summary>
    private static object? RemapValue(object? value, Dictionary<object, object> map,
        Func<object?, object?>? remap = null)
    {
        remap ??= v => RemapValue(v, map);
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case ICloneRemappable remappable:
                return remappable.CloneRemapped(remap);
            case Delegate handler:
                return RemapDelegate(handler, map);
            case Array array:
                // Arrays of several dimensions stay shared with the source.
                if (array.Rank != 1)
                    return array;
                var arrayCopy = (Array)array.Clone();
                // Value elements stay as Clone copied them; references are remapped one by one.
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < arrayCopy.Length; i++)
                        arrayCopy.SetValue(remap(arrayCopy.GetValue(i)), i);
                }
                return arrayCopy;
            // Matches List<T> itself; a class derived from it falls to the default case and stays
            // shared.
            case IList list when value.GetType().IsGenericType &&
                                 value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    listCopy.Add(remap(item));
                return listCopy;
            // A component's own sets and tables are its state: a clone gets copies, as it gets its own lists.
            case not null when IsGeneric(value, typeof(HashSet<>)) || IsGeneric(value, typeof(Dictionary<,>)):
                // The collection's type is known only at run time, so the generic copier is closed
                // over it by reflection.
                return s_CopyCollection.MakeGenericMethod(value.GetType()).Invoke(null, [value, remap]);
            default:
                return value;
        }
    }

    /// <summary>
    /// The lookup goes by name and flags: CopyCollection must stay private or internal, static and
    /// without overloads.
    /// </summary>
    private static readonly System.Reflection.MethodInfo s_CopyCollection =
        typeof(Node).GetMethod(nameof(CopyCollection), System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Static)!;

    private static bool IsGeneric(object value, Type definition) =>
        value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == definition;

    private static T CopyCollection<T>(T source, Func<object?, object?> remap) where T : class
    {
        switch (source)
        {
            case System.Collections.IDictionary table:
                var tableCopy = (System.Collections.IDictionary)Activator.CreateInstance(typeof(T),
                    typeof(T).GetProperty("Comparer")!.GetValue(source))!;
                // Keys are remapped too, so a table keyed by nodes of the tree can be looked up
                // with their copies. The source's comparer is kept for the same lookups to match.
                foreach (System.Collections.DictionaryEntry entry in table)
                    tableCopy[remap(entry.Key)!] = remap(entry.Value);
                return (T)tableCopy;
            default:
                var set = Activator.CreateInstance(typeof(T), typeof(T).GetProperty("Comparer")!.GetValue(source))!;
                // HashSet offers no non-generic Add, hence the call by reflection.
                var add = typeof(T).GetMethod("Add")!;
                foreach (var item in (System.Collections.IEnumerable)source)
                    add.Invoke(set, [remap(item)]);
                return (T)set;
        }
    }

    /// <summary>
    /// Rebinds handlers one at a time, in order: with A inside the tree and B outside, A+B becomes
    /// copy of A+B. A lambda that captured locals targets a closure object, which the map lacks, so
    /// it keeps its target.
    /// </summary>
    private static Delegate? RemapDelegate(Delegate handler, Dictionary<object, object> map)
    {
        Delegate? result = null;
        var changed = false;
        foreach (var part in handler.GetInvocationList())
        {
            var target = part.Target;
            if (target is not null && map.TryGetValue(target, out var newTarget))
            {
                result = Delegate.Combine(result, Delegate.CreateDelegate(part.GetType(), newTarget, part.Method));
                changed = true;
            }
            else
                result = Delegate.Combine(result, part);
        }
        return changed ? result : handler;
    }

    /// <summary>The instance fields of a component type that a clone copies: those below the engine's base.</summary>
    private static class CloneFields
    {
        /// <summary>
        /// Weak keys let the reflection result be reused without keeping a type loaded.
        /// </summary>
        private static readonly ConditionalWeakTable<Type, FieldInfo[]> s_Cache = new();

        public static FieldInfo[] Of(Type type) => s_Cache.GetValue(type, static t =>
        {
            var fields = new List<FieldInfo>();
            // Reflection does not return a base class's private fields for a derived type, so each
            // level is asked for its own; DeclaredOnly prevents duplicates.
            for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
            {
                fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public |
                                                  BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            }
            return fields.ToArray();
        });
    }
}
