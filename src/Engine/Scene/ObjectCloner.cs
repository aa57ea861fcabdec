/*
 * Clones in two passes inside one world batch. CopyTree first makes the nodes with shallow
 * component copies and records each source and its copy in a map. Only then does CopyFields
 * rewrite the component fields through Remap, because a field may refer to any node of the tree
 * and the map has to be complete. OnCloned runs on the copies after that, and Clone returns the
 * copy that matches the object it was given.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies a live object tree. Fields are copied member by member; references to objects and components
/// inside the tree point to their copies; arrays and lists are copied (their elements remapped);
/// other references (materials, meshes, data) stay shared.
/// </summary>
internal static class ObjectCloner
{
    const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly MethodInfo memberwise = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static T Clone<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : EngineObject
    {
        // Cloning a component copies its whole game object with all descendants; the caller gets
        // back the matching component.
        var srcRoot = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException("only game objects and components can be cloned");
        var w = World.Current;
        // Keys compare by identity, whatever equality the objects define themselves.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        w.BeginBatch();
        GameObject copyRoot;
        try
        {
            copyRoot = CopyTree(srcRoot, parent, map);
            // These are world values, so they are set after CopyTree has put the copy under its
            // parent.
            if (position.HasValue) copyRoot.transform.position = position.Value;
            if (rotation.HasValue) copyRoot.transform.rotation = rotation.Value;
            foreach (var (src, dst) in map)
                if (src is Component sc && dst is Component dc && src is not Transform) CopyFields(sc, dc, map);
            // After the copy of the fields, so what a component resets for its copy stays reset.
            foreach (var dst in map.Values)
                if (dst is Component dc && dc is not Transform) dc.OnCloned();
            copyRoot.name = srcRoot.name + "(Clone)";
        }
        finally
        {
            // Also reached when a step throws, so a failed clone does not leave the batch open.
            w.EndBatch();
        }
        return original is GameObject ? (T)(EngineObject)copyRoot : (T)map[original];
    }

    static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var rootCopy = CopyNode(src, parent, map);
        var stack = new Stack<(GameObject s, GameObject d)>();
        stack.Push((src, rootCopy));
        while (stack.Count > 0)
        {
            var (s, d) = stack.Pop();
            // Children are appended in source order, so siblings keep their order; the stack only
            // decides which parent is filled next.
            foreach (var child in s.transform.Children.ToArray())
            {
                var cc = CopyNode(child.gameObject, d.transform, map);
                stack.Push((child.gameObject, cc));
            }
        }
        return rootCopy;
    }

    static GameObject CopyNode(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(src.name) { tag = src.tag, layer = src.layer };
        map[src] = go;
        // The new game object has its own Transform, so the pair is recorded here and the
        // component loop skips it.
        map[src.transform] = go.transform;
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.SetLocalPositionAndRotation(src.transform.localPosition, src.transform.localRotation);
        go.transform.localScale = src.transform.localScale;
        if (!src.activeSelf) go.SetActive(false);
        foreach (var c in src.components)
        {
            if (c is Transform || c.isDestroyed) continue;
            // A shallow copy runs no constructor; until CopyFields, its arrays and lists are the
            // source's own.
            var copy = (Component)memberwise.Invoke(c, null)!;
            ResetEngineState(copy);
            map[c] = copy;
            AttachRaw(go, copy);
        }
        return go;
    }

    /// <summary>
    /// The shallow copy carries the source's life-cycle state. Slots go to -1, which a SlotList
    /// reads as not held.
    /// </summary>
    static void ResetEngineState(Component c)
    {
        c.owner = null;
        c.awoken = false;
        c.isDestroyed = false;
        c.destroyQueued = false;
        if (c is Behaviour b)
        {
            b.started = false;
            b.switchedOn = false;
            b.updateSlot = b.fixedSlot = b.lateSlot = -1;
        }
    }

    static void AttachRaw(GameObject go, Component c)
    {
        var add = typeof(GameObject).GetMethod("Attach", BindingFlags.Instance | BindingFlags.NonPublic)!;
        add.Invoke(go, [c]);
    }

    /// <summary>
    /// Climbs from the concrete type and stops before Behaviour or Component, so the source's
    /// engine state does not overwrite what ResetEngineState cleared. Going type by type is needed
    /// because reflection on a derived type leaves out private base fields.
    /// </summary>
    static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        for (var t = src.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            if (t == typeof(Behaviour)) break;
            foreach (var f in t.GetFields(Fields))
            {
                // The shallow copy already holds this value.
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                var v = f.GetValue(src);
                var mapped = Remap(v, map);
                // A readonly reference is written only when remapping gave another object, such as
                // a copied list.
                if (!ReferenceEquals(mapped, v) || !f.IsInitOnly) f.SetValue(dst, mapped);
            }
        }
    }

    /// <summary>
    /// Example: a Transform[] holding a child of the tree and a lamp outside it becomes a new array
    /// with the child's copy and the same lamp. The map records engine objects only, so two fields
    /// sharing one list end up with two lists.
    /// </summary>
    static object? Remap(object? v, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case Array arr when !arr.GetType().GetElementType()!.IsValueType || arr.Rank > 1:
            {
                var copy = (Array)arr.Clone();
                // Arrays of higher rank keep their elements as they are.
                if (arr.Rank == 1)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            case Array valueArr: return valueArr.Clone();
            // Matches List<T> itself; a class derived from it falls to the default and stays
            // shared.
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) copy.Add(Remap(e, map));
                return copy;
            }
            default: return v;
        }
    }
}
