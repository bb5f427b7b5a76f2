/*
 * Shows named sprites as a captioned grid split into pages, and plays named audio clips in turn.
 * Start builds the pages once, with AddCell making each cell, and leaves only the first active.
 * Update then runs two independent cycles that wrap around: one swaps the active page, the other
 * starts the next clip once the source is silent. SpriteNames must be set before Start, while
 * ClipNames is read on each Update.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Lays out the gallery pages and walks through the clips.</summary>
public sealed class GalleryController : Behaviour, IUpdatable
{
    public const int Columns = 12, Rows = 7;
    private const float Cell = 165f, LabelSize = 16f, PageSeconds = 5f, ClipGap = 0.35f;

    private readonly List<GameObject> _pages = new();
    private AudioSource? _audio;
    private TextRenderer? _clipLabel;
    private int _page, _clip = -1;
    private float _pageTime, _clipWait;

    /// <summary>The sprites shown (each loaded from "Sprites/" + its name).</summary>
    public IReadOnlyList<string> SpriteNames = Array.Empty<string>();
    /// <summary>The clips played in turn, each loaded from <see cref="ClipFolder"/> + its name.</summary>
    public IReadOnlyList<string> ClipNames = Array.Empty<string>();
    /// <summary>
    /// Joined to the clip name as it stands, so a folder needs its trailing slash here.
    /// </summary>
    public string ClipFolder = string.Empty;

    public int PageCount => _pages.Count;
    public int CurrentPage => _page;

    /// <summary>The clip name playing now (empty before the first).</summary>
    public string CurrentClip => _clip >= 0 && _clip < ClipNames.Count ? ClipNames[_clip] : string.Empty;

    protected override void Start()
    {
        var names = SpriteNames.OrderBy(n => n, StringComparer.Ordinal).ToList();
        int perPage = Columns * Rows;
        // With 84 cells to a page, 100 names give two pages, the second holding 16; no names give
        // no pages.
        for (int p = 0; p * perPage < names.Count; p++)
        {
            var page = new GameObject($"Page {p + 1}");
            page.Transform.SetParent(Transform, false);
            for (int i = 0; i < perPage && p * perPage + i < names.Count; i++)
                AddCell(page, names[p * perPage + i], i % Columns, i / Columns);
            page.SetActive(p == 0);
            _pages.Add(page);
        }

        var label = new GameObject("Clip name");
        label.Transform.SetParent(Transform, false);
        label.Transform.LocalPosition = new Vector3(0, 700, 0);
        _clipLabel = label.AddComponent<TextRenderer>();
        _clipLabel.FontSize = 44;
        _clipLabel.Color = new Color(0.18f, 0.16f, 0.29f);
        _audio = GameObject.AddComponent<AudioSource>();
        _audio.PlayOnAwake = false;
    }

    private static void AddCell(GameObject page, string name, int col, int row)
    {
        var cell = new GameObject(name);
        cell.Transform.SetParent(page.Transform, false);
        // Columns are centred on x = 0, from -907.5 to 907.5; rows go down from 560 in steps of
        // 195, the extra 30 leaving room for the caption.
        float x = (col - (Columns - 1) / 2f) * Cell, y = 560 - row * (Cell + 30);
        cell.Transform.LocalPosition = new Vector3(x, y, 0);
        var sprite = Resources.Load<Sprite>("Sprites/" + name);
        if (sprite is not null)
        {
            var pic = new GameObject("Picture");
            pic.Transform.SetParent(cell.Transform, false);
            var sr = pic.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            // centre the sprite in its cell whatever its pivot, and shrink it to fit
            var size = sprite.Size;
            // Fits the longer side into 149 units and never enlarges: a 298-unit side gives 0.5, a
            // 100-unit side stays at 1.
            float k = MathF.Min(1f, (Cell - 16) / MathF.Max(size.X, size.Y));
            pic.Transform.LocalScale = new Vector3(k, k, 1);
            // Cancels the pivot's offset: a pivot at the left edge (0) of a sprite 100 wide at
            // scale 1 shifts it by -50.
            pic.Transform.LocalPosition = new Vector3((sprite.Pivot.X - 0.5f) * size.X * k, (sprite.Pivot.Y - 0.5f) * size.Y * k, 0);
        }
        var label = new GameObject("Name");
        label.Transform.SetParent(cell.Transform, false);
        label.Transform.LocalPosition = new Vector3(0, -Cell / 2 - 6, 0);
        var text = label.AddComponent<TextRenderer>();
        text.Text = name;
        text.FontSize = LabelSize;
        text.Color = new Color(0.25f, 0.25f, 0.35f);
    }

    public void Update()
    {
        _pageTime += Time.DeltaTime;
        // A press also restarts the five seconds, so the new page gets its full time.
        if (_pages.Count > 1 && (Input.PointerDown || _pageTime >= PageSeconds))
        {
            _pages[_page].SetActive(false);
            _page = (_page + 1) % _pages.Count;
            _pages[_page].SetActive(true);
            _pageTime = 0;
        }

        if (_audio is null || _audio.IsPlaying || ClipNames.Count == 0) return;
        _clipWait += Time.DeltaTime;
        // The gap counts only silent time, and is skipped before the first clip, while _clip is
        // still -1.
        if (_clipWait < ClipGap && _clip >= 0) return;
        _clipWait = 0;
        _clip = (_clip + 1) % ClipNames.Count;
        var name = ClipNames[_clip];
        _audio.Clip = Resources.Load<AudioClip>(ClipFolder + name);
        _audio.Loop = false;
        _audio.Play();
        if (_clipLabel is not null) _clipLabel.Text = name;
    }
}
