using System.Globalization;

namespace Aralaro.LearningSim;

/// <summary>
/// The simulated child: knows a share of the items from the start, and learns an item once it has
/// been asked for it a few times (every question ends with the child finding the right picture, so each
/// is one correct exposure). A known item is tapped right at the first try except for a slip now and
/// then; an item not yet learned is a guess among the four pictures.
/// </summary>
internal sealed record ChildModel(double KnownAtStart, int ExposuresToLearn, double Slip, int Choices, int QuestionsPerDay)
{
    public static ChildModel Default { get; } = new(KnownAtStart: 0.3, ExposuresToLearn: 3, Slip: 0.05, Choices: 4, QuestionsPerDay: 20);

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"child: knows {KnownAtStart:P0} of the items at the start; learns an item after {ExposuresToLearn} questions asking for it; " +
        $"right at the first try with a known item except {Slip:P0} slips, 1 in {Choices} with an item not yet learned; " +
        $"plays {QuestionsPerDay} questions of the game a day");
}
