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

    public void Click(Vector3 _PosClick, List<Color> _ListColor, string _Text, int _Direc)
    {
        Transform.Position = _PosClick;
        var colours = _ListColor.Count >= m_ListTransText.Count ? GetListRandom(_ListColor.Count, m_ListTransText.Count) : null;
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

    private void Animate(Transform entry, int i, int count, int direction)
    {
        entry.TweenScale(1f / 7f, i * 0.3f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (!entry) return;
            var start = entry.LocalPosition;
            entry.TweenScale(1f, 1f);
            entry.TweenLocalMoveX(start.X + direction * 200f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            entry.TweenLocalMoveY(start.Y + 500f, 1.4f).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (!entry) return;
                entry.TweenLocalMoveY(entry.LocalPosition.Y + 100f, 0.5f);
                entry.TweenScale(0f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
                {
                    if (!entry) return;
                    entry.GameObject.SetActive(false);
                    if (i + 1 == count) RemoveObj();
                });
            });
        });
    }

    public void RemoveObj()
    {
        Tweens.Kill(Transform);
        foreach (var t in m_ListTransText) Tweens.Kill(t);
        Destroy(GameObject);
    }

    /// <summary>Distinct random numbers in [0, <paramref name="_CountMax"/>), as many as asked, in the order drawn.</summary>
    public List<int> GetListRandom(int _CountMax, int _CountGetRd)
    {
        var list = new List<int>(_CountGetRd);
        if (_CountGetRd > _CountMax) return list;
        while (list.Count < _CountGetRd)
        {
            int n = Rng.Range(0, _CountMax);
            if (!list.Contains(n)) list.Add(n);
        }
        return list;
    }
}
