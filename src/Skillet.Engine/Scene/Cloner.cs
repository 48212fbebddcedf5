/*
 * Copies in two passes, because a field may point at an object that comes later in the tree.
 * CloneObjects first builds the new tree with shallow component copies and records each original
 * with its copy in one map. Remap then uses the finished map to rewire the copied components'
 * fields, which Fields finds by reflection and caches per type. OnCopied runs last, and Scene
 * places the returned root in the world.
 */
using System.Collections;
using System.Reflection;

namespace Skillet.Engine;

/// <summary>
/// Copies a template tree with its components. A reference field that points at an object or
/// component inside the copied tree is redirected to its copy; a reference to anything outside
/// stays as it is. Lists and arrays are copied, never shared.
/// </summary>
static class Cloner
{
    enum Kind { Object, Component, List, Array }

    static readonly Dictionary<Type, (FieldInfo Field, Kind Kind)[]> fieldCache = new();

    public static SceneObject CloneTree(SceneObject template)
    {
        var objects = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneObjects(template, null, objects);
        var pairs = new List<(Component Orig, Component Copy)>();
        foreach (var kv in objects)
            if (kv.Key is Component c) pairs.Add((c, (Component)kv.Value));
        foreach (var (orig, cp) in pairs) Remap(cp, objects);
        // A loop of its own, so that OnCopied sees the whole tree rewired, not just its own
        // component.
        foreach (var (_, cp) in pairs) cp.OnCopied();
        // Only the root carries its template; Scene.DestroyNow queues a removed object for reuse
        // by it.
        if (template.Recycle) copy.SourceTemplate = template;
        return copy;
    }

    static SceneObject CloneObjects(SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var o = new SceneObject(src.Name, src.Tag)
        {
            LocalPosition = src.LocalPosition,
            LocalScale = src.LocalScale,
            Opacity = src.Opacity,
        };
        o.LocalRotation = src.LocalRotation;
        o.LocalEuler = src.LocalEuler;
        o.SetActiveRaw(src.ActiveSelf);
        map[src] = o;
        foreach (var c in src.components)
        {
            var cc = c.ShallowCopy();
            // The shallow copy brings the template's flags along; a Created left true would make
            // Scene skip OnCreate and OnStart.
            if (cc is Behaviour b) { b.Created = false; b.Started = false; b.Removed = false; }
            cc.Attach(o);
            o.components.Add(cc);
            map[c] = cc;
        }
        if (parent != null) { o.SetParentRaw(parent); parent.ChildList.Add(o); }
        foreach (var child in src.Children) CloneObjects(child, o, map);
        return o;
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var (f, kind) in Fields(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            switch (kind)
            {
                case Kind.Object:
                case Kind.Component:
                    if (map.TryGetValue(v, out var m)) f.SetValue(c, m);
                    break;
                case Kind.List:
                    {
                        var src = (IList)v;
                        // A new list is needed even when nothing is redirected, as the field still
                        // holds the template's own list. With A inside the tree and X outside, [A,
                        // X, null] becomes [copy of A, X, null].
                        var list = (IList)Activator.CreateInstance(v.GetType())!;
                        foreach (var e in src) list.Add(e != null && map.TryGetValue(e, out var me) ? me : e);
                        f.SetValue(c, list);
                        break;
                    }
                case Kind.Array:
                    {
                        var arr = (Array)((Array)v).Clone();
                        for (int i = 0; i < arr.Length; i++)
                        {
                            var e = arr.GetValue(i);
                            if (e != null && map.TryGetValue(e, out var me)) arr.SetValue(me, i);
                        }
                        f.SetValue(c, arr);
                        break;
                    }
            }
        }
    }

    static (FieldInfo, Kind)[] Fields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var cached)) return cached;
            var list = new List<(FieldInfo, Kind)>();
            // Reflection shows a base class's private fields only on that class, hence the walk
            // up. It ends before Component, so the owner set by Attach stays untouched.
            for (var ty = t; ty != null && ty != typeof(Component) && ty != typeof(object); ty = ty.BaseType)
            {
                foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
                    // A readonly object or component field keeps the reference it was copied with;
                    // readonly lists and arrays stay in, or copy and template would share them.
                    if (f.IsInitOnly && !ft.IsArray && !IsList(ft)) continue;
                    if (ft == typeof(SceneObject)) list.Add((f, Kind.Object));
                    else if (typeof(Component).IsAssignableFrom(ft)) list.Add((f, Kind.Component));
                    else if (ft.IsArray && ft.GetArrayRank() == 1) list.Add((f, Kind.Array));
                    else if (IsList(ft)) list.Add((f, Kind.List));
                }
            }
            var arr = list.ToArray();
            fieldCache[t] = arr;
            return arr;
        }
    }

    /// <summary>
    /// Goes by the declared type: a Dictionary or IList&lt;T&gt; field does not match and stays
    /// shared unless OnCopied replaces it.
    /// </summary>
    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
}
