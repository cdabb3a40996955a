namespace Quorvale.Engine.Physics;

/// <summary>
/// A growable list of colliders for the physics step's per-step lists. Its slots are structs, so storing a box or a
/// sphere collider skips the array type check a <c>List&lt;Collider&gt;</c> makes on every add.
/// </summary>
internal sealed class ColliderList
{
    private struct Slot { public Collider Item; }

    private Slot[] _slots;

    public ColliderList(int capacity) => _slots = new Slot[Math.Max(4, capacity)];

    public int Count { get; private set; }

    public Collider this[int index] => _slots[index].Item;

    public void Add(Collider c)
    {
        if (Count == _slots.Length) Array.Resize(ref _slots, Count * 2);
        _slots[Count++].Item = c;
    }

    public Enumerator GetEnumerator() => new(this);

    /// <summary>Walks the list as it is when the walk starts.</summary>
    public struct Enumerator
    {
        private readonly Slot[] _slots;
        private readonly int _count;
        private int _index;

        internal Enumerator(ColliderList list) { _slots = list._slots; _count = list.Count; _index = -1; }

        public readonly Collider Current => _slots[_index].Item;
        public bool MoveNext() => ++_index < _count;
    }

    /// <summary>Empties the list; the colliders it held are let go.</summary>
    public void Clear()
    {
        Array.Clear(_slots, 0, Count);
        Count = 0;
    }
}
