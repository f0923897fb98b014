using System.Collections;
using System.Runtime.CompilerServices;

namespace Aralaro.Engine.Collections;

/// <summary>
/// A growable list of values for the engine's own value types. The framework's list over a struct
/// of ours is compiled just in time the first time it runs, on whatever thread that is (the first
/// frame's, as the program starts); this one, with the engine's types, is compiled ahead with the engine.
/// </summary>
public sealed class ValueList<T> : IReadOnlyList<T>
    where T : struct
{
    private T[] items = new T[8];

    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
            return items[index];
        }
        set
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
            items[index] = value;
        }
    }

    public void Add(T item)
    {
        if (Count == items.Length)
        {
            var larger = new T[items.Length * 2];
            Array.Copy(items, larger, Count);
            items = larger;
        }
        items[Count++] = item;
    }

    public void AddRange(ReadOnlySpan<T> more)
    {
        foreach (var item in more) Add(item);
    }

    public void AddRange(ValueList<T> more)
    {
        ArgumentNullException.ThrowIfNull(more);
        for (int i = 0; i < more.Count; i++) Add(more.items[i]);
    }

    public int IndexOf(T item)
    {
        for (int i = 0; i < Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(items[i], item)) return i;
        }
        return -1;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    /// <summary>Removes the first item equal to this one; false when there is none.</summary>
    public bool Remove(T item)
    {
        int i = IndexOf(item);
        if (i < 0) return false;
        RemoveAt(i);
        return true;
    }

    public void RemoveAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
        Count--;
        if (index < Count) Array.Copy(items, index + 1, items, index, Count - index);
        Forget(Count, 1);
    }

    /// <summary>Keeps the first <paramref name="count"/> items and drops the rest.</summary>
    public void Truncate(int count)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)count, (uint)Count, nameof(count));
        Forget(count, Count - count);
        Count = count;
    }

    public void Clear() => Truncate(0);

    /// <summary>The items in order, as a new array.</summary>
    public T[] ToArray()
    {
        var copy = new T[Count];
        Array.Copy(items, copy, Count);
        return copy;
    }

    public Enumerator GetEnumerator() => new(this);

    /// <summary>Clears slots past the end that hold references (a queued message's sender), so that they do not keep it alive.</summary>
    private void Forget(int start, int length)
    {
        if (RuntimeHelpers.IsReferenceOrContainsReferences<T>() && length > 0) Array.Clear(items, start, length);
    }

    IEnumerator<T> IEnumerable<T>.GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return items[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<T>)this).GetEnumerator();

    public struct Enumerator(ValueList<T> list)
    {
        private int index = -1;

        public readonly T Current => list.items[index];

        public bool MoveNext() => ++index < list.Count;
    }
}
