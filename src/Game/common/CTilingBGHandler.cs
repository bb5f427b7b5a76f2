using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Fills the visible area with a background: stretches its own sprite in tiled drawing (Pattern),
/// or lays out a grid of tile objects under a new "TilingParent" (Unit). Built at creation in the
/// automatic mode; built again, in place of the old grid, whenever the window is resized.
/// </summary>
public class CTilingBGHandler : Behaviour
{
    public enum TilingType : int { Pattern = 0, Unit = 1 }

    public enum InitMode : int { Automatic = 0, Manual = 1 }

    public enum TilingParentType : int { New_Parent = 0, Root = 1 }

    public const string TILING_PARENT_NAME = "TilingParent";

    // positions up to the far edge count even when float steps land a hair beyond it
    private const float EdgeTolerance = 1e-4f;

    public Vector2 m_ReferenceResolution = new(2048f, 1536f);
    public TilingType p_TilingType = TilingType.Pattern;
    public InitMode p_InitMode = InitMode.Automatic;
    public int p_SortingOrder;
    public Vector3 p_StartingTilingPos;
    public bool p_IsLocalPos;
    /// <summary>Interaction with sprite masks; the engine has no masks, so it is kept for the scenes only.</summary>
    public int p_MaskInteraction;
    public TilingParentType p_TilingParentType = TilingParentType.New_Parent;
    public int m_PixelPerUnit;
    public GameObject? p_TilingTemplate;
    public Vector2 p_TilingSpacing;
    public float p_TilingAlpha;
    public float p_TilingRotationZ;
    public float p_TilingPosXOffset;
    public float p_ScaleFactor = 1f;

    private SpriteRenderer? m_SprRender;
    private Sprite? m_MainTilingSpr;
    private Vector2 m_SprSize;
    private Vector2 m_TilingSprSize;
    private float m_RefScreenRatio;
    private float m_CurScreenRatio;
    private float m_DiffScreenRatio;
    private Vector2 m_BG_TilingSize;
    private List<SpriteRenderer> m_TilingRenderList = new();
    private readonly List<float> m_TilingPosX = new();
    private readonly List<float> m_TilingPosY = new();
    private GameObject? m_TilingParent;
    private bool m_IsBuilt;
    private GameHost? m_Host;

    public int PixelPerUnit { get => m_PixelPerUnit; set => m_PixelPerUnit = value; }

    /// <summary>The area to cover in world units.</summary>
    public Vector2 TilingAreaSize => m_BG_TilingSize;

    /// <summary>The tile positions of the last grid (x outer, y inner).</summary>
    public IReadOnlyList<float> TilingPosX => m_TilingPosX;
    public IReadOnlyList<float> TilingPosY => m_TilingPosY;

    public IReadOnlyList<SpriteRenderer> TilingRenders => m_TilingRenderList;

    protected override void Awake()
    {
        if (p_InitMode == InitMode.Automatic) ManualInit();
    }

    protected override void OnEnable()
    {
        m_Host = GameHost.Current;
        m_Host.ScreenResized += OnScreenResized;
    }

    protected override void OnDisable()
    {
        if (m_Host is not null) m_Host.ScreenResized -= OnScreenResized;
        m_Host = null;
    }

    public void ManualInit()
    {
        Init();
        Setup();
        CreateTilingBG();
        m_IsBuilt = true;
    }

    // the window was resized: the last grid gives way to one that covers the new area (shown or hidden as before)
    private void OnScreenResized()
    {
        if (!m_IsBuilt) return;
        bool wasShown = true;
        if (m_TilingParent.IsAlive())
        {
            wasShown = m_TilingParent.ActiveSelf;
            DestroyImmediate(m_TilingParent);
        }
        m_TilingParent = null;
        ManualInit();
        if (!wasShown && m_TilingParent.IsAlive()) m_TilingParent.SetActive(false);
    }

    private void Init()
    {
        m_SprRender = GetComponent<SpriteRenderer>();
        m_RefScreenRatio = m_ReferenceResolution.X / m_ReferenceResolution.Y;
        m_CurScreenRatio = CCameraMultipleResolution.GetCurrentAspectRatio();
        m_DiffScreenRatio = m_CurScreenRatio / m_RefScreenRatio;
        // a screen narrower than the reference still shows the reference height (the camera never zooms
        // out past it), so the cover keeps that height instead of shrinking with the width
        var cover = new Vector2(m_DiffScreenRatio, MathF.Max(m_DiffScreenRatio, 1f)) * m_ReferenceResolution;
        m_BG_TilingSize = m_PixelPerUnit > 0 ? cover / m_PixelPerUnit : Vector2.Zero;
        m_TilingRenderList = new List<SpriteRenderer>();
    }

    private void Setup()
    {
        if (m_SprRender is null || m_SprRender.Sprite is null) return;
        m_MainTilingSpr = m_SprRender.Sprite;
        m_SprSize = new Vector2(m_MainTilingSpr.Rect.Width, m_MainTilingSpr.Rect.Height);
        m_TilingSprSize = m_PixelPerUnit > 0 ? m_SprSize / m_PixelPerUnit : Vector2.Zero;
        if (p_TilingType == TilingType.Pattern) m_SprRender.DrawMode = SpriteDrawMode.Tiled;
        m_SprRender.SortingOrder = p_SortingOrder;
        if (p_IsLocalPos) Transform.LocalPosition = p_StartingTilingPos;
        else Transform.Position = p_StartingTilingPos;
    }

    private void CreateTilingBG()
    {
        if (m_SprRender is null) return;
        if (m_PixelPerUnit <= 0)
        {
            Log.Error($"Tiled background \"{GameObject.Name}\" needs its pixels per unit set; nothing was laid out");
            return;
        }
        if (p_TilingType == TilingType.Pattern)
        {
            m_SprRender.Size = m_BG_TilingSize;
            return;
        }
        if (m_MainTilingSpr is null) return;
        var step = m_TilingSprSize + p_TilingSpacing;
        if (step.X <= 0f || step.Y <= 0f)
        {
            Log.Error($"Tiled background \"{GameObject.Name}\" has tiles of no width or height with their spacing; nothing was laid out");
            return;
        }
        var grid = FindTilingResolution(m_TilingSprSize, p_TilingSpacing, m_BG_TilingSize);
        FindTilingPos(grid, step);
        m_SprRender.Enabled = false;
        if (p_TilingTemplate is null) return;
        var tiles = SpawnTilingRenders();
        SetupTilingRenders(tiles);
    }

    /// <summary>Width and height of the grid that covers <paramref name="area"/> with tiles of <paramref name="tile"/> size and <paramref name="spacing"/>.</summary>
    public static Vector2 FindTilingResolution(Vector2 tile, Vector2 spacing, Vector2 area)
    {
        float w = CoveringLength(tile.X, spacing.X, area.X);
        float h = CoveringLength(tile.Y, spacing.Y, area.Y);
        return new Vector2(w + tile.X + 2f * spacing.X, h - tile.Y);
    }

    // the length of the fewest tiles (at least one) that reach the area's length; 0 for no area
    private static float CoveringLength(float tile, float spacing, float area)
    {
        if (area <= 0f) return 0f;
        int n = 1;
        while (MeasureTilingSize(spacing, n, tile) < area) n++;
        return MeasureTilingSize(spacing, n, tile);
    }

    private void FindTilingPos(Vector2 grid, Vector2 step)
    {
        FillPositions(m_TilingPosX, grid.X, step.X);
        FillPositions(m_TilingPosY, grid.Y, step.Y);
    }

    private static void FillPositions(List<float> positions, float length, float step)
    {
        positions.Clear();
        float start = -length / 2f, end = length / 2f;
        for (int i = 0; ; i++)
        {
            float value = start + i * step;
            if (value > end + EdgeTolerance * step) break;
            positions.Add(value);
        }
    }

    /// <summary>Tile positions along one axis: from -length/2 in steps while within length/2.</summary>
    internal static List<float> TilePositions(float length, float step)
    {
        var positions = new List<float>();
        FillPositions(positions, length, step);
        return positions;
    }

    private List<GameObject> SpawnTilingRenders()
    {
        var parent = new GameObject(TILING_PARENT_NAME);
        m_TilingParent = parent;
        var tiles = new List<GameObject>(m_TilingPosX.Count * m_TilingPosY.Count);
        int rows = m_TilingPosY.Count;
        for (int i = 0; i < m_TilingPosX.Count; i++)
        {
            for (int j = 0; j < rows; j++)
            {
                float x = m_TilingPosX[i] + (j % 2 == 1 ? p_TilingPosXOffset : 0f);
                var tile = Instantiate(p_TilingTemplate!, new Vector3(x, m_TilingPosY[j], 0f), 0f, parent.Transform);
                tile.Name = $"Tile_{i * rows + j}";
                tiles.Add(tile);
            }
        }
        if (p_TilingParentType == TilingParentType.Root)
        {
            parent.Transform.SetParent(Transform, false);
            parent.Transform.LocalPosition = Vector3.Zero;
            parent.Transform.LocalScale = Vector3.One;
            parent.Transform.LocalEulerZ = p_TilingRotationZ;
        }
        else
        {
            parent.Transform.EulerZ = p_TilingRotationZ;
        }
        return tiles;
    }

    private void SetupTilingRenders(List<GameObject> tiles)
    {
        m_TilingRenderList.Clear();
        foreach (var tile in tiles)
        {
            var renderer = tile.GetComponent<SpriteRenderer>();
            if (renderer is null) continue;
            tile.Transform.LocalScale = new Vector3(p_ScaleFactor, p_ScaleFactor, p_ScaleFactor);
            renderer.Sprite = m_MainTilingSpr;
            renderer.SortingOrder = p_SortingOrder;
            renderer.Color = renderer.Color with { A = p_TilingAlpha };
            m_TilingRenderList.Add(renderer);
        }
    }

    // ------------------------------------------------------------ operations on every tile (destroyed ones skipped)

    public void EnableTilingRenders(bool enable)
    {
        foreach (var r in m_TilingRenderList) if (r) r.Enabled = enable;
    }

    public void ChangeTilingRenderData(Sprite? spr, string sortingLayerName, int orderInLayer)
    {
        if (spr is null) return;
        foreach (var r in m_TilingRenderList)
            if (r) { r.Sprite = spr; r.SortingLayerName = sortingLayerName; r.SortingOrder = orderInLayer; }
    }

    public void ChangeTilingRenderData(string sortingLayerName, int orderInLayer)
    {
        foreach (var r in m_TilingRenderList)
            if (r) { r.SortingLayerName = sortingLayerName; r.SortingOrder = orderInLayer; }
    }

    public void ChangeTilingRenderData(string sortingLayerName)
    {
        foreach (var r in m_TilingRenderList) if (r) r.SortingLayerName = sortingLayerName;
    }

    public void ChangeTilingRenderData(int orderInLayer)
    {
        foreach (var r in m_TilingRenderList) if (r) r.SortingOrder = orderInLayer;
    }

    public void ChangeTilingRenderData(Sprite? spr)
    {
        if (spr is null) return;
        foreach (var r in m_TilingRenderList) if (r) r.Sprite = spr;
    }

    /// <summary>The length of <paramref name="numOfTilingSpr"/> tiles with the spacing between them.</summary>
    public static float MeasureTilingSize(float tilingSpacing, int numOfTilingSpr, float tilingSprSize)
        => numOfTilingSpr * tilingSprSize + (numOfTilingSpr - 1) * tilingSpacing;
}
