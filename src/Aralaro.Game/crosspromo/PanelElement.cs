namespace Aralaro.Game.CrossPromo;

/// <summary>One element of the panel; <see cref="Index"/> is the icon number for the icon row, −1 otherwise.</summary>
public readonly record struct PanelElement(PanelElementKind Kind, int Index);
