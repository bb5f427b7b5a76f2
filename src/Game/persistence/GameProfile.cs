using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The remembered yes/no facts: one played flag per digit (none for 1), a music switch, a first-play marker.</summary>
public enum PROFILE_BOOL : int
{
    NUMBER_0 = 0,
    NUMBER_2 = 2,
    NUMBER_3 = 3,
    NUMBER_4 = 4,
    NUMBER_5 = 5,
    NUMBER_6 = 6,
    NUMBER_7 = 7,
    NUMBER_8 = 8,
    NUMBER_9 = 9,
    NOMUSIC = 10,
    NOFIRSTPLAY = 11,
}

public delegate void ProfileHandle();

/// <summary>
/// The only way to the profile flags. Each flag is one text entry, "true" or "false", stored under
/// the member's name; an absent entry reads as false.
/// </summary>
public static class GameProfile
{
    private const string TRUE_TEXT = "true";
    private const string FALSE_TEXT = "false";

    // Handlers belong to the running game (one per host), so that games side by side stay apart.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameHost, HandlerBox> s_onsave = new();

    private sealed class HandlerBox { public ProfileHandle? Handlers; }

    /// <summary>Raised once after each <see cref="SaveProfileBool"/>, after the store has been written.</summary>
    public static event ProfileHandle? Onsave
    {
        add { var box = s_onsave.GetOrCreateValue(GameHost.Current); lock (box) box.Handlers += value; }
        remove { var box = s_onsave.GetOrCreateValue(GameHost.Current); lock (box) box.Handlers -= value; }
    }

    public static void SaveProfileBool(PROFILE_BOOL _profile, bool _bool)
    {
        StoredSettings.SetString(KeyOf(_profile), _bool ? TRUE_TEXT : FALSE_TEXT);
        StoredSettings.Save();
        if (s_onsave.TryGetValue(GameHost.Current, out var box)) box.Handlers?.Invoke();
    }

    public static bool GetProfileBool(PROFILE_BOOL _profile)
        => string.Equals(StoredSettings.GetString(KeyOf(_profile), FALSE_TEXT), TRUE_TEXT, StringComparison.Ordinal);

    /// <summary>The stored key of a flag: the member's name (a value without a member keeps its number).</summary>
    public static string KeyOf(PROFILE_BOOL _profile) => _profile.ToString();
}
