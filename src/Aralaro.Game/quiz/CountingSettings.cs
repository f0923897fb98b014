namespace Aralaro.Game.Quiz;

/// <summary>The counting game's pictures and the places of its slots, labels and buttons, in world units.</summary>
public sealed record CountingSettings
{
    private static readonly string[] AnimalNames =
    [
        "aso", "pusa", "baka", "baboy", "manok", "kabayo", "pato", "isda", "ibon", "kambing", "kalabaw",
        "palaka", "kuneho", "pagong", "unggoy", "elepante", "leon", "tigre", "daga", "oso", "tupa",
        "kuwago", "paruparo", "ahas",
    ];

    /// <summary>The animals; a picture's file name is the animal's name in the question.</summary>
    public IReadOnlyList<string> AnimalPictures { get; init; } = [.. AnimalNames.Select(n => "pictures/animals/" + n)];

    /// <summary>Entry k shows the number k + 1, from 1 to 9.</summary>
    public IReadOnlyList<string> NumberPictures { get; init; } = [.. Enumerable.Range(1, 9).Select(n => "pictures/numbers/" + n)];

    public string AnswerButtonPicture { get; init; } = "pictures/ui/button-big";

    /// <summary>Ten places, filled in this order: the shown animals are always the first ones.</summary>
    public IReadOnlyList<Spot> AnimalSpots { get; init; } =
    [
        new(-4.6f, 1.9f), new(-2.3f, 2.1f), new(0f, 1.9f), new(2.3f, 2.1f), new(4.6f, 1.9f),
        new(-4.6f, -0.3f), new(-2.3f, -0.1f), new(0f, -0.3f), new(2.3f, -0.1f), new(4.6f, -0.3f),
    ];

    public IReadOnlyList<Spot> AnswerSpots { get; init; } =
    [
        new(-4.5f, -3.4f), new(-1.5f, -3.4f), new(1.5f, -3.4f), new(4.5f, -3.4f),
    ];

    /// <summary>Where the chosen number flies to while it doubles.</summary>
    public Spot ReferenceSpot { get; init; } = new(0f, 0.8f);

    public Spot InstructionSpot { get; init; } = new(0f, 3.55f);

    public float InstructionFontSize { get; init; } = 0.75f;

    public float AnimalSize { get; init; } = 1.8f;

    public float CountLabelSize { get; init; } = 1.5f;

    public float AnswerButtonSize { get; init; } = 2.2f;

    public float AnswerNumberSize { get; init; } = 1.5f;

    public readonly record struct Spot(float X, float Y);
}
