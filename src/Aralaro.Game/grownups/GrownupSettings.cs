namespace Aralaro.Game.Grownups;

/// <summary>Settings of the parent gate, the settings and credits panels and the rating popup.</summary>
public sealed record GrownupSettings
{
}
