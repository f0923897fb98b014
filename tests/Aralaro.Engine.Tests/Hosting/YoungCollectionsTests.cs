using Aralaro.Engine.Hosting;
using Xunit;

namespace Aralaro.Engine.Tests.Hosting;

/// <summary>The allocation count is the whole process's: these run with no other test beside them.</summary>
[CollectionDefinition(nameof(AllocationCounting), DisableParallelization = true)]
public sealed class AllocationCounting;

[Collection(nameof(AllocationCounting))]
public sealed class YoungCollectionsTests
{
    private static object? kept;

    [Fact]
    public void TheYoungGenerationIsCollectedOnceAMegabyteHasBeenAllocatedAndNotBefore()
    {
        var young = new YoungCollections();
        // Well under the mark: a few small objects, as a quiet frame makes.
        for (int i = 0; i < 10; i++) kept = new byte[1024];
        int before = GC.CollectionCount(0);
        Assert.False(young.AfterFrame());

        for (int i = 0; i < 64; i++) kept = new byte[32 * 1024];
        Assert.True(young.AfterFrame());
        Assert.True(GC.CollectionCount(0) > before);

        // The count starts again from the collection.
        Assert.False(young.AfterFrame());
        Assert.NotNull(kept);
    }
}
