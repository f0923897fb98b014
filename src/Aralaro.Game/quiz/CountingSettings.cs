using Aralaro.Game.Content;

namespace Aralaro.Game.Quiz;

/// <summary>The counting game's pictures and the places of its slots, labels and buttons, in world units.</summary>
public sealed record CountingSettings
{
    /// <summary>The animals; a picture's file name is the animal's name in the question.</summary>
    public IReadOnlyList<string> AnimalPictures { get; set; } = [.. ContentCatalog.Animals.Select(p => p.Path)];

    /// <summary>Entry k shows the number k + 1, from 1 to 9.</summary>
    public IReadOnlyList<string> NumberPictures { get; set; } = [.. ContentCatalog.Numbers.Select(p => p.Path)];

    public string AnswerButtonPicture { get; set; } = ContentCatalog.Picture(ContentCatalog.Buttons, "button-big").Path;

    /// <summary>Ten places, filled in this order: the shown animals are always the first ones.</summary>
    public IReadOnlyList<Spot> AnimalSpots { get; set; } =
    [
        new(-4.6f, 1.9f), new(-2.3f, 2.1f), new(0f, 1.9f), new(2.3f, 2.1f), new(4.6f, 1.9f),
        new(-4.6f, -0.3f), new(-2.3f, -0.1f), new(0f, -0.3f), new(2.3f, -0.1f), new(4.6f, -0.3f),
    ];

    public IReadOnlyList<Spot> AnswerSpots { get; set; } =
    [
        new(-4.5f, -2.8f), new(-1.5f, -2.8f), new(1.5f, -2.8f), new(4.5f, -2.8f),
    ];

    /// <summary>Where the chosen number flies to while it doubles.</summary>
    public Spot ReferenceSpot { get; set; } = new(0f, 0.8f);

    /// <summary>Over the quizzes' question bar, right of the speaker button.</summary>
    public Spot InstructionSpot { get; set; } = new(0.4f, 4.1f);

    /// <summary>The shown animals stand in rows of this many, each row centred on <see cref="GroupCentreX"/>.</summary>
    public int AnimalsPerRow { get; set; } = 5;

    /// <summary>A little right of the middle: the mascot stands at the left, the board is hidden while counting.</summary>
    public float GroupCentreX { get; set; } = 0.5f;

    public float InstructionFontSize { get; set; } = 0.8f;

    public float AnimalSize { get; set; } = 1.8f;

    public float CountLabelSize { get; set; } = 1.5f;

    public float AnswerButtonSize { get; set; } = 2.2f;

    public float AnswerNumberSize { get; set; } = 1.5f;

    public readonly record struct Spot(float X, float Y);
}
