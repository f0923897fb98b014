using Aralaro.Engine.Audio;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Timing;
using Aralaro.Game.Content;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>
/// The one voice that speaks to the child: the question as clips back to back, praise and
/// encouragement, single counting clips and flash cards, each replacing what the voice was saying.
/// <para>
/// <see cref="playQuestion"/> plays part 1 at once (inside the message's delivery) and each later part
/// in the first frame in which the previous part's length has passed. Praise, encouragement and single
/// clips empty the parts, so a question still running falls silent at its next step; it then ends
/// without touching the player, so the feedback line that emptied it is heard to its end.
/// </para>
/// A question already running is never stopped by a new one; when it wakes it speaks whatever its next
/// part then holds. <see cref="ReplayQuestion"/>, a child asking to hear the question again, is the
/// exception: it starts the question over, and the sequence it replaces ends at its next step.
/// </summary>
public sealed class QuestionAudioManager : Component
{
    public AudioSource? audioPlayer;
    public AudioClip? questionPart1;
    public AudioClip? questionPart2;
    public AudioClip? questionPart3;
    public AudioClip? questionPart4;
    public AudioClip? questionPart5;

    private MessageHandler? onPlayQuestion;
    private MessageHandler? onPositiveAudio;
    private MessageHandler? onNegativeAudio;
    private MessageHandler? onSingleAudio;
    private MessageHandler? onFlashCardGame;

    /// <summary>The question a replay speaks again; none once it has been answered right.</summary>
    private (string Game, string Item)? lastQuestion;

    /// <summary>Moves on with every replay, so that the sequence a replay cuts short stops.</summary>
    private int replays;

    public override void Awake()
    {
        // The player is taken before subscribing, so no handler can meet it unset.
        audioPlayer = GameObject.GetComponent<AudioSource>();
        onPlayQuestion = OnPlayQuestion;
        onPositiveAudio = OnPositiveAudio;
        onNegativeAudio = OnNegativeAudio;
        onSingleAudio = OnSingleAudio;
        onFlashCardGame = OnFlashCardGame;
        Bus.Subscribe(Messages.QuestionAudio, onPlayQuestion);
        Bus.Subscribe(Messages.PositiveAudio, onPositiveAudio);
        Bus.Subscribe(Messages.NegativeAudio, onNegativeAudio);
        Bus.Subscribe(Messages.OnSingleAudio, onSingleAudio);
        Bus.Subscribe(Messages.FlashCard, onFlashCardGame);
    }

    public override void OnDisable()
    {
        if (onPlayQuestion is null) return;
        Bus.Unsubscribe(Messages.QuestionAudio, onPlayQuestion);
        Bus.Unsubscribe(Messages.PositiveAudio, onPositiveAudio!);
        Bus.Unsubscribe(Messages.NegativeAudio, onNegativeAudio!);
        Bus.Unsubscribe(Messages.OnSingleAudio, onSingleAudio!);
        Bus.Unsubscribe(Messages.FlashCard, onFlashCardGame!);
    }

    public void OnPlayQuestion(in Message m)
    {
        var (gameName, item) = m.Payload.AsStringPair();
        if (gameName is "ShapesGame" or "Counting") World.Log.WriteLine(item.ToLowerInvariant());
        var clips = ClipPaths.Question(gameName, item);
        if (clips.Count == 0) return;
        lastQuestion = (gameName, item);
        LoadParts(clips);
        StartRoutine(playQuestion());
    }

    /// <summary>Speaks the question being asked again, with the same clips; nothing once it is answered.</summary>
    public void ReplayQuestion()
    {
        if (lastQuestion is not { } question) return;
        World.Log.WriteLine("question again");
        replays++;
        LoadParts(ClipPaths.Question(question.Game, question.Item));
        StartRoutine(playQuestion());
    }

    private void LoadParts(IReadOnlyList<string> clips)
    {
        questionPart1 = Load(clips[0]);
        questionPart2 = Load(clips[1]);
        questionPart3 = clips.Count > 2 ? Load(clips[2]) : null;
        questionPart4 = null;
        questionPart5 = null;
    }

    public IEnumerator<Wait> playQuestion()
    {
        int replay = replays;
        var part = questionPart1;
        for (int k = 1; k <= 4; k++)
        {
            Speak(part);
            var next = Part(k + 1);
            // A missing part has no length to wait for, so the question ends with it.
            if (IsEmpty(next) || IsEmpty(part)) yield break;
            yield return Wait.ForSeconds(part!.Length);
            if (replay != replays) yield break;
            part = Part(k + 1);
            if (IsEmpty(part)) yield break;
        }
        Speak(part);
    }

    public void OnPositiveAudio(in Message m)
    {
        lastQuestion = null;
        Feedback(ClipPaths.Positive(Random.Range(1, ClipPaths.FeedbackLines + 1)));
    }

    public void OnNegativeAudio(in Message m) => Feedback(ClipPaths.Negative(Random.Range(1, ClipPaths.FeedbackLines + 1)));

    public void OnSingleAudio(in Message m) => Feedback(ClipPaths.Single(m.Payload.AsString()));

    public void OnFlashCardGame(in Message m)
    {
        var (cardGameName, item) = m.Payload.AsStringPair();
        var path = ClipPaths.FlashCard(cardGameName, item);
        Speak(path is null ? null : Load(path));
    }

    private void Feedback(string path)
    {
        ClearParts();
        Speak(Load(path));
    }

    private void ClearParts()
    {
        questionPart1 = null;
        questionPart2 = null;
        questionPart3 = null;
        questionPart4 = null;
        questionPart5 = null;
    }

    private AudioClip? Part(int k) => k switch
    {
        1 => questionPart1,
        2 => questionPart2,
        3 => questionPart3,
        4 => questionPart4,
        5 => questionPart5,
        _ => null,
    };

    private void Speak(AudioClip? clip)
    {
        if (audioPlayer is null) return;
        audioPlayer.Clip = clip;
        audioPlayer.Play();
    }

    private AudioClip? Load(string path)
    {
        var clip = World.Resources.LoadClip(path);
        return clip.IsEmpty ? null : clip;
    }

    private static bool IsEmpty(AudioClip? clip) => clip is null || clip.IsEmpty;
}
