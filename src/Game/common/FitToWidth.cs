using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Keeps a wide scene object whole on narrow screens: when the camera shows less than its width (with
/// a little margin), the object is scaled down about its own position; on wider screens it keeps its
/// size. Follows the window when its shape changes.
/// </summary>
public sealed class FitToWidth : Behaviour, ILateUpdatable
{
    /// <summary>The object's width in world units at its own scale.</summary>
    public float ContentWidth = 1500f;
    public float Margin = 0.94f;

    private Vector3 _fullScale = Vector3.One;
    private int _width = -1, _height = -1;
    private float _ortho = -1f;

    protected override void Awake() => _fullScale = Transform.LocalScale;

    protected override void Start() => Fit();

    public void LateUpdate()
    {
        if (Screen.Width != _width || Screen.Height != _height || Camera.Main?.OrthographicSize != _ortho) Fit();
    }

    private void Fit()
    {
        _width = Screen.Width;
        _height = Screen.Height;
        var cam = Camera.Main;
        _ortho = cam?.OrthographicSize ?? -1f;
        if (cam is null || _height <= 0 || ContentWidth <= 0f) return;
        float visible = 2f * cam.OrthographicSize * _width / _height;
        float scale = MathF.Min(1f, visible * Margin / ContentWidth);
        Transform.LocalScale = _fullScale * scale;
    }
}
