namespace MetroMap.Engine.Text;

/// <summary>A bounded map that forgets the least recently used entry first. Not thread-safe.</summary>
internal sealed class LruCache<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, LinkedListNode<(TKey Key, TValue Value)>> map;
    private readonly LinkedList<(TKey Key, TValue Value)> order = new();

    public LruCache(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        map = new Dictionary<TKey, LinkedListNode<(TKey, TValue)>>(capacity);
    }

    public int Capacity { get; }

    public int Count => map.Count;

    public bool TryGet(TKey key, out TValue value)
    {
        if (!map.TryGetValue(key, out var node))
        {
            value = default!;
            return false;
        }
        if (node != order.First)
        {
            // Moving an existing node allocates nothing, which keeps a cache hit free.
            order.Remove(node);
            order.AddFirst(node);
        }
        value = node.Value.Value;
        return true;
    }

    public void Add(TKey key, TValue value)
    {
        if (map.TryGetValue(key, out var existing))
        {
            order.Remove(existing);
            map.Remove(key);
        }
        else if (map.Count >= Capacity)
        {
            var last = order.Last!;
            order.RemoveLast();
            map.Remove(last.Value.Key);
        }
        map.Add(key, order.AddFirst((key, value)));
    }

    public void Clear()
    {
        map.Clear();
        order.Clear();
    }
}
