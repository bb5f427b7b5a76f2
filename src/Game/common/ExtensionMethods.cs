using System.Globalization;
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Extensions of the engine's types: component removal, vector parsing, transform setting, visibility of UI rectangles.</summary>
public static class ExtensionMethods
{
    /// <summary>Removes the object's component of type T, at once or at the end of the frame.</summary>
    public static void RemoveComponent<T>(this GameObject go, bool immediate) where T : Component
    {
        var component = go.GetComponent<T>();
        if (component is null) return;
        if (immediate) EngineObject.DestroyImmediate(component);
        else EngineObject.Destroy(component);
    }

    /// <summary>The vector written in <paramref name="data"/>, such as "(1, 2.5)"; zero for an absent or unreadable text.</summary>
    public static Vector2 Parse(this Vector2 _, string? data)
    {
        Span<float> v = stackalloc float[2];
        return ParseInto(data, v) ? new Vector2(v[0], v[1]) : Vector2.Zero;
    }

    public static Vector3 Parse(this Vector3 _, string? data)
    {
        Span<float> v = stackalloc float[3];
        return ParseInto(data, v) ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;
    }

    public static Vector4 Parse(this Vector4 _, string? data)
    {
        Span<float> v = stackalloc float[4];
        return ParseInto(data, v) ? new Vector4(v[0], v[1], v[2], v[3]) : Vector4.Zero;
    }

    // Brackets are dropped, the rest split at commas; missing components stay 0, extra ones are ignored.
    private static bool ParseInto(string? data, Span<float> values)
    {
        if (data is null) return false;
        var pieces = data.Replace("(", string.Empty).Replace(")", string.Empty).Split(',');
        for (int i = 0; i < pieces.Length && i < values.Length; i++)
        {
            if (!float.TryParse(pieces[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
            {
                Log.Error($"Vector text \"{data}\" could not be read");
                values.Clear();
                return false;
            }
        }
        return true;
    }

    /// <summary>Sets position and rotation (degrees; local or world), then the local scale, then the parent when one is given.</summary>
    public static void SetTransform(this Transform transform, Vector3 position, Vector3 rotation, Vector3 scale, Transform? parent, bool isLocal)
    {
        if (isLocal)
        {
            transform.LocalPosition = position;
            transform.LocalEulerZ = rotation.Z;
        }
        else
        {
            transform.Position = position;
            transform.EulerZ = rotation.Z;
        }
        transform.LocalScale = scale;
        if (parent is not null) transform.SetParent(parent);
    }

    public static Vector3 AbsVector3(this Vector3 v) => Vector3.Abs(v);

    /// <summary>
    /// How many of the rectangle's four world corners fall inside the screen: seen through its canvas
    /// when it lies on one (UI units map to the screen there), through the camera otherwise.
    /// </summary>
    public static int CountCornersVisibleFrom(this RectTransform? rectTransform, Camera camera)
    {
        if (rectTransform is null) return 0;
        Span<Vector3> corners = stackalloc Vector3[4];
        rectTransform.GetWorldCorners(corners);
        var canvas = rectTransform.GameObject.GetComponentInParent<Canvas>();
        int width = Screen.Width, height = Screen.Height;
        int visible = 0;
        foreach (var corner in corners)
        {
            var screen = canvas is not null ? canvas.WorldToScreenPoint(corner) : ToVector2(camera.WorldToScreenPoint(corner));
            if (screen.X >= 0 && screen.X <= width && screen.Y >= 0 && screen.Y <= height) visible++;
        }
        return visible;
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    public static bool IsFullyVisibleFrom(this RectTransform? rectTransform, Camera camera) => rectTransform.CountCornersVisibleFrom(camera) == 4;

    public static bool IsVisibleFrom(this RectTransform? rectTransform, Camera camera) => rectTransform.CountCornersVisibleFrom(camera) > 0;

    /// <summary><paramref name="Number_of"/> distinct integers from [0, <paramref name="Max_random"/>), none equal to <paramref name="x"/>, in draw order.</summary>
    public static List<int> GetListIndexRD(int Max_random, int Number_of, int x) => GameUtils.DrawDistinct(Max_random, Number_of, x);
}
