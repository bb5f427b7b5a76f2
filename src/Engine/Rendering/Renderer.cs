namespace Tovi.Engine;

/// <summary>A behaviour that draws. The host sorts every live renderer by layer and order each frame.</summary>
public abstract class Renderer : Behaviour
{
    private string _sortingLayer = SortingLayers.Default;
    private int _sortingOrder;
    internal int LayerIndex;
    internal long Sequence;

    public string SortingLayerName
    {
        get => _sortingLayer;
        set
        {
            _sortingLayer = value;
            // a renderer not yet on an object takes its place when its host registers it
            if (!IsAttached) return;
            int index = GameObject.Host.SortingLayers.PlaceOf(value);
            if (index == LayerIndex) return;
            LayerIndex = index;
            OrderChanged();
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            OrderChanged();
        }
    }

    // registered renderers (Sequence set) tell the host that its drawing order must be sorted again
    private void OrderChanged()
    {
        if (Sequence != 0) GameObject.Host.RendererOrderChanged();
    }

    // a registered renderer that is destroyed tells its host, which takes it out of its lists
    internal override void Detach()
    {
        base.Detach();
        if (Sequence != 0 && IsAttached) GameObject.Host.RendererGone(this);
    }

    /// <summary>Multiplied into every colour this renderer draws (fades of whole objects).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>World bounds of what it draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Adds this renderer's commands.</summary>
    public abstract void Draw(DrawList list);
}
