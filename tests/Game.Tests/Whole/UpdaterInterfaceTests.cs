using System.Reflection;
using Tovi.Engine;

namespace Tovi.Tests.Whole;

/// <summary>
/// The host calls a behaviour's per-frame methods only when the behaviour says so by their
/// interface: one that has the method but not the interface would silently never run.
/// </summary>
public class UpdaterInterfaceTests
{
    public static TheoryData<string, Type> PerFrameMethods => new()
    {
        { nameof(IUpdatable.Update), typeof(IUpdatable) },
        { nameof(IFixedUpdatable.FixedUpdate), typeof(IFixedUpdatable) },
        { nameof(ILateUpdatable.LateUpdate), typeof(ILateUpdatable) },
    };

    [Theory]
    [MemberData(nameof(PerFrameMethods))]
    public void Every_behaviour_of_the_game_with_a_per_frame_method_carries_its_interface(string method, Type updater)
    {
        var assemblies = new[] { typeof(Behaviour).Assembly, typeof(Tovi.Game.DrawGameBaseNumber).Assembly, typeof(Tovi.Content.GameContent).Assembly, typeof(Tovi.App.Play.PlaySession).Assembly };
        var missing = assemblies
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(Behaviour).IsAssignableFrom(t) && !updater.IsAssignableFrom(t))
            .Where(t => t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
            .Select(t => t.FullName)
            .ToList();
        Assert.True(missing.Count == 0, $"{method} without {updater.Name}, never called: {string.Join(", ", missing)}");
    }
}
