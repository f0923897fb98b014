using System.Globalization;
using System.Runtime.CompilerServices;
using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Learning;

/// <summary>
/// The learning records of a world's children, one file each in the data folder, and which child is
/// playing. Child 0 (every installation's first child) is current until <see cref="Switch"/> says
/// otherwise. A child's file is read the first time its record is asked for; the scene registration
/// asks for child 0's, so that read happens while the program starts, before the first frame. Every
/// record read is written at the end of a frame that changed it, as the prefs are.
/// </summary>
public sealed class LearningRecords
{
    public const int MaxChildren = 4;

    private static readonly ConditionalWeakTable<World, LearningRecords> OfWorld = [];

    private readonly World world;
    private readonly LearningRecord?[] records = new LearningRecord?[MaxChildren];

    private LearningRecords(World world)
    {
        this.world = world;
        world.FrameEnded += Flush;
    }

    /// <summary>The records of <paramref name="world"/>, made (and child 0's read) on first use.</summary>
    public static LearningRecords Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return OfWorld.GetValue(world, static w =>
        {
            var made = new LearningRecords(w);
            made.For(0);
            return made;
        });
    }

    /// <summary>The file of child <paramref name="childId"/>'s record in the data folder.</summary>
    public static string FileName(int childId)
    {
        CheckChild(childId);
        return "learning-" + childId.ToString(CultureInfo.InvariantCulture) + ".json";
    }

    public int CurrentChild { get; private set; }

    /// <summary>The record of the child playing now.</summary>
    public LearningRecord Current => For(CurrentChild);

    /// <summary>Child <paramref name="childId"/>'s record (0 to 3), read from its file the first time.</summary>
    public LearningRecord For(int childId)
    {
        CheckChild(childId);
        return records[childId] ??= LearningRecord.Open(Path.Combine(world.Data.Root, FileName(childId)), world.Log);
    }

    /// <summary>Makes <paramref name="childId"/> the child whose answers are recorded and whose record draws the questions.</summary>
    public void Switch(int childId)
    {
        For(childId);
        CurrentChild = childId;
    }

    /// <summary>
    /// Writes child <paramref name="childId"/>'s record if it changed and lets go of it, so that its file
    /// can be moved; the next use reads the file again. The current child cannot be closed.
    /// </summary>
    public void Close(int childId)
    {
        CheckChild(childId);
        if (childId == CurrentChild) throw new InvalidOperationException("the current child's record cannot be closed");
        records[childId]?.Flush();
        records[childId] = null;
    }

    private void Flush()
    {
        foreach (var record in records) record?.Flush();
    }

    private static void CheckChild(int childId) => ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)childId, (uint)MaxChildren, nameof(childId));
}
