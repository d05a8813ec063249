using System.Collections;
using System.Reflection;

namespace Varnoka.Engine;

/// <summary>
/// Copies a template hierarchy: new objects with the same names, tags, layers, poses and active flags,
/// and for every component a freshly constructed instance whose public fields (scene data) are copied.
/// References into the template are redirected to the copy; nested <c>[Serializable]</c> records,
/// arrays and lists are copied by value; anything else (meshes, materials, clips, outside objects) is shared.
/// </summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    sealed class Map
    {
        public readonly Dictionary<SceneObject, SceneObject> objects = new();
        public readonly Dictionary<Component, Component> components = new();
    }

    public static SceneObject CopyHierarchy(Scene scene, SceneObject template)
    {
        var map = new Map();
        var root = CopyObjects(scene, template, null, map);
        foreach (var (src, dst) in map.components) { CopyFields(src, dst, map); CopyProperties(src, dst, map); }
        foreach (var (src, dst) in map.components) dst.enabled = src.enabled;
        // Hand the components over to the scene now that their data is in place.
        foreach (var (srcObj, dstObj) in map.objects)
        {
            var list = dstObj.components.ToArray();
            dstObj.components.Clear();
            foreach (var c in list) scene.Attach(dstObj, c);
        }
        return root;
    }

    static SceneObject CopyObjects(Scene scene, SceneObject src, SceneObject? parent, Map map)
    {
        var o = scene.CreateDetached(src.Name);
        o.Tag = src.Tag;
        o.Layer = src.Layer;
        map.objects[src] = o;
        if (parent != null) o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = src.Transform.LocalPosition;
        o.Transform.LocalRotation = src.Transform.LocalRotation;
        o.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.components)
        {
            if (c.removed) continue;
            var n = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"cannot copy {c.GetType().Name}"));
            n.Object = o;
            o.components.Add(n);
            map.components[c] = n;
        }
        foreach (var ch in src.Transform.Children) CopyObjects(scene, ch.Object, o, map);
        // Children keep their own active flags; the root's is set by the caller.
        o.activeSelf = parent == null ? false : src.ActiveSelf;
        return o;
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            f = t.GetFields(BindingFlags.Instance | BindingFlags.Public)
                 .Where(x => !x.IsInitOnly && !x.IsLiteral)
                 .ToArray();
            fieldCache[t] = f;
            return f;
        }
    }

    static readonly Dictionary<Type, PropertyInfo[]> propertyCache = new();

    /// <summary>
    /// Settings that components keep behind public properties (a collider's size and centre, a body's
    /// mass, ...) are scene data too: every public read-write property declared below
    /// <see cref="Component"/> is copied after the fields.
    /// </summary>
    static PropertyInfo[] PropertiesOf(Type t)
    {
        lock (propertyCache)
        {
            if (propertyCache.TryGetValue(t, out var p)) return p;
            p = t.GetProperties(BindingFlags.Instance | BindingFlags.Public)
                 .Where(x => x.CanRead && x.CanWrite && x.GetSetMethod() != null && x.GetGetMethod() != null
                          && x.GetIndexParameters().Length == 0
                          && x.DeclaringType != null && x.DeclaringType != typeof(Component) && x.DeclaringType.IsSubclassOf(typeof(Component)))
                 .ToArray();
            propertyCache[t] = p;
            return p;
        }
    }

    static void CopyProperties(Component src, Component dst, Map map)
    {
        foreach (var p in PropertiesOf(src.GetType()))
            p.SetValue(dst, CopyValue(p.GetValue(src), p.PropertyType, map));
    }

    static void CopyFields(object src, object dst, Map map)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map));
    }

    static object? CopyValue(object? v, Type declared, Map map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case SceneObject so: return map.objects.TryGetValue(so, out var mo) ? mo : so;
            case Transform tr: return map.objects.TryGetValue(tr.Object, out var mt) ? mt.Transform : tr;
            case Component c: return map.components.TryGetValue(c, out var mc) ? mc : c;
        }
        var t = v.GetType();
        if (t.IsValueType) return v;
        if (t.IsArray)
        {
            var a = (Array)v;
            var et = t.GetElementType()!;
            var n = Array.CreateInstance(et, a.Length);
            for (int i = 0; i < a.Length; i++) n.SetValue(CopyValue(a.GetValue(i), et, map), i);
            return n;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var src = (IList)v;
            var n = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var e in src) n.Add(CopyValue(e, et, map));
            return n;
        }
        if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsSubclassOf(typeof(Delegate)) && t.GetConstructor(Type.EmptyTypes) != null)
        {
            var n = Activator.CreateInstance(t)!;
            CopyFields(v, n, map);
            return n;
        }
        return v; // shared asset
    }
}
