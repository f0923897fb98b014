/*
 * Runs Simulation.Run twice for each seed of each set, once with the plain draw and once with the
 * adaptive one, and reduces the two arrays of counts to Spread values printed as a pair of
 * Markdown table rows. The medians decide the verdict: a set whose ratio exceeds 0.6 goes into the
 * list that the closing lines name. Allocation.PerAnswer is measured last and has no part in that
 * verdict. The exit code is 0 even when a set misses the target, so the outcome has to be read
 * from the text.
 */
using System.Globalization;
using Aralaro.Engine.Storage;
using Aralaro.Engine.Timing;
using Aralaro.Game.Content;
using Aralaro.Game.Learning;
using Aralaro.LearningSim;

// Questions until a simulated child's record shows every item of a set as known: the adaptive draw
// against the plain draw the quizzes make with the setting off, over many seeds.
int seeds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
var child = ChildModel.Default;
Console.WriteLine(child.Describe());
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seeds} seeds per set; questions until every item is known (right at the first try {Schedule.KnownRights} times on {Schedule.KnownDays} days, last answer right)"));
Console.WriteLine();
Console.WriteLine("| set | items | draw | min | Q1 | median | Q3 | max | median ratio |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
(string Name, string Game, string[] Items)[] sets =
[
    ("colours", "colors", [.. ContentCatalog.ColorNames]),
    ("counting", Aralaro.Game.Quiz.Counting.LearningGame, [.. Enumerable.Range(2, 8).Select(QuestionLearning.NumberName)]),
    ("shapes", "shapes", [.. ContentCatalog.ShapeNames.Take(5)]),
    ("animals", "animals", [.. ContentCatalog.AnimalNames]),
    ("letters", "letters", [.. ContentCatalog.LetterNames]),
];
var failed = new List<string>();
double plainTotal = 0, adaptiveTotal = 0;
foreach (var (name, game, items) in sets)
{
    var plain = new int[seeds];
    var adaptive = new int[seeds];
    for (int seed = 0; seed < seeds; seed++)
    {
        // Both runs get the same seed, so entry n of either array belongs to a child that starts
        // with the same known items.
        plain[seed] = Simulation.Run(game, items, child, seed, adaptiveDraw: false);
        adaptive[seed] = Simulation.Run(game, items, child, seed, adaptiveDraw: true);
    }
    var p = Spread.Of(plain);
    var a = Spread.Of(adaptive);
    // Adaptive over plain, so lower is better: medians of 150 and 300 give 0.5, which meets the
    // target, and a ratio of exactly 0.6 still passes.
    double ratio = a.Median / p.Median;
    if (ratio > 0.6) failed.Add(name);
    // Summing the medians lets sets that need many questions weigh more in the final ratio.
    plainTotal += p.Median;
    adaptiveTotal += a.Median;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {items.Length} | today's | {p.Min} | {p.Q1:0.#} | {p.Median:0.#} | {p.Q3:0.#} | {p.Max} | |"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {items.Length} | adaptive | {a.Min} | {a.Q1:0.#} | {a.Median:0.#} | {a.Q3:0.#} | {a.Max} | {ratio:0.00} |"));
}
Console.WriteLine();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all five sets, sum of the medians: today's {plainTotal:0.#}, adaptive {adaptiveTotal:0.#}, ratio {adaptiveTotal / plainTotal:0.00}"));
Console.WriteLine(failed.Count == 0
    ? "target (adaptive median at most 0.6 of today's): met in every set"
    : "target (adaptive median at most 0.6 of today's): met in every set but " + string.Join(", ", failed));
Console.WriteLine(Allocation.PerAnswer());
return 0;
