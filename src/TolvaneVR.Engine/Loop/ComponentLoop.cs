namespace TolvaneVR.Engine;

/// <summary>
/// The components ticked by one callback of the frame loop, by <see cref="Component.UpdateOrder"/> and, within one
/// order, in the order they joined. Joins and leaves are queued and applied by <see cref="Apply"/> at the start of
/// the loop's pass, so a pass never sees its list change.
/// </summary>
internal sealed class ComponentLoop
{
    private readonly int _wantedBit;
    private readonly int _presentBit;
    private readonly List<Component> _pending = [];
    private List<Component> _items = [];
    private List<Component> _spare = [];
    private bool _needsCompaction;

    public ComponentLoop(int index)
    {
        _wantedBit = 1 << index;
        _presentBit = 1 << (index + 8);
    }

    public List<Component> Items => _items;

    public bool Wants(Component component) => (component.LoopFlags & _wantedBit) != 0;

    public void Join(Component component)
    {
        component.LoopFlags |= _wantedBit;
        if ((component.LoopFlags & _presentBit) == 0)
        {
            _pending.Add(component);
        }
    }

    public void Leave(Component component)
    {
        component.LoopFlags &= ~_wantedBit;
        if ((component.LoopFlags & _presentBit) != 0)
        {
            _needsCompaction = true;
        }
    }

    public void Apply()
    {
        if (_needsCompaction)
        {
            _spare.Clear();
            foreach (Component c in _items)
            {
                if ((c.LoopFlags & _wantedBit) != 0)
                {
                    _spare.Add(c);
                }
                else
                {
                    c.LoopFlags &= ~_presentBit;
                }
            }
            (_items, _spare) = (_spare, _items);
            _spare.Clear();
            _needsCompaction = false;
        }
        if (_pending.Count > 0)
        {
            foreach (Component c in _pending)
            {
                if ((c.LoopFlags & (_wantedBit | _presentBit)) == _wantedBit)
                {
                    c.LoopFlags |= _presentBit;
                    Insert(c);
                }
            }
            _pending.Clear();
        }
    }

    /// <summary>Puts <paramref name="component"/> after every item of its order or lower. Nearly every kind has the
    /// same order, so the common case is an append; the search runs from the end.</summary>
    private void Insert(Component component)
    {
        int order = component.UpdateOrder;
        int at = _items.Count;
        while (at > 0 && _items[at - 1].UpdateOrder > order)
        {
            at--;
        }
        _items.Insert(at, component);
    }
}
