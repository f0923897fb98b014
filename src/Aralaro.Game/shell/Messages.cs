/*
 * Holds the string keys under which components subscribe to the bus and send on it, so sender and
 * handler meet without referencing each other. The values are compile-time constants, copied into
 * the code that uses them, so a changed value needs every dependent assembly rebuilt.
 */
namespace Aralaro.Game.Shell;

/// <summary>
/// The whole vocabulary of the message bus. Types are compared exactly, so every sender and handler
/// names them through these constants and a typo fails to compile instead of being dropped.
/// </summary>
public static class Messages
{
    /// <summary>
    /// Sent and handled by the GameDecider component: decideGame posts it with a 0.01 delay, and
    /// decideGame_ then asks for an ad before it starts a question.
    /// </summary>
    public const string GameDecider = "GameDecider";
    /// <summary>
    /// GameSelection lists this and the next four by level, so level 3 sends OnCountingGame; a
    /// mixed draw of index 5 gives level 0 and sends this one.
    /// </summary>
    public const string ColorGame = "ColorGame";
    public const string LettersGame = "LettersGame";
    public const string ShapesGame = "ShapesGame";
    public const string OnCountingGame = "OnCountingGame";
    public const string DifferentGame = "DifferentGame";
    public const string NumberGame = "NumberGame";
    public const string SizeGame = "SizeGame";
    public const string OnSetQuestion = "OnSetQuestion";
    public const string QuestionAudio = "QuestionAudio";
    public const string OnSingleAudio = "OnSingleAudio";
    public const string FlashCard = "FlashCard";
    public const string PositiveAudio = "PositiveAudio";
    public const string NegativeAudio = "NegativeAudio";
    public const string OnCorrect = "OnCorrect";
    public const string OnWrong = "OnWrong";
    public const string OnParticle = "OnParticle";
    public const string QUESTIONOVER = "QUESTIONOVER";
    public const string OnSceneOver = "OnSceneOver";
    /// <summary>
    /// AudioManager subscribes in Awake and replays its click on each one.
    /// </summary>
    public const string PopButton = "PopButton";
    public const string OnNetWorkCheck = "OnNetWorkCheck";
    public const string PARENTGATE = "PARENTGATE";
    public const string PARENTGATEHIDE = "PARENTGATEHIDE";
    public const string OnShakeParent = "OnShakeParent";
    public const string PARENTGATERETURN = "PARENTGATERETURN";
    public const string OnGoToLink = "OnGoToLink";
    public const string RATEUSPOPUP = "RATEUSPOPUP";
    public const string ADMOBINTERSTITIALSHOWN = "ADMOBINTERSTITIALSHOWN";
    public const string SUPERAWESOMEINTERSTITIALSHOWN = "SUPERAWESOMEINTERSTITIALSHOWN";
    public const string SUPERAWESOMEVIDEOSHOWN = "SUPERAWESOMEVIDEOSHOWN";
}
