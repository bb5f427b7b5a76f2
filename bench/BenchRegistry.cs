/*
 * Finds the benchmark scenarios of this assembly by reflection, once, and keeps one instance of
 * each in ordinal name order for the listing and for exact lookup.
 */
using System.Reflection;

namespace Tovi.Bench;

/// <summary>The scenarios of this assembly, by name.</summary>
public static class BenchRegistry
{
    public static IReadOnlyList<IBenchScenario> All { get; } = Discover();

    public static IBenchScenario? Find(string name)
    {
        foreach (var s in All) if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    private static List<IBenchScenario> Discover()
    {
        var list = new List<IBenchScenario>();
        foreach (var type in typeof(BenchRegistry).Assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsInterface || !typeof(IBenchScenario).IsAssignableFrom(type)) continue;
            // CreateInstance below needs a public parameterless constructor; a scenario without
            // one is left out silently, which is why each size of a family has its own small
            // subclass.
            if (type.GetConstructor(Type.EmptyTypes) is null) continue;
            list.Add((IBenchScenario)Activator.CreateInstance(type)!);
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }
}
