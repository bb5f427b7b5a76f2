using Tovi.Engine;

namespace Tovi.Game;

public delegate void CreateSkeleton();

/// <summary>
/// Builds this object's skeletal animation at run time from raw pieces: the skeleton description,
/// the atlas descriptions, and one encoded page image per material. The images are decoded at
/// creation; the skeleton is put together before the first frame and starts the configured animation.
/// A material is named after the atlas page it draws, so the i-th image becomes that page's texture.
/// </summary>
public sealed class SkeletonCreateRuntimeOldNumber : Behaviour
{
    public event CreateSkeleton? OnFinish;

    public TextAsset[] m_Atlas = Array.Empty<TextAsset>();
    public TextAsset? m_JsonFile;
    public string[] m_listMaterial = Array.Empty<string>();
    public TextAsset[] m_listTextureAsset = Array.Empty<TextAsset>();
    public string m_AnimationName = string.Empty;
    public Texture2D[] m_listTexture = Array.Empty<Texture2D>();
    public SkeletonData? asset;
    public SkeletonAnimation? m_Animation;

    protected override void Awake()
    {
        m_Animation = GetComponent<SkeletonAnimation>();
        if (m_Animation is not null) m_Animation.Enabled = true;
        CreateTexture();
    }

    protected override void Start()
    {
        Create();
        OnFinish?.Invoke();
    }

    /// <summary>Decodes every page image; bytes that are no image leave a blank page.</summary>
    private void CreateTexture()
    {
        m_listTexture = new Texture2D[m_listTextureAsset.Length];
        for (int i = 0; i < m_listTextureAsset.Length; i++)
        {
            var entry = m_listTextureAsset[i];
            m_listTexture[i] = SkeletonAtlas.DecodePage(entry?.Bytes, entry?.Name ?? "page");
        }
    }

    private void Create()
    {
        var atlases = new List<SkeletonAtlas>(m_Atlas.Length);
        foreach (var text in m_Atlas)
            if (SkeletonAtlas.Parse(text?.Text, text?.Name ?? "atlas") is { } atlas) atlases.Add(atlas);
        for (int i = 0; i < m_listMaterial.Length && i < m_listTexture.Length; i++)
            foreach (var atlas in atlases)
                foreach (var page in atlas.Pages)
                    if (page.Name == m_listMaterial[i]) page.Texture = m_listTexture[i];

        asset = SkeletonJson.Read(m_JsonFile?.Text, SkeletonAtlas.Lookup(atlases), m_JsonFile?.Name ?? "skeleton");
        if (m_Animation is null) return;
        // replaces whatever the animation held
        m_Animation.SkeletonData = asset;
        m_Animation.AnimationName = string.Empty;
        m_Animation.AnimationName = m_AnimationName;
        m_Animation.Skeleton?.SetToSetupPose();
    }

    public void Play()
    {
        if (m_Animation is null) return;
        m_Animation.Skeleton?.SetToSetupPose();
        m_Animation.AnimationName = m_AnimationName;
    }

    public void Stop()
    {
        if (m_Animation is null) return;
        m_Animation.Skeleton?.SetToSetupPose();
        m_Animation.AnimationName = string.Empty;
    }
}
