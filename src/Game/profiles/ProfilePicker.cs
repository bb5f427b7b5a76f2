using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The title's pictures of the children, shown when two or more children play on this computer (and
/// always in the classroom): each child's digit friend, big and round, no word to read. One tap picks
/// that child, with a little hop and a chime, and the title goes on as it does for one child.
/// </summary>
public class ProfilePicker : Behaviour
{
    /// <summary>The clip a pick plays.</summary>
    public const string PICK_CLIP = "Bonus-Item";

    /// <summary>One round plate per place (the button), in the order of the places; the content makes them.</summary>
    public readonly List<Image?> m_Plates = new();
    /// <summary>The friend on each plate.</summary>
    public readonly List<Image?> m_Pictures = new();
    /// <summary>The sprites of the ten digit friends, by digit.</summary>
    public readonly List<Sprite?> m_Friends = new();
    /// <summary>The room from one picture's middle to the next (reference units).</summary>
    public float p_Spacing = 340f;
    /// <summary>The place of each picture shown, in the order shown.</summary>
    public readonly List<int> m_Slots = new();
    public bool m_isPicked;

    /// <summary>Whether the title asks who plays: two or more children, or the classroom with any.</summary>
    public static bool IsWanted => ChildProfiles.Count >= 2;

    protected override void Start()
    {
        if (IsWanted) Open();
        else GameObject.SetActive(false);
    }

    /// <summary>Lays out one picture for each child: one row up to three, two rows above that.</summary>
    public void Open()
    {
        m_isPicked = false;
        m_Slots.Clear();
        var children = ChildProfiles.All();
        int perRow = children.Count <= 3 ? children.Count : (children.Count + 1) / 2;
        for (int i = 0; i < m_Plates.Count; i++)
        {
            var plate = m_Plates[i];
            if (plate is null) continue;
            bool shown = i < children.Count;
            plate.GameObject.SetActive(shown);
            if (!shown) continue;
            var child = children[i];
            m_Slots.Add(child.Slot);
            if (i < m_Pictures.Count && m_Pictures[i] is { } friend && child.Picture < m_Friends.Count) friend.Sprite = m_Friends[child.Picture];
            int row = i / perRow, inRow = Math.Min(perRow, children.Count - row * perRow);
            int rows = (children.Count + perRow - 1) / perRow;
            plate.RectTransform.AnchoredPosition = new Vector2(
                (i % perRow - (inRow - 1) / 2f) * p_Spacing,
                ((rows - 1) / 2f - row) * p_Spacing);
            plate.Transform.LocalScale = Vector3.One;
        }
        GameObject.SetActive(true);
    }

    /// <summary>The <paramref name="index"/>-th picture shown was tapped: that child plays.</summary>
    public void Pick(int index)
    {
        if (m_isPicked || index < 0 || index >= m_Slots.Count) return;
        m_isPicked = true;
        ChildProfiles.Pick(m_Slots[index]);
        AudioManager.Instance?.PlayNewSoundV1(PICK_CLIP, 1f, false);
        var picked = m_Plates[index];
        if (picked is not null)
            picked.Transform.TweenScale(1.25f, 0.18f).SetLoops(2, LoopType.Yoyo).OnComplete(() => GameObject.SetActive(false));
        else GameObject.SetActive(false);
    }
}
