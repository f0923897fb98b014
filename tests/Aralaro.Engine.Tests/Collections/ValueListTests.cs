/*
 * Checks ValueList against plain expected arrays: order through growth and removal, copying,
 * enumeration, lookups and index limits. Another test uses weak references to see that slots no
 * longer in use let go of their objects. The tests share no state, and each builds its own lists.
 */
using System.Runtime.CompilerServices;
using Aralaro.Engine.Collections;
using Aralaro.Engine.Input;
using Xunit;

namespace Aralaro.Engine.Tests.Collections;

public sealed class ValueListTests
{
    [Fact]
    public void ItemsStayInOrderThroughGrowthRemovalAndTruncation()
    {
        var list = new ValueList<int>();
        for (int i = 0; i < 20; i++) list.Add(i * 10);
        Assert.Equal(20, list.Count);

        Assert.True(list.Remove(30));
        Assert.False(list.Remove(35));
        list.RemoveAt(0);
        list[0] = 11;
        list.Truncate(5);
        // Without 30 and the leading 0 the list starts 10, 20, 40, 50, 60; the 10 was then
        // overwritten with 11.
        Assert.Equal([11, 20, 40, 50, 60], list.ToArray());

        var seen = new List<int>();
        foreach (int item in list) seen.Add(item);
        Assert.Equal([11, 20, 40, 50, 60], seen);
        // The cast sends this read through IEnumerable<int>, covering that path too.
        Assert.Equal([11, 20, 40, 50, 60], ((IEnumerable<int>)list).ToArray());

        var more = new ValueList<int>();
        more.AddRange(list);
        more.AddRange(new[] { 7, 8 });
        Assert.Equal([11, 20, 40, 50, 60, 7, 8], more.ToArray());
        // Clearing the source must leave the copy whole, which shows that AddRange copies the
        // items.
        list.Clear();
        Assert.Empty(list.ToArray());
        Assert.Equal(7, more.Count);
    }

    private readonly record struct Held(object Target);

    [Fact]
    public void ItemsRemovedClearedOrCutOffKeepNothingAlive()
    {
        var list = new ValueList<Held>();
        var gone = new[] { Fill(list, 4), Fill(list, 4), Fill(list, 4) };
        list.RemoveAt(0);
        list.Truncate(2);
        list.Clear();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.All(gone, g => Assert.False(g.IsAlive));
    }

    /// <summary>
    /// Kept out of line so that the array's local ends with this frame. Inlined, it could stay
    /// reachable from the test's frame and IsAlive would remain true.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Fill(ValueList<Held> list, int size)
    {
        var target = new byte[size];
        list.Add(new Held(target));
        return new WeakReference(target);
    }

    [Fact]
    public void LookupsCompareByValueAndReachNoFurtherThanTheCount()
    {
        var keys = new ValueList<Key>();
        keys.AddRange(new[] { Key.Left, Key.Enter, Key.Left });
        Assert.Equal(1, keys.IndexOf(Key.Enter));
        Assert.True(keys.Contains(Key.Left));
        Assert.False(keys.Contains(Key.Escape));
        // Remove takes out the first match alone, so the second Left stays.
        Assert.True(keys.Remove(Key.Left));
        Assert.Equal([Key.Enter, Key.Left], keys.ToArray());

        // A removed item still lies in the store past the count; it is neither found nor reachable.
        keys.Truncate(1);
        Assert.False(keys.Contains(Key.Left));
        Assert.Throws<ArgumentOutOfRangeException>(() => keys[1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => keys.RemoveAt(1));
        // Truncate can shorten but not lengthen: with a count of 1, asking for 2 throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => keys.Truncate(2));
    }
}
