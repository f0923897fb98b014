using System.Numerics;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Resources;
using Aralaro.Game.Learning;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>A quiz whose question is about one picture of its set: the colours, the shapes, the letters, the numbers and the sizes.</summary>
public abstract class OnePictureQuiz : FourChoiceQuiz
{
    /// <summary>Index in the picture set in use of the asked (or, in the size game, the shown) picture.</summary>
    public int findColor;

    public override void ReportFields(IDictionary<string, object> fields)
    {
        base.ReportFields(fields);
        fields["findColor"] = findColor;
    }

    /// <summary>
    /// The set-up of a question that asks for one picture of <paramref name="set"/>: after the reseed,
    /// <paramref name="drawAsked"/> (by default any index of the set) picks the asked picture (kept in
    /// <see cref="findColor"/>), the question is shown, the other buttons get different other pictures
    /// and the asked one goes to the drawn answer slot; then the voice is asked for it under
    /// <paramref name="voiceKey"/>. A set too small to ask from leaves everything as it was, with a log line.
    /// With adaptive questions on, the child's record picks the asked picture among the first
    /// <paramref name="askable"/> of the set (all of them when 0) instead, and a picture mixed up with it
    /// before takes one of the wrong slots.
    /// </summary>
    protected void AskOneOf(Sprite[] set, Func<Sprite, string> question, string voiceKey, Func<int>? drawAsked = null, int askable = 0)
    {
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(question);
        if (!HasEnough(set, ButtonsUsed + 1)) return;
        Random.ReseedFromClock();
        bool adaptive = Adaptive;
        int asked = adaptive ? PickAsked(set, askable) : drawAsked?.Invoke() ?? Random.Range(0, set.Length);
        findColor = asked;
        currentPosition = new Vector3[4];
        Send(Messages.OnSetQuestion, question(set[asked]));
        ShowButtons();
        var picks = DrawDistinct(set.Length, asked);
        ranPlace = DrawAnswerSlot();
        picks[ranPlace] = asked;
        if (adaptive) PreferMixup(picks, NamesOf(set));
        for (int i = 0; i < picks.Length; i++) ShowPicture(i, set[picks[i]]);
        NoteAsked(set[asked].Name);
        Send(Messages.QuestionAudio, Payload.Of(voiceKey, set[asked].Name));
    }

    private int PickAsked(Sprite[] set, int askable)
    {
        int from = askable > 0 ? Math.Min(askable, set.Length) : set.Length;
        int pick = Learning!.PickAsked(Record, NamesOf(set).AsSpan(0, from), QuestionLearning.DayOf(World.Clock.LocalTime()), Random.Range);
        return Math.Max(0, pick);
    }
}
