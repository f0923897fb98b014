using System.Numerics;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Storage;
using Aralaro.Engine.Timing;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Rewards;

/// <summary>
/// Runs the sticker scene: offers four new stickers, rebuilds the board from the prefs store and saves
/// each placement. The child's board is only ever added to; a placement is written to the store at
/// once, and the frame loop writes the store to disk at the end of the same frame.
/// </summary>
public sealed class StickerController : Component, IReportsFields
{
    public const double ReturnDelaySeconds = 3.0;
    public const int Choices = 4;

    /// <summary>Where the four choices stand, sticker1 to sticker4.</summary>
    public static readonly Vector3[] ChoicePositions =
    [
        new(-1.5f, -3f, 0f), new(0.5f, -3f, 0f), new(2.5f, -3f, 0f), new(4.5f, -3f, 0f),
    ];

    private static StickerController? _instance;

    public int numberOfStickers;
    public List<Sprite> stickerObjects = [];
    public GameObject? stickerTemplate;

    /// <summary>
    /// Where stickers may stand: the canvas above the row of choices, unless the scene says otherwise.
    /// Below it every later visit puts four new choices over the sticker, and below them lies the
    /// banner's strip.
    /// </summary>
    public StickerBoardArea boardArea = AboveChoices(RewardSettings.DefaultStickerSize);

    /// <summary>Draw layer of the choices, above the board stickers they may be dropped onto.</summary>
    public int choiceLayer = 1;

    /// <summary>The board of the child playing; the prefs store, which holds the first child's, unless the scene says otherwise.</summary>
    public IPrefsStore? board;

    public static StickerController? Instance => SingleInstance.Live(_instance);

    private IPrefsStore Board => board ?? World.Prefs;

    /// <summary>The whole canvas from the top edge of the row of choices, of the given size, up.</summary>
    public static StickerBoardArea AboveChoices(float choiceSize)
    {
        float bottom = ChoicePositions[0].Y + choiceSize / 2;
        float top = Engine.Input.Camera.WorldHeight / 2;
        return new StickerBoardArea(new Vector2(0, (bottom + top) / 2), new Vector2(Engine.Input.Camera.WorldWidth, top - bottom));
    }

    public override void Awake()
    {
        SingleInstance.Claim(ref _instance, this, keepAcrossLoads: false);
    }

    public override void Start()
    {
        World.Log.WriteLine("stickers started");
        int stored = Board.GetInt(StickerKeys.Count, 0);
        World.Log.WriteLine(stored.ToString(System.Globalization.CultureInfo.InvariantCulture));
        numberOfStickers = stored;
        setupStickersChoices();
        loadSavedSticker();
    }

    public void ReportFields(IDictionary<string, object> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields["numberOfStickers"] = numberOfStickers;
    }

    internal void setupStickersChoices()
    {
        Random.ReseedFromClock();
        // Index 0 is never offered, so four distinct draws need at least four pictures after it.
        if (stickerObjects.Count < Choices + 1 || stickerTemplate is null)
        {
            World.Log.WriteLine("sticker choices need at least " + (Choices + 1) + " pictures");
            return;
        }
        var draws = new int[Choices];
        DistinctDraw.Fill(draws, 1, stickerObjects.Count, Random.Range);
        for (int k = 0; k < Choices; k++)
        {
            var sticker = CreateSticker(ChoicePositions[k], draws[k]);
            sticker.Name = "sticker" + (k + 1);
            sticker.Layer = choiceLayer;
            sticker.RequireComponent<DragScript>().spriteNumber = draws[k];
        }
    }

    /// <summary>
    /// Rebuilds every record the store holds, whatever the count says, and makes the count the number
    /// of the last one. The count is only a number in a file: one that runs past the records (a gap, a
    /// damaged count) comes down to the last real record, one that falls short of them (below zero, or
    /// written over by an older version) goes up to it, so that no later placement takes the number of
    /// a record already there. Either way one log line says so.
    /// </summary>
    public void loadSavedSticker()
    {
        var prefs = Board;
        List<int> present = StickerRecords.Present(prefs, int.MaxValue);
        int last = present.Count == 0 ? 0 : present[^1];
        int claimed = Math.Max(0, numberOfStickers);
        if (last > claimed)
        {
            World.Log.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"stickers: the count says {numberOfStickers} but records run to {last}; all {present.Count} shown, the next is {last + 1}"));
        }
        else if (present.Count < claimed)
        {
            World.Log.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"stickers: {claimed - present.Count} of {claimed} records missing, skipped; the next is {last + 1}"));
        }
        numberOfStickers = last;
        if (stickerTemplate is null) return;
        foreach (int i in present)
        {
            int index = prefs.GetInt(StickerKeys.Picture(i), 0);
            var position = new Vector3(prefs.GetFloat(StickerKeys.X(i)), prefs.GetFloat(StickerKeys.Y(i)), prefs.GetFloat(StickerKeys.Z(i)));
            if (index < 0 || index >= stickerObjects.Count)
            {
                // The record stays in the store; a later set of pictures may show it again.
                World.Log.WriteLine("sticker " + i + " has no picture " + index);
                continue;
            }
            // Records of older versions may lie partly off the board: they are shown inside it, and
            // the stored values stay as they were written.
            var sticker = CreateSticker(position, index);
            sticker.Transform.Position = ClampToBoard(sticker, position);
            // A board sticker stays where the child left it; moving it would append a second record.
            var drag = sticker.RequireComponent<DragScript>();
            drag.spriteNumber = index;
            drag.movable = false;
        }
    }

    public void newSaveSticker(GameObject sticker)
    {
        ArgumentNullException.ThrowIfNull(sticker);
        int picture = sticker.RequireComponent<DragScript>().spriteNumber;
        World.Log.WriteLine(picture.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var position = ClampToBoard(sticker, sticker.Transform.Position);
        sticker.Transform.Position = position;
        if (numberOfStickers < int.MaxValue)
        {
            numberOfStickers++;
            int n = numberOfStickers;
            var prefs = Board;
            prefs.SetInt(StickerKeys.Count, n);
            prefs.SetInt(StickerKeys.Picture(n), picture);
            prefs.SetFloat(StickerKeys.X(n), position.X);
            prefs.SetFloat(StickerKeys.Y(n), position.Y);
            prefs.SetFloat(StickerKeys.Z(n), position.Z);
        }
        else
        {
            World.Log.WriteLine("sticker board full, placement not saved");
        }
        Send(Messages.OnParticle, position);
        Send(Messages.OnCorrect, 1);
        StartRoutine(IdleStats());
    }

    /// <summary>Where the sticker may stand for a wanted position: wholly inside the board.</summary>
    public Vector3 ClampToBoard(GameObject sticker, Vector3 wanted)
    {
        ArgumentNullException.ThrowIfNull(sticker);
        var image = sticker.GetComponent<Image>();
        var size = image is null ? Vector2.Zero : image.Size * new Vector2(MathF.Abs(sticker.Transform.LossyScale.X), MathF.Abs(sticker.Transform.LossyScale.Y));
        return boardArea.Clamp(wanted, size);
    }

    internal IEnumerator<Wait> IdleStats()
    {
        yield return Wait.ForSeconds(ReturnDelaySeconds);
        World.Scenes.LoadScene(SceneNames.GameScreen);
    }

    private GameObject CreateSticker(Vector3 position, int index)
    {
        var sticker = World.Instantiate(stickerTemplate!, position);
        sticker.Transform.LocalScale = Vector3.One;
        var image = sticker.GetComponent<Image>();
        if (image is not null) image.Sprite = stickerObjects[index];
        sticker.SetActive(true);
        return sticker;
    }
}
