using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// One flying word: each letter entry pops in after the one before it, grows, sways sideways
/// forever while it rises, then rises a little more while it shrinks away.
/// </summary>
public sealed class EffectTextClickScreenControll : Behaviour
{
    public List<Transform> m_ListTransText = new();
    public GameObject? m_EffectPartical;

    private readonly List<Flight> _flights = new();
    private readonly List<int> _colourPick = new();

    // the flight of a word: it sways this far to one side and rises this far (500, then 100 more)
    private const float Sway = 200f;
    private const float Rise = 600f;
    private const float Margin = 24f;
    /// <summary>Share of the screen's height at its top where the back and home buttons sit.</summary>
    private const float ButtonBand = 0.17f;

    public void Click(Vector3 _PosClick, List<Color> _ListColor, string _Text, int _Direc)
    {
        Transform.Position = KeepOnScreen(_PosClick, _Text, _Direc);
        var colours = _ListColor.Count >= m_ListTransText.Count ? FillListRandom(_ListColor.Count, m_ListTransText.Count, _colourPick) : null;
        int count = m_ListTransText.Count;
        for (int i = 0; i < count; i++)
        {
            var entry = m_ListTransText[i];
            var text = entry.GetComponent<TextRenderer>();
            if (text is null) break;
            entry.Position = Transform.Position;
            entry.LocalScale = Vector3.Zero;
            text.Text = _Text;
            if (colours is not null && i < colours.Count) text.Color = _ListColor[colours[i]];
            Animate(entry, i, count, _Direc);
        }
    }

    /// <summary>
    /// Where the word may start so that its whole flight, swaying and rising at full size, stays on the
    /// screen and below the corner buttons; a word wider than the screen allows is drawn smaller.
    /// </summary>
    private Vector3 KeepOnScreen(Vector3 at, string text, int direction)
    {
        if (Camera.Main is not { } cam || m_ListTransText.Count == 0) return at;
        var view = cam.ViewBounds;
        float left = view.Min.X + Margin, right = view.Max.X - Margin;
        float top = view.Max.Y - view.Size.Y * ButtonBand, bottom = view.Min.Y + Margin;
        float width = 0f, height = 0f;
        foreach (var entry in m_ListTransText)
        {
            var renderer = entry.GetComponent<TextRenderer>();
            if (renderer is null) continue;
            float room = right - left - Sway;
            if (renderer.MaxWidth <= 0f || renderer.MaxWidth > room) renderer.MaxWidth = Math.Max(room, 1f);
            renderer.Text = text;
            width = Math.Max(width, renderer.Bounds.Size.X);
            height = Math.Max(height, renderer.Bounds.Size.Y);
        }
        float minX = left + width / 2f + (direction < 0 ? Sway : 0f);
        float maxX = right - width / 2f - (direction > 0 ? Sway : 0f);
        float maxY = top - Rise - height / 2f, minY = bottom + height / 2f;
        float x = minX <= maxX ? Math.Clamp(at.X, minX, maxX) : (minX + maxX) / 2f;
        float y = minY <= maxY ? Math.Clamp(at.Y, minY, maxY) : minY;
        return new Vector3(x, y, at.Z);
    }

    private void Animate(Transform entry, int i, int count, int direction)
    {
        // a word comes back from its pool for the next touch, and each letter keeps its flight, so
        // the steps below are made once per letter instead of once per touch
        while (_flights.Count <= i) _flights.Add(new Flight(this));
        if (!ReferenceEquals(_flights[i].Word, this)) _flights[i] = new Flight(this);
        _flights[i].Begin(entry, i, count, direction);
    }

    /// <summary>
    /// One letter's flight: it grows to a seventh of its size (later letters later), then grows on while
    /// it sways and rises, then rises a little more while it shrinks away; the last letter to go takes
    /// the word away.
    /// </summary>
    private sealed class Flight
    {
        private readonly EffectTextClickScreenControll _word;
        public EffectTextClickScreenControll Word => _word;
        private readonly Action _grown;
        private readonly Action _risen;
        private readonly Action _gone;
        private Transform? _entry;
        private int _index;
        private int _count;
        private int _direction;

        public Flight(EffectTextClickScreenControll word)
        {
            _word = word;
            _grown = Grown;
            _risen = Risen;
            _gone = Gone;
        }

        public void Begin(Transform entry, int index, int count, int direction)
        {
            _entry = entry;
            _index = index;
            _count = count;
            _direction = direction;
            entry.TweenScale(1f / 7f, index * 0.3f).SetEase(Ease.Linear).OnComplete(_grown).SetRecyclable();
        }

        private void Grown()
        {
            if (_entry is not { } entry || !entry) return;
            var start = entry.LocalPosition;
            entry.TweenScale(1f, 1f).SetRecyclable();
            entry.TweenLocalMoveX(start.X + _direction * 200f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetRecyclable();
            entry.TweenLocalMoveY(start.Y + 500f, 1.4f).SetEase(Ease.Linear).OnComplete(_risen).SetRecyclable();
        }

        private void Risen()
        {
            if (_entry is not { } entry || !entry) return;
            entry.TweenLocalMoveY(entry.LocalPosition.Y + 100f, 0.5f).SetRecyclable();
            entry.TweenScale(0f, 0.5f).SetEase(Ease.Linear).OnComplete(_gone).SetRecyclable();
        }

        private void Gone()
        {
            if (_entry is not { } entry || !entry) return;
            entry.GameObject.SetActive(false);
            if (_index + 1 == _count) _word.RemoveObj();
        }
    }

    public void RemoveObj()
    {
        Tweens.Kill(Transform);
        foreach (var t in m_ListTransText) Tweens.Kill(t);
        // back to the manager's pool for the next touch (destroyed when it came from no pool)
        GameObjectPool.Recycle(GameObject);
    }

    // a word taken again from its pool starts with the template's letters: their text, colour and width
    protected override void OnReused(Component template)
    {
        var source = ((EffectTextClickScreenControll)template).m_ListTransText;
        for (int i = 0; i < m_ListTransText.Count && i < source.Count; i++)
        {
            var mine = m_ListTransText[i] is { } m && m ? m.GetComponent<TextRenderer>() : null;
            var theirs = source[i] is { } t && t ? t.GetComponent<TextRenderer>() : null;
            if (mine is null || theirs is null) continue;
            mine.Text = theirs.Text;
            mine.Color = theirs.Color;
            mine.MaxWidth = theirs.MaxWidth;
        }
    }

    /// <summary>Distinct random numbers in [0, <paramref name="_CountMax"/>), as many as asked, in the order drawn.</summary>
    public List<int> GetListRandom(int _CountMax, int _CountGetRd) => FillListRandom(_CountMax, _CountGetRd, new List<int>(_CountGetRd));

    private static List<int> FillListRandom(int countMax, int count, List<int> list)
    {
        list.Clear();
        if (count > countMax) return list;
        while (list.Count < count)
        {
            int n = Rng.Range(0, countMax);
            if (!list.Contains(n)) list.Add(n);
        }
        return list;
    }
}
