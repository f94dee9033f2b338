using System.Collections;
using System.Reflection;

namespace DuckPond.Engine.Core;

/// <summary>
/// Fixes up a component copied by <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>: references into
/// the copied hierarchy point at the copies, collections are copied so that copies never share a list, and event
/// subscriptions of the original are not carried over.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
                foreach (var fi in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.FieldType.IsValueType || IsStructWithRefs(fi.FieldType)) list.Add(fi);
            f = list.ToArray();
            s_fields[t] = f;
            return f;
        }
    }

    private static bool IsStructWithRefs(Type t) => false;

    internal static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            if (f.IsInitOnly && f.FieldType.IsValueType) continue;
            var v = f.GetValue(c);
            if (v == null) continue;
            var nv = MapValue(v, f.FieldType, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    private static object? MapValue(object v, Type declared, Dictionary<object, object> map)
    {
        if (v is Delegate) return null; // subscriptions belong to the original
        if (v is SceneObject or Transform or Component)
            return map.TryGetValue(v, out var m) ? m : v;
        if (v is string) return v;
        var t = v.GetType();
        if (t.IsArray)
        {
            var src = (Array)v;
            var dst = Array.CreateInstance(t.GetElementType()!, src.Length);
            for (int i = 0; i < src.Length; i++)
            {
                var e = src.GetValue(i);
                dst.SetValue(e == null ? null : MapValue(e, t.GetElementType()!, map), i);
            }
            return dst;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var dst = (IList)Activator.CreateInstance(t)!;
            foreach (var e in src) dst.Add(e == null ? null : MapValue(e, t.GetGenericArguments()[0], map));
            return dst;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var src = (IDictionary)v;
            var dst = (IDictionary)Activator.CreateInstance(t)!;
            foreach (DictionaryEntry e in src) dst[e.Key] = e.Value;
            return dst;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(HashSet<>))
            return Activator.CreateInstance(t, v);
        return v;
    }
}
