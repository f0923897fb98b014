namespace Aralaro.Game.Shell;

/// <summary>
/// Every message type of the app's bus. Types are compared exactly, so a misspelt literal would be a
/// message nobody hears; going through these constants makes it a compile error instead.
/// </summary>
public static class Messages
{
    // ----- game loop -----

    /// <summary>Integer 1, not read. Asks <c>GameDecider</c> for the next question (delay 0.01 s when it starts the screen).</summary>
    public const string GameDecider = "GameDecider";

    /// <summary>Integer: picture set selector. Starts a colour question.</summary>
    public const string ColorGame = "ColorGame";

    /// <summary>Integer: picture set selector. Starts a letter question.</summary>
    public const string LettersGame = "LettersGame";

    /// <summary>Integer 1, not read. Starts a shape question.</summary>
    public const string ShapesGame = "ShapesGame";

    /// <summary>Integer 1, not read. Starts a counting question.</summary>
    public const string OnCountingGame = "OnCountingGame";

    /// <summary>Integer 1, not read. Starts an animal question.</summary>
    public const string DifferentGame = "DifferentGame";

    /// <summary>Integer: picture set selector. Starts a number question; no level sends it.</summary>
    public const string NumberGame = "NumberGame";

    /// <summary>Integer, not read. Starts a bigger/smaller question; no level sends it.</summary>
    public const string SizeGame = "SizeGame";

    /// <summary>Float 1.0: ad points of one finished question.</summary>
    public const string QUESTIONOVER = "QUESTIONOVER";

    /// <summary>Float 1.0: scene points of one scene change made by a menu button.</summary>
    public const string OnSceneOver = "OnSceneOver";

    // ----- question text and voice -----

    /// <summary>String: the question text for the question label.</summary>
    public const string OnSetQuestion = "OnSetQuestion";

    /// <summary>String pair: game name, item name. Speaks the question.</summary>
    public const string QuestionAudio = "QuestionAudio";

    /// <summary>String: one clip path below "audio/".</summary>
    public const string OnSingleAudio = "OnSingleAudio";

    /// <summary>String pair: card game name, item name; nobody sends it.</summary>
    public const string FlashCard = "FlashCard";

    /// <summary>Integer 1, not read. A praise line.</summary>
    public const string PositiveAudio = "PositiveAudio";

    /// <summary>Integer 1, not read. An encouragement line.</summary>
    public const string NegativeAudio = "NegativeAudio";

    // ----- feedback -----

    /// <summary>Integer 1, not read. Right-answer sound and the mascot's "Yes".</summary>
    public const string OnCorrect = "OnCorrect";

    /// <summary>Integer 1, not read. Wrong-answer sound and the mascot's "No".</summary>
    public const string OnWrong = "OnWrong";

    /// <summary>Position: where a particle burst goes.</summary>
    public const string OnParticle = "OnParticle";

    /// <summary>Integer 1, not read. The button click.</summary>
    public const string PopButton = "PopButton";

    // ----- grown-ups -----

    /// <summary>String: destination key ("ORVANTASITE", "RATING", "PRIVACY", "LIKEUS", "CONTACTUS", "MOREGAMES", "CROSSPROMO").</summary>
    public const string PARENTGATE = "PARENTGATE";

    /// <summary>Integer 0, not read. Hides the gate popup.</summary>
    public const string PARENTGATEHIDE = "PARENTGATEHIDE";

    /// <summary>Integer 0, not read. Shakes the gate popup after a rejected entry.</summary>
    public const string OnShakeParent = "OnShakeParent";

    /// <summary>String: approved destination in lower case ("orvantasite", "rateme", "privacy", "likeus", "contactus", "moregames").</summary>
    public const string PARENTGATERETURN = "PARENTGATERETURN";

    /// <summary>Integer 0, not read. Opens the chosen promoted app's store link.</summary>
    public const string OnGoToLink = "OnGoToLink";

    /// <summary>Any payload, not read. Shows the rating popup; nobody sends it.</summary>
    public const string RATEUSPOPUP = "RATEUSPOPUP";

    /// <summary>Integer 0, not read. Shows the children panel (the gate's approval of "CHILDREN").</summary>
    public const string OnChildrenPanel = "OnChildrenPanel";

    // ----- advertising -----

    /// <summary>Bool: whether the probe reached the network.</summary>
    public const string OnNetWorkCheck = "OnNetWorkCheck";

    /// <summary>Integer 1. Nobody handles it.</summary>
    public const string ADMOBINTERSTITIALSHOWN = "ADMOBINTERSTITIALSHOWN";

    /// <summary>Integer 1. Nobody handles it.</summary>
    public const string SUPERAWESOMEINTERSTITIALSHOWN = "SUPERAWESOMEINTERSTITIALSHOWN";

    /// <summary>Integer 1. Nobody handles it.</summary>
    public const string SUPERAWESOMEVIDEOSHOWN = "SUPERAWESOMEVIDEOSHOWN";
}
