using System.Globalization;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Timing;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;

using Aralaro.Game.Shell;

namespace Aralaro.Game.Rewards;

/// <summary>
/// The question counter of the game screen, 1/5 to 5/5. The fifth right answer of a set starts the
/// sticker award and begins the next set at once, while 5/5 stays on screen until the sticker scene
/// opens 2.0 seconds later. Nothing of it is saved: every game screen starts at 1/5.
/// </summary>
public sealed class ScoreManager : Component, IReportsFields
{
    public const int QuestionsPerSet = 5;
    public const double StickerDelaySeconds = 2.0;

    private static ScoreManager? _instance;

    public Text? counterText;
    public int questionNumber = 1;

    /// <summary>The counter of the loaded game screen, or null; one whose scene was unloaded counts as gone.</summary>
    public static ScoreManager? Instance => SingleInstance.Live(_instance);

    public static string Format(int questionNumber) =>
        questionNumber.ToString(CultureInfo.InvariantCulture) + "/" + QuestionsPerSet.ToString(CultureInfo.InvariantCulture);

    public override void Awake()
    {
        if (!SingleInstance.Claim(ref _instance, this, keepAcrossLoads: false)) return;
        questionNumber = 1;
        counterText = GameObject.GetComponent<Text>();
        Show();
    }

    public void increaseQuestionNumber()
    {
        questionNumber++;
        if (questionNumber <= QuestionsPerSet)
        {
            Show();
            return;
        }
        StartRoutine(getSticker());
        questionNumber = 1;
    }

    public int checkScore() => questionNumber;

    public void resetQuestionNumber() => questionNumber = 1;

    public IEnumerator<Wait> getSticker()
    {
        yield return Wait.ForSeconds(StickerDelaySeconds);
        World.Scenes.LoadScene(SceneNames.StickerScene);
    }

    public void ReportFields(IDictionary<string, object> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields["questionNumber"] = questionNumber;
    }

    private void Show()
    {
        if (counterText is not null) counterText.Value = Format(questionNumber);
    }
}
