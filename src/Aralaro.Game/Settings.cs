namespace Aralaro.Game;

/// <summary>
/// Every scene setting in one typed record, with the shipped defaults. A JSON file can override any
/// of them (see <see cref="SettingsFile"/>); each subsystem keeps its own part.
/// </summary>
public sealed record Settings
{
    public Shell.ShellSettings Shell { get; init; } = new();

    public Quiz.QuizSettings Quiz { get; init; } = new();

    public Quiz.CountingSettings Counting { get; init; } = new();

    public Shell.SoundSettings Sound { get; init; } = new();

    public Rewards.RewardSettings Rewards { get; init; } = new();

    public Grownups.GrownupSettings Grownups { get; init; } = new();

    public static Settings Default { get; } = new();
}
