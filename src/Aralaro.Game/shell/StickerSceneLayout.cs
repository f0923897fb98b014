using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Shell;

/// <summary>What the shell gives the sticker book, which draws its own board.</summary>
/// <param name="Canvas">The root of the scene's interface.</param>
public sealed record StickerSceneLayout(GameObject Canvas);
