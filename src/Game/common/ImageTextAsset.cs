using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Turns encoded images kept as text assets into textures, and shows the first as its object's sprite.</summary>
public class ImageTextAsset : Behaviour
{
    public Vector2 m_Pivot = new(0.5f, 0.5f);
    public TextAsset[]? m_listImageText;

    private SpriteRenderer? m_MainSprite;
    private Texture2D?[]? m_listTexture;
    private string? m_sName;

    public string? SpriteName => m_sName;

    protected override void Start()
    {
        m_MainSprite = GetComponent<SpriteRenderer>();
        if (m_listImageText is null || m_listImageText.Length == 0) return;

        m_listTexture = new Texture2D?[m_listImageText.Length];
        for (int i = 0; i < m_listImageText.Length; i++)
        {
            var asset = m_listImageText[i];
            if (asset is not null) m_listTexture[i] = Texture2D.Decode(asset.Bytes, asset.Name);
        }

        var first = m_listTexture[0];
        if (m_MainSprite is not null && first is not null)
            m_MainSprite.Sprite = new Sprite(m_listImageText[0]?.Name ?? first.Name, first, new RectInt(0, 0, first.Width, first.Height), m_Pivot, 1f);
        m_sName = m_listImageText[0]?.Name;
    }
}

/// <summary>
/// Shows an encoded image kept as a text asset on its object's renderer. The engine draws sprites
/// without materials, so the decoded texture becomes the renderer's whole sprite (same pivot and scale).
/// </summary>
public class MaterialTextAssetNumber : Behaviour
{
    public TextAsset? m_Texture;
    public bool m_Enable = true;

    private SpriteRenderer? m_mainRenderer;

    protected override void Awake()
    {
        m_mainRenderer = GetComponent<SpriteRenderer>();
        if (m_mainRenderer is null) return;
        if (!m_Enable)
        {
            m_mainRenderer.Enabled = false;
            return;
        }
        if (m_Texture is null) return;
        var texture = Texture2D.Decode(m_Texture.Bytes, m_Texture.Name);
        if (texture is null) return;
        var old = m_mainRenderer.Sprite;
        m_mainRenderer.Sprite = new Sprite(m_Texture.Name, texture, new RectInt(0, 0, texture.Width, texture.Height),
            old?.Pivot ?? new Vector2(0.5f, 0.5f), old?.PixelsPerUnit ?? 100f);
    }
}
