/*
 * Holds the shared definition that skeleton instances are posed from, in five lists that only
 * grow. The Add methods are the only way in and enforce unique names; bones, slots and animations
 * throw on a duplicate, while skins and events hand back the existing one. Bones and slots receive
 * their list position as index, which skins and timelines use to refer to them, so list order must
 * stay fixed once something points at it.
 */
namespace Tovi.Engine;

/// <summary>
/// Everything shared by the skeletons of one kind: bones (parents first), slots in draw order, skins,
/// events and animations. Instances (<see cref="Skeleton"/>) pose copies of it.
/// </summary>
public sealed class SkeletonData
{
    private readonly List<BoneData> _bones = new();
    private readonly List<SlotData> _slots = new();
    private readonly List<Skin> _skins = new();
    private readonly List<EventData> _events = new();
    private readonly List<Animation> _animations = new();

    public SkeletonData(string name = "skeleton") { Name = name; }

    public string Name { get; set; }
    public IReadOnlyList<BoneData> Bones => _bones;
    public IReadOnlyList<SlotData> Slots => _slots;
    public IReadOnlyList<Skin> Skins => _skins;
    public IReadOnlyList<EventData> Events => _events;
    public IReadOnlyList<Animation> Animations => _animations;

    /// <summary>The skin named "default": looked up whenever the current skin lacks an attachment.</summary>
    public Skin? DefaultSkin { get; private set; }

    public BoneData AddBone(string name, BoneData? parent = null)
    {
        if (FindBone(name) is not null) throw new ArgumentException($"bone \"{name}\" already exists");
        // Comparing by reference rejects a bone of another skeleton even when both skeletons have
        // a bone with that name.
        if (parent is not null && !ReferenceEquals(FindBone(parent.Name), parent)) throw new ArgumentException("parent bone belongs to another skeleton");
        // With the root rule and the check above, a parent is already in the list, so it has a
        // lower index than its children.
        if (parent is null && _bones.Count > 0) throw new ArgumentException($"bone \"{name}\" needs a parent (only the first bone is the root)");
        var b = new BoneData(_bones.Count, name, parent);
        _bones.Add(b);
        return b;
    }

    public SlotData AddSlot(string name, BoneData bone)
    {
        if (FindSlot(name) is not null) throw new ArgumentException($"slot \"{name}\" already exists");
        var s = new SlotData(_slots.Count, name, bone);
        _slots.Add(s);
        return s;
    }

    /// <summary>
    /// Repeated calls with one name fill the same skin, which lets SkeletonBuilder attach one piece
    /// at a time.
    /// </summary>
    public Skin AddSkin(string name)
    {
        var existing = FindSkin(name);
        if (existing is not null) return existing;
        var skin = new Skin(name);
        _skins.Add(skin);
        if (name == "default") DefaultSkin = skin;
        return skin;
    }

    /// <summary>
    /// Returns the existing definition for a known name, so values set by a later caller overwrite
    /// the earlier ones.
    /// </summary>
    public EventData AddEvent(string name)
    {
        var existing = FindEvent(name);
        if (existing is not null) return existing;
        var e = new EventData(name);
        _events.Add(e);
        return e;
    }

    public Animation AddAnimation(string name)
    {
        if (FindAnimation(name) is not null) throw new ArgumentException($"animation \"{name}\" already exists");
        var a = new Animation(name);
        _animations.Add(a);
        return a;
    }

    /// <summary>
    /// The lookups scan in list order, compare names case-sensitively and return null on a miss.
    /// </summary>
    public BoneData? FindBone(string name) { foreach (var b in _bones) if (b.Name == name) return b; return null; }
    public SlotData? FindSlot(string name) { foreach (var s in _slots) if (s.Name == name) return s; return null; }
    public Skin? FindSkin(string name) { foreach (var s in _skins) if (s.Name == name) return s; return null; }
    public EventData? FindEvent(string name) { foreach (var e in _events) if (e.Name == name) return e; return null; }
    public Animation? FindAnimation(string name) { foreach (var a in _animations) if (a.Name == name) return a; return null; }
}
