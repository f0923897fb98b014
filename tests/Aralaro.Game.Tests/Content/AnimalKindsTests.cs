using Aralaro.Game.Content;
using Aralaro.Game.Quiz;
using Xunit;

namespace Aralaro.Game.Tests.Content;

/// <summary>
/// "Alin ang hayop na ibon?" with an owl beside the bird has two right answers, and the owl gets the
/// mascot's "no": every pair of the animal quiz's pictures is walked for one that the other names.
/// </summary>
public class AnimalKindsTests
{
    [Fact]
    public void NoAnimalOfTheQuizIsAlsoWhatAnotherOneIsCalled()
    {
        var names = new QuizSettings().AnimalPictures.Select(p => p[(p.LastIndexOf('/') + 1)..]).ToList();
        var clashes = new List<string>();
        foreach (var asked in names)
        {
            foreach (var shown in names.Where(n => n != asked))
            {
                if (ContentCatalog.KindsOf(shown).Contains(asked))
                {
                    clashes.Add($"asked \"{asked}\", \"{shown}\" is one too");
                }
            }
        }

        Assert.Empty(clashes);
    }

    [Fact]
    public void EveryAnimalWithKindsIsAPictureOfThePack()
    {
        Assert.All(ContentCatalog.AnimalKinds.Keys, name => Assert.Contains(name, ContentCatalog.AnimalNames));
    }
}
