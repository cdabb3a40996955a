using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Reflection;

namespace Quorvale.Engine.Core;

/// <summary>
/// Points a copied behaviour's references at the copy: fields (declared by game classes, below
/// <see cref="Behaviour"/>) that hold a scene object or component of the template, or an array or list of them.
/// Arrays and lists of such references are replaced by the copy's own, whether or not an element changed.
/// </summary>
internal static class CopyReferences
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    // The lists are List<T> of scene objects or components (see IsReferenceCollection), whose constructors are kept.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Only List<T> of reference types gets here, whose constructors are kept.")]
    public static void Remap(Behaviour copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            switch (value)
            {
                case null:
                    break;
                case SceneObject or Component:
                    if (map.TryGetValue(value, out var mapped)) f.SetValue(copy, mapped);
                    break;
                case Array array:
                    var a = (Array)array.Clone();
                    for (int i = 0; i < a.Length; i++)
                        if (a.GetValue(i) is { } e && map.TryGetValue(e, out var m)) a.SetValue(m, i);
                    f.SetValue(copy, a);
                    break;
                case IList list:
                    var l = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var e in list) l.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                    f.SetValue(copy, l);
                    break;
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Behaviour.KeptByAttribute)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Behaviour.KeptByAttribute)]
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var found = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (IsReference(f.FieldType) || IsReferenceCollection(f.FieldType)) found.Add(f);
            }
            return FieldCache[type] = found.ToArray();
        }
    }

    private static bool IsReference(Type t) => typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    private static bool IsReferenceCollection(Type t) =>
        (t.IsArray && t.GetArrayRank() == 1 && IsReference(t.GetElementType()!)) ||
        (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsReference(t.GetGenericArguments()[0]));
}
