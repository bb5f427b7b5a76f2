using System.Diagnostics.CodeAnalysis;

namespace Tovi.Engine;

public static class EngineObjectExtensions
{
    /// <summary>
    /// True when <paramref name="o"/> is there and not destroyed: the same test as the object's
    /// implicit bool, but one the nullable checker reads, so the object needs no <c>!</c> after it.
    /// </summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? o) => o is not null && !o.IsDestroyed;
}
