/*
 * Assembles the parent gate's object tree and returns its ParentLock. The root object carries the
 * lock and its click sound, while a child popup holds the sheet, the box, the year field and the
 * keys. Build first copies the settings into the lock, then hands it the popup and the field it
 * will drive. Buttons only call the lock's methods, so its rule of ignoring digits, erasing and
 * confirming during a shake covers the whole pad.
 */
using System.Numerics;
using Aralaro.Engine.Audio;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;

namespace Aralaro.Game.Grownups;

/// <summary>Builds the parent gate: the year question, the year field and a number pad for a finger.</summary>
internal static class ParentGateBuilder
{
    /// <summary>Kept above four so that a five-digit entry stays whole and is refused as such.</summary>
    public const int FieldLimit = 8;

    private const float KeySize = 1.6f;
    private const float KeyStep = 1.8f;

    public static ParentLock Build(SceneContext context, GrownupSettings settings)
    {
        var root = context.Create("ParentLock");
        root.Layer = GrownupSceneParts.GateLayer;
        // Must sit on the same object as the ParentLock, whose Start looks the audio source up
        // there.
        var click = root.AddComponent<AudioSource>();
        click.Clip = context.World.Resources.LoadClip(settings.GateClickClip);
        var gate = root.AddComponent<ParentLock>();
        gate.oldestYear = settings.OldestYear;
        gate.validYear = settings.ValidYear;
        gate.AndroidParentGate = settings.ParentGate;
        gate.IOSParentGate = settings.ParentGate;

        // Only the popup starts inactive; the root stays active because the lock subscribes to
        // gate requests in OnEnable.
        var popup = context.Create("ParentGatePopup", root, active: false);
        gate.popUpPanel = popup;
        GrownupUi.Backdrop(context, popup);
        // As large as the settings panel and with its close button in the same place, so that the
        // panel's own close button does not show, dimmed, beside the gate's.
        var box = GrownupUi.LargeBox(context, "GateBox", popup);
        GrownupUi.Label(context, "GateQuestion", box, settings.GateQuestion, new Vector2(-0.3f, 3.5f), new Vector2(9.6f, 1.0f), 0.42f);
        GrownupUi.Label(context, "GateQuestionEnglish", box, settings.GateQuestionEnglish, new Vector2(0, 2.7f), new Vector2(10.4f, 0.6f), 0.36f);

        var fieldObj = context.Create("YearField", box);
        fieldObj.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var field = fieldObj.AddComponent<InputField>();
        field.Size = new Vector2(4.4f, 1.3f);
        field.FontSize = 0.8f;
        field.CharacterLimit = FieldLimit;
        field.Placeholder = "Taon · Year";
        gate.textInput = field;

        var close = GrownupUi.PictureButton(context, "closeGate", box, new Vector2(6.8f, 3.9f), 1.6f, "pictures/ui/button-close");
        close.Clicked += gate.closeTapped;

        string[] top = ["1", "2", "3", "4", "5", "6"];
        // Four digits fill columns 0 to 3, leaving columns 4 and 5 of this row for erase and OK.
        string[] bottom = ["7", "8", "9", "0"];
        for (int i = 0; i < top.Length; i++) DigitKey(context, gate, box, top[i][0], KeyAt(i, -0.4f));
        for (int i = 0; i < bottom.Length; i++) DigitKey(context, gate, box, bottom[i][0], KeyAt(i, -2.3f));
        var erase = GrownupUi.Button(context, "keyErase", box, KeyAt(4, -2.3f), new Vector2(KeySize, KeySize), "Bura", "erase");
        erase.Clicked += gate.eraseDigit;
        var ok = GrownupUi.Button(context, "keyOK", box, KeyAt(5, -2.3f), new Vector2(KeySize, KeySize), "OK", color: GrownupUi.Accent);
        ok.Clicked += gate.checkYearBirth;
        return gate;
    }

    /// <summary>
    /// Centres six columns on the box: column 0 lands at -2.5 * 1.8 = -4.5 and column 5 at 4.5,
    /// with 0.2 between neighbouring keys.
    /// </summary>
    private static Vector2 KeyAt(int column, float y) => new((column - 2.5f) * KeyStep, y);

    private static void DigitKey(SceneContext context, ParentLock gate, Engine.Scenes.GameObject box, char digit, Vector2 at)
    {
        var key = GrownupUi.Button(context, "key" + digit, box, at, new Vector2(KeySize, KeySize), digit.ToString());
        // The digit is a parameter, so each key's handler captures its own value rather than a
        // shared loop variable.
        key.Clicked += () => gate.typeDigit(digit);
    }
}
