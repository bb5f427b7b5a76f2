using System.Collections.Concurrent;
using System.Reflection;

namespace Tovi.Engine;

/// <summary>
/// The instance fields, public or not, that a component type declares itself and inherits from its
/// game base classes (the engine's own bases, <see cref="Component"/> and above, are left out),
/// most derived first, looked up once per type: copies remap them, the scene dump shows them and
/// the scripted players read them.
/// </summary>
public static class ComponentFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly Func<Type, FieldInfo[]> s_collect = Collect;

    public static FieldInfo[] Of(Type type) => s_fields.GetOrAdd(type, s_collect);

    /// <summary>The field called <paramref name="name"/>, the most derived one if a base has one too; null when none.</summary>
    public static FieldInfo? Named(Type type, string name)
    {
        foreach (var f in Of(type))
            if (f.Name == name) return f;
        return null;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    }
}
