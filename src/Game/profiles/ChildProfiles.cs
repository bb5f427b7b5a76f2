using System.Globalization;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>One child of the house: its place (1 to <see cref="ChildProfiles.MaxChildren"/>), its picture (a digit friend, 0 to 9) and an optional name for the grown-ups.</summary>
public sealed record ChildProfile(int Slot, int Picture, string Name);

/// <summary>
/// The children who play on this computer, each with its own progress, played flags, language and
/// settings. The first child's entries are the settings file's plain entries, exactly as a game with
/// one child keeps them, so an older copy of the game reads the file as the first child's. Every other
/// child's entries stand beside them under "CHILD_&lt;n&gt;_" and the plain name; a child is there while
/// its picture entry is. While a child other than the first plays, every per-child key read or written
/// through <see cref="StoredSettings"/> goes to that child's name; the house's own entries (the all-sound
/// switch, the classroom switch, the children's pictures) are shared.
/// </summary>
public static class ChildProfiles
{
    public const int MaxChildren = 6;
    public const string KEY_PREFIX = "CHILD_";
    private const string PictureSuffix = "_PICTURE";
    private const string NameSuffix = "_NAME";

    /// <summary>The longest name a grown-up may give a child (it stays readable on the page).</summary>
    public const int MaxNameLength = 24;

    private sealed class State { public int Active = 1; }

    private static readonly HostLocal<State> s_state = new();
    private static State S => s_state.Value ??= new State();

    /// <summary>The stored keys each child has for itself; every other key belongs to the whole house.</summary>
    public static bool IsPerChild(string key)
        => key.StartsWith(ProgressRecord.KEY_PREFIX, StringComparison.Ordinal)
            || Enum.TryParse<PROFILE_BOOL>(key, out var flag) && GameProfile.KeyOf(flag) == key
            || s_perChildSettings.Contains(key);

    private static readonly HashSet<string> s_perChildSettings = new(StringComparer.Ordinal)
    {
        UserCache.LANGUAGE_CHOICE_SETTINGS,
        UserCache.GENTLE_TRACE_SETTINGS,
        UserCache.WIDE_FOLLOW_SETTINGS,
        UserCache.LEFT_HANDED_SETTINGS,
        UserCache.DEMO_SPEED_SETTINGS,
        SoundChannels.EFFECTS_ON_KEY, SoundChannels.MUSIC_ON_KEY, SoundChannels.VOICE_ON_KEY,
        SoundChannels.EFFECTS_VOLUME_KEY, SoundChannels.MUSIC_VOLUME_KEY, SoundChannels.VOICE_VOLUME_KEY,
    };

    /// <summary>The name a per-child key of <paramref name="slot"/> is stored under.</summary>
    public static string KeyOf(int slot, string key)
        => slot <= 1 || !IsPerChild(key) ? key : SlotPrefix(slot) + key;

    private static string SlotPrefix(int slot) => KEY_PREFIX + slot.ToString(CultureInfo.InvariantCulture) + "_";
    private static string PictureKey(int slot) => KEY_PREFIX + slot.ToString(CultureInfo.InvariantCulture) + PictureSuffix;
    private static string NameKey(int slot) => KEY_PREFIX + slot.ToString(CultureInfo.InvariantCulture) + NameSuffix;

    private static SettingsStore Store => GameHost.Current.Settings;

    private static bool Exists(int slot) => slot == 1 || (slot is > 1 and <= MaxChildren && Store.HasKey(PictureKey(slot)));

    /// <summary>Every child, the first always among them, in the order of their places.</summary>
    public static IReadOnlyList<ChildProfile> All()
    {
        var list = new List<ChildProfile>();
        for (int slot = 1; slot <= MaxChildren; slot++)
            if (Exists(slot)) list.Add(Get(slot));
        return list;
    }

    public static int Count => All().Count;

    /// <summary>The child's picture (the first child's, until one is chosen, is the digit 1's friend) and name.</summary>
    public static ChildProfile Get(int slot)
    {
        int picture = Store.GetInt(PictureKey(slot), slot == 1 ? 1 : (slot - 1) % 10);
        if (picture is < 0 or > 9) picture = slot % 10;
        return new ChildProfile(slot, picture, Store.GetString(NameKey(slot), string.Empty));
    }

    /// <summary>The child playing now (the first until another is picked).</summary>
    public static int Active => Exists(S.Active) ? S.Active : 1;

    public static ChildProfile ActiveChild => Get(Active);

    /// <summary>
    /// Lets <paramref name="slot"/> play: its progress, language and settings are read and written from
    /// now on. A place without a child picks the first child. The sound switches follow at once.
    /// </summary>
    public static void Pick(int slot)
    {
        if (!Exists(slot)) slot = 1;
        S.Active = slot;
        StoredSettings.KeyScope = slot == 1 ? null : key => KeyOf(slot, key);
        SoundChannels.Reload();
    }

    /// <summary>Runs <paramref name="read"/> as if <paramref name="slot"/> played, then goes back to the child playing.</summary>
    public static T As<T>(int slot, Func<T> read)
    {
        int playing = Active;
        var scope = StoredSettings.KeyScope;
        try
        {
            StoredSettings.KeyScope = slot <= 1 ? null : key => KeyOf(slot, key);
            return read();
        }
        finally
        {
            StoredSettings.KeyScope = scope;
            S.Active = playing;
        }
    }

    /// <summary>Adds a child with a picture (0 to 9) and an optional name; its place, or 0 when the house is full.</summary>
    public static int Add(int picture, string name = "")
    {
        for (int slot = 2; slot <= MaxChildren; slot++)
        {
            if (Exists(slot)) continue;
            // a new child starts with nothing: entries left in a free place (by a copy of the game that
            // went on playing a child another copy removed) are not this child's
            ForgetPlace(slot);
            Store.SetInt(PictureKey(slot), Math.Clamp(picture, 0, 9));
            SetName(slot, name);
            // the first child gets its own picture entry too, so that the title shows the one it had
            if (!Store.HasKey(PictureKey(1))) Store.SetInt(PictureKey(1), Get(1).Picture);
            Store.Save();
            return slot;
        }
        return 0;
    }

    /// <summary>Gives a child another name (empty for none); letters beyond <see cref="MaxNameLength"/> and line breaks are left out.</summary>
    public static void Rename(int slot, string name)
    {
        if (!Exists(slot)) return;
        SetName(slot, name);
        Store.Save();
    }

    public static void SetPicture(int slot, int picture)
    {
        if (!Exists(slot) || picture is < 0 or > 9) return;
        Store.SetInt(PictureKey(slot), picture);
        Store.Save();
    }

    private static void SetName(int slot, string name)
    {
        var clean = new string((name ?? string.Empty).Where(c => !char.IsControl(c)).ToArray()).Trim();
        if (clean.Length > MaxNameLength) clean = clean[..MaxNameLength];
        if (clean.Length == 0) Store.DeleteKey(NameKey(slot));
        else Store.SetString(NameKey(slot), clean);
    }

    /// <summary>
    /// Forgets a child: its progress, flags, settings, picture and name. The first child's entries are
    /// the file's plain ones, so when the first child goes, the next child moves into them (an older
    /// copy of the game then reads that child). The last child of the house cannot be removed. The
    /// first child plays afterwards when the removed one was playing.
    /// </summary>
    public static bool Remove(int slot)
    {
        if (!Exists(slot) || Count < 2) return false;
        int playing = Active;
        if (slot == 1)
        {
            int next = All()[1].Slot;
            foreach (var key in Store.Keys.Where(IsPerChild).ToList()) Store.DeleteKey(key);
            var prefix = SlotPrefix(next);
            foreach (var key in Store.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList())
            {
                var plain = key[prefix.Length..];
                if (IsPerChild(plain)) Store.CopyEntry(key, plain);
            }
            Store.CopyEntry(PictureKey(next), PictureKey(1));
            Store.DeleteKey(NameKey(1));
            Store.CopyEntry(NameKey(next), NameKey(1));
            slot = next;
            playing = playing == next ? 1 : playing == 1 ? 0 : playing;
        }
        ForgetPlace(slot);
        Store.Save();
        Log.Info($"A child was removed: the progress and settings of place {slot.ToString(CultureInfo.InvariantCulture)} are forgotten");
        Pick(playing == slot || playing == 0 ? 1 : playing);
        return true;
    }

    /// <summary>Deletes every entry stored under the place <paramref name="slot"/> (never the first child's plain ones).</summary>
    private static void ForgetPlace(int slot)
    {
        var own = SlotPrefix(slot);
        foreach (var key in Store.Keys.Where(k => k.StartsWith(own, StringComparison.Ordinal)).ToList()) Store.DeleteKey(key);
    }
}
