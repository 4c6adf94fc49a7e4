namespace CityBus.Desktop;

/// <summary>
/// A reusable list of (sort key, index) pairs, sorted by key without allocating (plain float keys
/// take the runtime's comparer-free sort; a custom comparer would cost a delegate per sort).
/// </summary>
internal sealed class DrawOrder
{
    private float[] _keys = new float[64];
    private int[] _items = new int[64];

    public int Count { get; private set; }

    public int this[int i] => _items[i];

    public void Clear() => Count = 0;

    public void Add(float key, int item)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _items, Count * 2);
        }
        _keys[Count] = key;
        _items[Count] = item;
        Count++;
    }

    /// <summary>Smallest key first.</summary>
    public void Sort() => Array.Sort(_keys, _items, 0, Count);
}
