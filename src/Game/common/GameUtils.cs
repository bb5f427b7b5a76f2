using System.Collections;
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Anchor points of a rectangle.</summary>
public enum PIVOT : int
{
    PIVOT_TOP_LEFT = 1,
    PIVOT_TOP_CENTER = 2,
    PIVOT_TOP_RIGHT = 3,
    PIVOT_MID_LEFT = 4,
    PIVOT_MID_CENTER = 5,
    PIVOT_MID_RIGHT = 6,
    PIVOT_BOT_LEFT = 7,
    PIVOT_BOT_CENTER = 8,
    PIVOT_BOT_RIGHT = 9,
}

/// <summary>Gameplay helpers: scene loading, delayed calls, group activation, small random and layout helpers.</summary>
public static partial class GameUtils
{
    // ------------------------------------------------------------ scenes and delayed calls

    /// <summary>Replaces the open scene with the named one, like <see cref="Utilities.LoadSceneByName(string)"/>.</summary>
    public static void LoadScene(string sceneName) => Utilities.LoadSceneByName(sceneName);

    /// <summary>A routine for the calling behaviour: waits <paramref name="delay"/> scaled seconds, then calls back. It ends, silent, with its object.</summary>
    public static IEnumerator DelayCallBack(float delay, Action? callback)
    {
        yield return WaitForSeconds.For(delay);
        callback?.Invoke();
    }

    /// <summary>The same on the scheduler under "CANBEKILLED": belongs to no object and survives scene changes.</summary>
    public static int DelayCallBackScheduled(float delay, Action? callback)
        => GameHost.Current.Scheduler.Run(RunTimmingScheduled(delay, callback), CTagLayerData.SCHEDULER_CAN_BE_KILLED_TAG);

    public static IEnumerator RunTimmingScheduled(float delay, Action? callback)
    {
        yield return WaitForSeconds.For(delay);
        callback?.Invoke();
    }

    /// <summary>A routine that hands the call to the scheduler (after <paramref name="delay"/>) and ends.</summary>
    public static IEnumerator DelayCallBackV1(float delay, Action? callback)
    {
        DelayCallBackV2(delay, callback);
        yield break;
    }

    public static int DelayCallBackV2(float delay, Action? callback)
        => GameHost.Current.Scheduler.Run(RunTimmingScheduled(delay, callback));

    /// <summary>A routine that calls back once the current frame is over (the engine resumes it with the next frame's routines).</summary>
    public static IEnumerator DelayOneFrameCallback(Action? callback)
    {
        yield return null;
        callback?.Invoke();
    }

    public static IEnumerator WaitForOneFrameCallback(Action? callback)
    {
        yield return null;
        callback?.Invoke();
    }

    public static void WaitCallAction(float x, Action? obj, string tag)
        => GameHost.Current.Scheduler.Run(RunTimmingScheduled(x, obj), tag);

    public static void StopWaitCallAction(string tag) => GameHost.Current.Scheduler.KillTag(tag);

    public static int EndFrameCallBackScheduled(Action? callback) => GameHost.Current.Scheduler.Run(OneFrame(callback));

    private static IEnumerator OneFrame(Action? callback)
    {
        yield return null;
        callback?.Invoke();
    }

    public static void KillScheduled(int handleId) => GameHost.Current.Scheduler.Kill(handleId);

    public static void CleanMemory() => Resources.UnloadUnusedAssets();

    // ------------------------------------------------------------ groups of objects

    public static void ActiveAll(List<GameObject>? list) => SetAllActive(list, true);
    public static void DeactiveAll(List<GameObject>? list) => SetAllActive(list, false);
    public static void ActiveAll<T>(List<T>? list) where T : Component => SetAllActive(list, true);
    public static void DeactiveAll<T>(List<T>? list) where T : Component => SetAllActive(list, false);

    private static void SetAllActive(List<GameObject>? list, bool active)
    {
        if (list is null) return;
        foreach (var go in list) if (go) go.SetActive(active);
    }

    private static void SetAllActive<T>(List<T>? list, bool active) where T : Component
    {
        if (list is null) return;
        foreach (var c in list) if (c) c.GameObject.SetActive(active);
    }

    /// <summary>Activates the first inactive object, scanning from the start.</summary>
    public static void ShowNext(List<GameObject>? list)
    {
        if (list is null) return;
        foreach (var go in list)
            if (go && !go.ActiveSelf) { go.SetActive(true); return; }
    }

    /// <summary>Deactivates the first active object.</summary>
    public static void HideNext(List<GameObject>? list)
    {
        if (list is null) return;
        foreach (var go in list)
            if (go && go.ActiveSelf) { go.SetActive(false); return; }
    }

    public static void SetLocalScaleValue<T>(List<T>? list, Vector3 value) where T : Component
    {
        if (list is null) return;
        foreach (var c in list) if (c) c.Transform.LocalScale = value;
    }

    /// <summary>Remembers the target's position, then moves it down by four times the main camera's orthographic size.</summary>
    public static void SetOutofCamera(Component target, out Vector3 oldPos)
    {
        oldPos = target.Transform.Position;
        var camera = Camera.Main;
        if (camera is null) return;
        target.Transform.Position = oldPos - new Vector3(0, 4f * camera.OrthographicSize, 0);
    }

    public static List<T> CloneList<T>(List<T> list) => new(list);

    // ------------------------------------------------------------ values

    /// <summary>A new object-to-object dictionary with all pairs when <paramref name="obj"/> is a dictionary; null otherwise.</summary>
    public static Dictionary<object, object?>? ToDictionary(object? obj)
    {
        if (obj is not IDictionary source) return null;
        var result = new Dictionary<object, object?>(source.Count);
        foreach (DictionaryEntry pair in source) result[pair.Key] = pair.Value;
        return result;
    }

    /// <summary><paramref name="b"/> distinct integers from [0, <paramref name="a"/>) in draw order; empty, with an error line, when b exceeds a.</summary>
    public static List<int> GetListRandom(int a, int b) => DrawDistinct(a, b, exclude: null);

    /// <summary>Draws <paramref name="count"/> distinct values of [0, max) except <paramref name="exclude"/>: each draw is uniform among those not drawn yet.</summary>
    internal static List<int> DrawDistinct(int max, int count, int? exclude)
    {
        var result = new List<int>(Math.Max(0, count));
        if (count <= 0) return result;
        var pool = new List<int>(Math.Max(0, max));
        for (int i = 0; i < max; i++) if (i != exclude) pool.Add(i);
        if (count > pool.Count)
        {
            Log.Error($"Cannot draw {count} distinct numbers from only {pool.Count} candidates");
            return result;
        }
        for (int i = 0; i < count; i++)
        {
            int j = Rng.Range(i, pool.Count);
            (pool[i], pool[j]) = (pool[j], pool[i]);
            result.Add(pool[i]);
        }
        return result;
    }

    /// <summary>The point of the pivot: x from left 0 to right 1, y from bottom 0 to top 1; (-1, -1) for any other value.</summary>
    public static Vector2 PivotToVecter(PIVOT pivot) => pivot switch
    {
        PIVOT.PIVOT_TOP_LEFT => new Vector2(0f, 1f),
        PIVOT.PIVOT_TOP_CENTER => new Vector2(0.5f, 1f),
        PIVOT.PIVOT_TOP_RIGHT => new Vector2(1f, 1f),
        PIVOT.PIVOT_MID_LEFT => new Vector2(0f, 0.5f),
        PIVOT.PIVOT_MID_CENTER => new Vector2(0.5f, 0.5f),
        PIVOT.PIVOT_MID_RIGHT => new Vector2(1f, 0.5f),
        PIVOT.PIVOT_BOT_LEFT => new Vector2(0f, 0f),
        PIVOT.PIVOT_BOT_CENTER => new Vector2(0.5f, 0f),
        PIVOT.PIVOT_BOT_RIGHT => new Vector2(1f, 0f),
        _ => new Vector2(-1f, -1f),
    };
}

public static partial class GameUtils
{
    /// <summary>The duration in seconds of the skeleton's animation of that name; -1 when it has none.</summary>
    public static float GetAnimDuration(SkeletonAnimation? skeAnim, string name)
        => skeAnim?.SkeletonData?.FindAnimation(name)?.Duration ?? -1f;
}
