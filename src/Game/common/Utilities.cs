using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>How a scene is opened: in place of the open scenes, or beside them.</summary>
public enum LoadSceneMode { Single = 0, Additive = 1 }

/// <summary>A handle of an open scene; default (not valid) when there is no such scene.</summary>
public readonly record struct SceneHandle(string Name)
{
    public bool IsValid => !string.IsNullOrEmpty(Name);
}

/// <summary>
/// General helpers: look-ups by name, scene loading, tolerance comparisons, scheduled calls, random
/// choice, hashing and the pass-phrase cipher, files of the data folder, dates and fades.
/// </summary>
public static partial class Utilities
{
    // ------------------------------------------------------------ look-up

    /// <summary>The first direct child of <paramref name="root"/> with this name; grandchildren are not searched.</summary>
    public static GameObject? FindObjectChild(GameObject? root, string name)
    {
        if (root is null || !root) return null;
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (string.Equals(child.Name, name, StringComparison.Ordinal)) return child;
        }
        return null;
    }

    /// <summary>The first direct child whose name starts with <paramref name="contain"/> under <paramref name="comparison"/>.</summary>
    public static GameObject? FindObjectChild(GameObject? root, string contain, StringComparison comparison)
    {
        if (root is null || !root) return null;
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.Name.StartsWith(contain, comparison)) return child;
        }
        return null;
    }

    /// <summary>The first descendant with this name, depth first: each child, then its subtree, before the next child.</summary>
    public static GameObject? FindObject(GameObject? go, string name)
    {
        if (go is null || !go) return null;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (string.Equals(child.Name, name, StringComparison.Ordinal)) return child;
            var deeper = FindObject(child, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>The first direct child whose name starts with <paramref name="name"/>; below that level, whole names as in <see cref="FindObject"/>.</summary>
    public static GameObject? FindObjectStartWith(GameObject? go, string name)
    {
        if (go is null || !go) return null;
        foreach (var child in go.Transform.Children)
            if (child.GameObject.Name.StartsWith(name, StringComparison.Ordinal)) return child.GameObject;
        foreach (var child in go.Transform.Children)
        {
            var deeper = FindObject(child.GameObject, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>Every object of the loaded scenes, active or not: roots in order, each followed by its subtree depth first.</summary>
    public static List<GameObject> FindAllGameObjectsInScenes() => new(GameHost.Current.AllObjects(includeInactive: true));

    /// <summary>In the same order: objects named <paramref name="exactName"/>, and objects whose name contains <paramref name="containName"/> (one meeting both is listed twice).</summary>
    public static List<GameObject> FindAllGameObjectsInScenes(string exactName, string containName)
    {
        var found = new List<GameObject>();
        foreach (var go in GameHost.Current.AllObjects(includeInactive: true))
        {
            if (!string.IsNullOrEmpty(exactName) && string.Equals(go.Name, exactName, StringComparison.Ordinal)) found.Add(go);
            if (!string.IsNullOrEmpty(containName) && go.Name.Contains(containName, StringComparison.Ordinal)) found.Add(go);
        }
        return found;
    }

    // ------------------------------------------------------------ scenes

    /// <summary>Replaces the open scene with the named one at the end of this frame.</summary>
    public static void LoadSceneByName(string sceneName) => SceneManager.LoadScene(sceneName);

    /// <summary>Loads with the given mode; the game keeps one scene open, so only the single mode loads.</summary>
    public static SceneHandle LoadSceneByName(string sceneName, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single)
        {
            Log.Error($"Scene \"{sceneName}\" cannot be opened beside the current one; only single loading is supported");
            return default;
        }
        return GameHost.Current.Scenes.LoadScene(sceneName) ? new SceneHandle(sceneName) : default;
    }

    /// <summary>A routine: starts loading, then waits frame by frame until the scene is open.</summary>
    public static IEnumerator LoadSceneByNameAsync(string sceneName, LoadSceneMode mode)
    {
        if (!LoadSceneByName(sceneName, mode).IsValid) yield break;
        var scenes = GameHost.Current.Scenes;
        while (scenes.PendingScene is not null || !string.Equals(scenes.ActiveSceneName, sceneName, StringComparison.Ordinal))
            yield return null;
    }

    /// <summary>A routine that unloads a scene. The open scene is the only one and is replaced, never unloaded, so this reports and ends.</summary>
    public static IEnumerator UnloadSceneAsync(SceneHandle targetScene)
    {
        Log.Error($"Scene \"{targetScene.Name}\" cannot be unloaded on its own; load another scene in its place");
        yield break;
    }

    public static IEnumerator UnloadSceneByNameAsync(string sceneName) => UnloadSceneAsync(GetSceneByName(sceneName));

    /// <summary>The handle of the open scene with that name (not valid when it is not open).</summary>
    public static SceneHandle GetSceneByName(string sceneName)
        => string.Equals(SceneManager.ActiveSceneName, sceneName, StringComparison.Ordinal) && !string.IsNullOrEmpty(sceneName)
            ? new SceneHandle(sceneName) : default;

    // ------------------------------------------------------------ tolerance comparisons (bounds inclusive)

    public static bool IsEqualFloat(float a, float b, float epsilon) => a - epsilon <= b && b <= a + epsilon;
    public static bool IsGreaterFloat(float a, float b, float epsilon) => a - epsilon >= b;
    public static bool IsLesserFloat(float a, float b, float epsilon) => a + epsilon <= b;
    public static bool IsEqualDouble(double a, double b, double epsilon) => a - epsilon <= b && b <= a + epsilon;

    public static bool IsEqualVector2(Vector2 a, Vector2 b, float epsilon)
        => IsEqualFloat(a.X, b.X, epsilon) && IsEqualFloat(a.Y, b.Y, epsilon);

    public static bool IsEqualVector3(Vector3 a, Vector3 b, float epsilon)
        => IsEqualFloat(a.X, b.X, epsilon) && IsEqualFloat(a.Y, b.Y, epsilon) && IsEqualFloat(a.Z, b.Z, epsilon);

    public static bool IsEqualColor(Color first, Color second, bool ignoreAlpha, float epsilon)
        => IsEqualFloat(first.R, second.R, epsilon) && IsEqualFloat(first.G, second.G, epsilon) && IsEqualFloat(first.B, second.B, epsilon)
           && (ignoreAlpha || IsEqualFloat(first.A, second.A, epsilon));

    // ------------------------------------------------------------ scheduled and delayed calls

    public static int RunScheduledRoutine(IEnumerator routine, string tag) => GameHost.Current.Scheduler.Run(routine, tag);

    public static void KillScheduledRoutines(string tag) => GameHost.Current.Scheduler.KillTag(tag);

    public static void KillScheduledRoutine(int handleId) => GameHost.Current.Scheduler.Kill(handleId);

    /// <summary>Yielded by a scheduled routine: waits until the routine with this handle is done.</summary>
    public static object WaitUntilDoneScheduled(int handleId)
    {
        var scheduler = GameHost.Current.Scheduler;
        return new WaitUntil(() => !scheduler.IsRunning(handleId));
    }

    /// <summary>Yielded by a scheduled routine: waits until the routine is done.</summary>
    public static object WaitUntilDoneScheduled(Routine routine) => routine;

    /// <summary>Yielded by a scheduled routine: runs the wait (a nested routine or a wait item) to its end.</summary>
    public static object WaitUntilDoneScheduled(object waitObject) => waitObject;

    public static int DelayCallback(float duration, Action? callback, string tag) => RunScheduledRoutine(DelayRoutineCallback(duration, callback), tag);

    public static IEnumerator DelayRoutineCallback(float duration, Action? callback)
    {
        yield return WaitForSeconds.For(duration);
        callback?.Invoke();
    }

    public static int DelayOneFrameCallback(Action? callback, string tag) => RunScheduledRoutine(DelayOneFrameRoutineCallback(callback), tag);

    public static IEnumerator DelayOneFrameRoutineCallback(Action? callback)
    {
        yield return null;
        callback?.Invoke();
    }

    // ------------------------------------------------------------ random choice

    /// <summary>A uniformly drawn element; T's empty value for an absent or empty collection.</summary>
    public static T? Random<T>(IList<T>? collection)
        => collection is null || collection.Count == 0 ? default : collection[Rng.Range(0, collection.Count)];

    /// <summary>Draws from <paramref name="commonList"/> after removing the first occurrence of each restricted element.</summary>
    public static T? RandomWithRestriction<T>(List<T>? commonList, List<T>? restrictedList)
    {
        if (commonList is null) return default;
        var left = new List<T>(commonList);
        if (restrictedList is not null)
            foreach (var r in restrictedList) left.Remove(r);
        return Random(left);
    }

    /// <summary>Up to 1000 draws from <paramref name="arr"/>; the first whose text form differs from <paramref name="restricted"/>'s.</summary>
    public static T? RandomWithRestriction<T>(T restricted, T[]? arr)
    {
        if (arr is null || arr.Length == 0) return default;
        var restrictedText = restricted?.ToString();
        for (int i = 0; i < 1000; i++)
        {
            var pick = arr[Rng.Range(0, arr.Length)];
            if (!string.Equals(pick?.ToString(), restrictedText, StringComparison.Ordinal)) return pick;
        }
        return default;
    }

    /// <summary>Draws a colour not equal (tolerance 0.01, alpha compared) to any restricted one; clear black when none is left.</summary>
    public static Color RandomColorWithRestriction(List<Color>? commonList, List<Color>? restrictedList)
    {
        if (commonList is null) return new Color(0, 0, 0, 0);
        var left = new List<Color>();
        foreach (var c in commonList)
        {
            bool restricted = false;
            if (restrictedList is not null)
                foreach (var r in restrictedList)
                    if (IsEqualColor(c, r, false, 0.01f)) { restricted = true; break; }
            if (!restricted) left.Add(c);
        }
        return left.Count == 0 ? new Color(0, 0, 0, 0) : left[Rng.Range(0, left.Count)];
    }

    /// <summary>Shuffles in place (each i swaps with a j drawn from [i, n)) and returns the same list.</summary>
    public static List<T>? ShuffleList<T>(List<T>? list)
    {
        if (list is not null) Shuffle(list);
        return list;
    }

    public static T[]? ShuffleList<T>(T[]? arr)
    {
        if (arr is not null) Shuffle(arr);
        return arr;
    }

    private static void Shuffle<T>(IList<T> items)
    {
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            int j = Rng.Range(i, n);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>A new array with the first occurrence of each element, in order; absent or empty arrays come back as they are.</summary>
    public static T[]? RemoveCollectionDuplicate<T>(T[]? arr)
    {
        if (arr is null || arr.Length == 0) return arr;
        var seen = new HashSet<T>();
        var result = new List<T>(arr.Length);
        foreach (var item in arr)
            if (seen.Add(item)) result.Add(item);
        return result.ToArray();
    }

    // ------------------------------------------------------------ other helpers

    /// <summary>Screen width over height.</summary>
    public static float GetScreenRatio() => (float)Screen.Width / Screen.Height;

    /// <summary>"1.2.3" becomes "1_2_3".</summary>
    public static string GetDLCBuildFormatVersion(string dlcVersion) => string.Join("_", dlcVersion.Split('.'));

    /// <summary>The remainder moved into [0, b) for positive b.</summary>
    public static int Module(int a, int b) => ((a % b) + b) % b;

    public static Vector2 MinVector2(Vector2 a, Vector2 b) => Vector2.Min(a, b);

    public static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;

    public static bool IsPowerOfTwo(Texture2D? texture) => texture is not null && texture.Width == texture.Height && IsPowerOfTwo(texture.Width);

    public static bool IsMultipleOfFour(int value) => value % 4 == 0;

    public static bool IsMultipleOfFour(Texture2D? texture) => texture is not null && IsMultipleOfFour(texture.Width) && IsMultipleOfFour(texture.Height);

    /// <summary>The part after the last <paramref name="indicatorChar"/> (when it is not the last character); otherwise the path as it stands.</summary>
    public static string? GetOriginNameFromPath(string? path, char indicatorChar)
    {
        if (string.IsNullOrEmpty(path)) return path;
        int i = path.LastIndexOf(indicatorChar);
        return i >= 0 && i < path.Length - 1 ? path[(i + 1)..] : path;
    }

    /// <summary>The text in lower case with its first character in upper case.</summary>
    public static string GetUpperCaseFirtCharInString(string originStr)
    {
        if (string.IsNullOrEmpty(originStr)) return originStr ?? string.Empty;
        var lower = originStr.ToLowerInvariant();
        return char.ToUpperInvariant(lower[0]) + lower[1..];
    }

    private static readonly Regex s_email = new(
        @"^([\w-\.]+)@((\[[0-9]{1,3}\.[0-9]{1,3}\.[0-9]{1,3}\.)|(([\w-]+\.)+))([a-zA-Z]{2,4}|[0-9]{1,3})(\]?)$",
        RegexOptions.Compiled, TimeSpan.FromSeconds(1));

    public static bool IsEmailValid(string? emailStr)
    {
        if (emailStr is null) return false;
        try { return s_email.IsMatch(emailStr); }
        catch (RegexMatchTimeoutException) { return false; }
    }

    /// <summary>Asks the engine to unload every asset no longer referenced.</summary>
    public static void FreeMemory() => Resources.UnloadUnusedAssets();
}
