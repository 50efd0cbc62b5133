using System.Collections;

namespace Muster.Engine;

/// <summary>The latest entries of a record that goes on as long as play does, oldest first, and how many there were in all.</summary>
public interface IRecentList<out T> : IReadOnlyList<T>
{
    /// <summary>Entries added since the record began (or was cleared), including those no longer kept.</summary>
    long Total { get; }
}

/// <summary>
/// A record of fixed size: once <see cref="Capacity"/> entries are kept, each new one replaces the
/// oldest. What the game notes as it plays (sounds asked for, effects shown, log lines, events sent)
/// is kept this way, so a session of any length holds the same memory.
/// </summary>
public sealed class RecentList<T> : IRecentList<T>
{
    /// <summary>Entries kept when no size is given: the last few levels' worth of what is noted.</summary>
    public const int DefaultCapacity = 256;

    readonly T[] items;
    int first;

    public RecentList(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        items = new T[capacity];
    }

    public int Capacity => items.Length;
    public int Count { get; private set; }
    public long Total { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return items[(first + index) % items.Length];
        }
    }

    public void Add(T item)
    {
        if (Count < items.Length)
        {
            items[(first + Count) % items.Length] = item;
            Count++;
        }
        else
        {
            items[first] = item;
            first = (first + 1) % items.Length;
        }
        Total++;
    }

    public void Clear()
    {
        Array.Clear(items);
        first = 0;
        Count = 0;
        Total = 0;
    }

    public T[] ToArray()
    {
        var copy = new T[Count];
        for (var i = 0; i < Count; i++) copy[i] = this[i];
        return copy;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(RecentList<T> list) : IEnumerator<T>
    {
        int index = -1;

        public readonly T Current => list[index];
        readonly object? IEnumerator.Current => Current;
        public bool MoveNext() => ++index < list.Count;
        public void Reset() => index = -1;
        public readonly void Dispose() { }
    }
}
