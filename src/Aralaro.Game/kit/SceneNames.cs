/*
 * Holds the scene names as constants, so callers spell them alike.
 */
namespace Aralaro.Game.Kit;

public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string GameScreen = "GameScreen";
    public const string StickerScene = "StickerScene";
}
