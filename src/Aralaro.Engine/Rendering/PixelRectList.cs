namespace Aralaro.Engine.Rendering;

/// <summary>
/// A growable list of pixel rectangles, the damage a frame redraws. Not the framework's list of
/// them: a ReadyToRun program compiles that one's code over an engine struct just in time, on the
/// main thread as it draws its first frame, where this one comes compiled ahead of time.
/// </summary>
public sealed class PixelRectList
{
    private PixelRect[] items = new PixelRect[8];

    public int Count { get; private set; }

    public PixelRect this[int index]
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

    public void Add(PixelRect rect)
    {
        if (Count == items.Length)
        {
            var larger = new PixelRect[items.Length * 2];
            Array.Copy(items, larger, Count);
            items = larger;
        }
        items[Count++] = rect;
    }

    public void RemoveAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
        Count--;
        if (index < Count) Array.Copy(items, index + 1, items, index, Count - index);
    }

    public void Clear() => Count = 0;

    /// <summary>The rectangles in order, as a new array.</summary>
    public PixelRect[] ToArray()
    {
        var copy = new PixelRect[Count];
        Array.Copy(items, copy, Count);
        return copy;
    }
}
