#if !NET8_0_OR_GREATER
namespace System.Collections.Generic;

/// <summary>
/// The binary heap of .NET 6 and later, for the .NET Standard build: the few calls the data check
/// makes to keep a bounded number of findings, in the same order of removal.
/// </summary>
internal sealed class PriorityQueue<TElement, TPriority>
{
    private readonly List<(TElement Element, TPriority Priority)> _nodes = new();
    private readonly IComparer<TPriority> _comparer;

    public PriorityQueue(IComparer<TPriority> comparer) => _comparer = comparer;

    public int Count => _nodes.Count;

    /// <summary>Every element with its priority, in no particular order.</summary>
    public IEnumerable<(TElement Element, TPriority Priority)> UnorderedItems => _nodes;

    public void Enqueue(TElement element, TPriority priority)
    {
        _nodes.Add((element, priority));
        Up(_nodes.Count - 1);
    }

    public bool TryPeek(out TElement element, out TPriority priority)
    {
        if (_nodes.Count == 0)
        {
            element = default!;
            priority = default!;
            return false;
        }
        (element, priority) = _nodes[0];
        return true;
    }

    /// <summary>Adds the element and removes the least, which may be the one just given.</summary>
    public TElement EnqueueDequeue(TElement element, TPriority priority)
    {
        if (_nodes.Count == 0 || _comparer.Compare(priority, _nodes[0].Priority) <= 0)
        {
            return element;
        }
        var least = _nodes[0].Element;
        _nodes[0] = (element, priority);
        Down(0);
        return least;
    }

    private void Up(int at)
    {
        while (at > 0)
        {
            var parent = (at - 1) / 2;
            if (_comparer.Compare(_nodes[at].Priority, _nodes[parent].Priority) >= 0)
            {
                return;
            }
            (_nodes[at], _nodes[parent]) = (_nodes[parent], _nodes[at]);
            at = parent;
        }
    }

    private void Down(int at)
    {
        while (true)
        {
            var least = at;
            foreach (var child in new[] { (2 * at) + 1, (2 * at) + 2 })
            {
                if (child < _nodes.Count && _comparer.Compare(_nodes[child].Priority, _nodes[least].Priority) < 0)
                {
                    least = child;
                }
            }
            if (least == at)
            {
                return;
            }
            (_nodes[at], _nodes[least]) = (_nodes[least], _nodes[at]);
            at = least;
        }
    }
}
#endif
