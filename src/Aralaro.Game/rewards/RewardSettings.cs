namespace Aralaro.Game.Rewards;

/// <summary>Settings of the answer feedback, the counter and the sticker book.</summary>
public sealed record RewardSettings
{
}
