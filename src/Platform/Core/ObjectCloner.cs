/*
 * Copies an object tree in two passes. The first builds every object and component and records
 * each original with its copy in a map; the second copies component fields and looks up each
 * engine object reference in that map. The order matters because a field may point to an object
 * anywhere in the tree, so all copies must exist before any field is filled. Awake calls are
 * deferred around both passes, so components do not wake with unfilled fields. Reflected field
 * lists are cached per type and shared by all clones.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Core;

/// <summary>
/// Deep copy of an object tree with its components. References inside the copied tree are pointed
/// at the copies; references to anything outside stay as they are. Arrays, lists, dictionaries,
/// sets and listener lists are copied, not shared; other objects are shared like assets.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    /// <summary>
    /// Looked up by name, so renaming the private field in Behaviour breaks cloning. It is copied
    /// separately because FieldsOf stops before Behaviour.
    /// </summary>
    private static readonly FieldInfo EnabledField = typeof(Behaviour).GetField("_enabled", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(World world, GameObject original, Transform? parent)
    {
        // Keys compare by identity, so a type that overrides Equals cannot make two originals
        // share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        world.Lifecycle.BeginDeferAwake();
        try
        {
            var copy = CloneTree(world, original, map, pairs);
            if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: false);
            foreach (var (from, to) in pairs) CopyFields(from, to, map);
            return copy;
        }
        finally
        {
            // Runs even when a copy throws, so each begin has its matching end.
            world.Lifecycle.EndDeferAwake();
        }
    }

    private static GameObject CloneTree(World world, GameObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(world, source.Name, template: false)
        {
            Layer = source.Layer,
            Tag = source.Tag,
        };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.CopyLocalFrom(source.Transform);
        foreach (var c in source.ComponentList)
        {
            // The new object already has its transform, mapped above. Dead components get no map
            // entry, so references to them stay as they are.
            if (c is Transform || !c.IsAlive) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (c is Behaviour) EnabledField.SetValue(cc, EnabledField.GetValue(c));
            copy.Attach(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in source.Transform.ChildList)
        {
            if (!child.IsAlive) continue;
            var childCopy = CloneTree(world, child.GameObject, map, pairs);
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }
        if (!source.ActiveSelf) copy.SetActive(false);
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(from.GetType()))
        {
            var value = field.GetValue(from);
            field.SetValue(to, Remap(value, field.FieldType, map));
        }
    }

    /// <summary>
    /// Cases are tried in order. Collections are not entered in the map, so two fields holding the
    /// same list end up with two separate lists.
    /// </summary>
    private static object? Remap(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case ICopiedWithObject own:
                return own.CopyForNewObject();
            // An array holding a child of the tree and an outside object becomes one holding the
            // child's copy and the same outside object.
            case Array array when array.Rank == 1 && array.GetType().GetElementType() is { IsValueType: false } et:
                var newArray = Array.CreateInstance(et, array.Length);
                for (var i = 0; i < array.Length; i++) newArray.SetValue(Remap(array.GetValue(i), et, map), i);
                return newArray;
            // Value-type or multi-dimensional arrays: elements are copied as they are, without
            // remapping.
            case Array array:
                return array.Clone();
            case IList list when IsGeneric(value, typeof(List<>)):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                var elementType = value.GetType().GetGenericArguments()[0];
                foreach (var item in list) newList.Add(elementType.IsValueType ? item : Remap(item, elementType, map));
                return newList;
            case IDictionary dictionary when IsGeneric(value, typeof(Dictionary<,>)):
                // Keeps the original's comparer, so keys match by the same rule in the copy.
                var newDictionary = (IDictionary)Activator.CreateInstance(value.GetType(), Comparer(value))!;
                var args = value.GetType().GetGenericArguments();
                foreach (DictionaryEntry e in dictionary) newDictionary.Add(Remap(e.Key, args[0], map)!, Remap(e.Value, args[1], map));
                return newDictionary;
            case IEnumerable set when IsGeneric(value, typeof(HashSet<>)):
                var newSet = Activator.CreateInstance(value.GetType(), Comparer(value))!;
                // HashSet has no non-generic Add, so it is called by reflection.
                var add = value.GetType().GetMethod("Add")!;
                var itemType = value.GetType().GetGenericArguments()[0];
                foreach (var item in set) add.Invoke(newSet, [Remap(item, itemType, map)]);
                return newSet;
            default:
                return value; // other objects (meshes, materials, sprites) are shared like assets
        }
    }

    /// <summary>
    /// Matches the exact generic type; a class derived from List is shared through the default
    /// case.
    /// </summary>
    private static bool IsGeneric(object value, Type definition) =>
        value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == definition;

    private static object? Comparer(object collection) => collection.GetType().GetProperty("Comparer")!.GetValue(collection);

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Climbs the base types because reflection omits inherited private fields; DeclaredOnly
        // keeps a field from being listed twice. Stopping at the engine bases leaves the state
        // they hold for the copy untouched.
        for (var k = t; k is not null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(EngineObject); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                fields.Add(f);
        }
        return [.. fields];
    });
}
