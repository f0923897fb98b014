/*
 * Checks that the pictures named by the scenes and by the quiz settings are found among the
 * packaged resources. One test loads a scene and walks its objects in draw order, while the other
 * looks up the paths without loading any scene.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;
using Xunit;

namespace Aralaro.Game.Tests.Shell;

public class PackagedPicturesTests
{
    [Theory]
    [InlineData(SceneNames.MainMenu)]
    [InlineData(SceneNames.GameScreen)]
    [InlineData(SceneNames.StickerScene)]
    public void EveryPictureTheScreensShowIsPackaged(string scene)
    {
        using var host = GameHarness.Start(scene);
        host.Step();
        var missing = new List<string>();
        host.World.VisitDrawOrder(obj =>
        {
            // Only a sprite that names a path yet came out empty counts; images without a sprite
            // or path are passed over.
            if (obj.GetComponent<Image>()?.Sprite is { Path: { } path, IsEmpty: true }) missing.Add(path);
        });
        Assert.Empty(missing);
    }

    [Fact]
    public void EveryPictureOfTheQuizSetsIsPackaged()
    {
        using var host = new HeadlessHost();
        var quiz = Settings.Default.Quiz;
        var sets = new[]
        {
            quiz.ColorPictures, quiz.ColorPictures2, quiz.LetterPictures, quiz.LetterPictures2, quiz.LetterPictures3,
            quiz.NumberPictures, quiz.ShapePictures, quiz.AnimalPictures, quiz.SizePictures,
        };
        Assert.All(sets.SelectMany(s => s), path => Assert.True(host.World.Resources.PictureExists(path), path));
    }
}
