namespace Tovi.Engine;

/// <summary>
/// The current host's stored settings. A game may give the host a <see cref="KeyScope"/>: every key
/// read or written here then goes through it first (a game with several players keeps each one's
/// entries under names of their own); <see cref="GameHost.Settings"/> itself is never scoped.
/// </summary>
public static class StoredSettings
{
    private static readonly HostLocal<Func<string, string>> s_scope = new();

    /// <summary>Maps a key to the name it is stored under, for the current host; null stores every key as it is.</summary>
    public static Func<string, string>? KeyScope
    {
        get => s_scope.Value;
        set => s_scope.Value = value;
    }

    private static SettingsStore S => GameHost.Current.Settings;
    private static string K(string key) => s_scope.Value is { } scope ? scope(key) : key;
    public static bool HasKey(string key) => S.HasKey(K(key));
    public static string GetString(string key, string defaultValue = "") => S.GetString(K(key), defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(K(key), defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(K(key), defaultValue);
    public static void SetString(string key, string value) => S.SetString(K(key), value);
    public static void SetInt(string key, int value) => S.SetInt(K(key), value);
    public static void SetFloat(string key, float value) => S.SetFloat(K(key), value);
    public static void AddInt(string key, int delta) => S.AddInt(K(key), delta);
    public static bool TryGetInteger(string key, out long value) => S.TryGetInteger(K(key), out value);
    public static void DeleteKey(string key) => S.DeleteKey(K(key));
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
