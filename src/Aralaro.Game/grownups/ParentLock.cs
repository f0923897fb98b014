using System.Numerics;
using Aralaro.Engine.Audio;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Input;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Tweening;
using Aralaro.Engine.UI;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Grownups;

/// <summary>
/// The parent gate. A "PARENTGATE" request shows a popup that asks for a year of birth; an accepted
/// year hides it and sends the approval of the request's destination, a rejected entry shakes the
/// popup and then closes it. With the gate switched off every request is approved at once.
/// It listens only while enabled, so it sits on an object that stays active while its popup comes and goes.
/// </summary>
public sealed class ParentLock : Component, IReportsFields
{
    public GameObject? popUpPanel;
    public InputField? textInput;
    public AudioSource? audioPlayer;
    public int oldestYear;
    public int validYear;
    public bool AndroidParentGate;
    public bool IOSParentGate;
    public string goingTo = "";
    public float ShakeTime = 0.5f;
    public int vibration = 100;
    public Vector3 positionVibrate = new(1, 0, 0);

    private Tween? shake;
    private Vector3 restPosition;

    public bool IsShaking => shake is not null;

    public void ReportFields(IDictionary<string, object> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields["goingTo"] = goingTo;
        fields["entry"] = textInput?.Text ?? "";
        fields["shaking"] = IsShaking;
        fields["oldestYear"] = oldestYear;
        fields["validYear"] = validYear;
    }

    public override void OnEnable()
    {
        Bus.Subscribe(Messages.PARENTGATE, OnShowParentGate);
        Bus.Subscribe(Messages.PARENTGATEHIDE, OnHideParentGate);
        Bus.Subscribe(Messages.OnShakeParent, OnShakeParent);
    }

    public override void OnDisable()
    {
        Bus.Unsubscribe(Messages.PARENTGATE, OnShowParentGate);
        Bus.Unsubscribe(Messages.PARENTGATEHIDE, OnHideParentGate);
        Bus.Unsubscribe(Messages.OnShakeParent, OnShakeParent);
    }

    public override void Start()
    {
        if (popUpPanel is not null) restPosition = popUpPanel.Transform.LocalPosition;
        popUpPanel?.SetActive(false);
        audioPlayer = GameObject.GetComponent<AudioSource>();
    }

    public override void Update()
    {
        if (popUpPanel is null || !popUpPanel.ActiveSelf) return;
        if (World.Keyboard.Consume(Key.Enter)) checkYearBirth();
        else if (World.Keyboard.Consume(Key.Escape)) closeTapped();
    }

    public void OnShowParentGate(in Message message)
    {
        if (textInput is not null) textInput.Text = "";
        goingTo = message.Payload.Kind == PayloadKind.String ? message.Payload.AsString() : "";
        if (AndroidParentGate)
        {
            // A popup still shaking from an earlier refusal must not close this new request.
            StopShake();
            popUpPanel?.SetActive(true);
            textInput?.Focus();
        }
        else
        {
            parentGateApproved();
        }
    }

    public void OnHideParentGate(in Message message) => closeParent();

    public void OnShakeParent(in Message message)
    {
        World.Log.WriteLine("shake");
        if (popUpPanel is null) return;
        StopShake();
        shake = World.Tweens.Shake(popUpPanel.Transform, ShakeTime, positionVibrate, vibration, randomness: 0, snapping: false)
            .OnComplete(() =>
            {
                shake = null;
                closeParent();
            });
    }

    /// <summary>The confirm button.</summary>
    public void checkYearBirth()
    {
        // The popup is already refused and on its way out; a second entry would only shake it again.
        if (IsShaking) return;
        var verdict = ParentGateRules.CheckYear(textInput?.Text, oldestYear, validYear);
        if (verdict != YearVerdict.Accepted)
        {
            Send(Messages.OnShakeParent, 0);
            if (verdict == YearVerdict.OutsideWindow) World.Log.WriteLine("Year Entered Wrong");
            return;
        }
        parentGateApproved();
        if (textInput is not null) textInput.Text = "";
    }

    /// <summary>The close button: the pending request is dropped.</summary>
    public void closeTapped()
    {
        audioPlayer?.Play();
        goingTo = "";
        closeParent();
    }

    /// <summary>A key of the on-screen number pad.</summary>
    public void typeDigit(char digit)
    {
        if (IsShaking) return;
        textInput?.Type(digit);
    }

    public void eraseDigit()
    {
        if (IsShaking) return;
        textInput?.Backspace();
    }

    public void parentGateApproved()
    {
        closeParent();
        var approval = ParentGateRules.Approval(goingTo);
        if (approval.SendsNothing) return;
        if (approval.LogLine is not null) World.Log.WriteLine(approval.LogLine);
        Send(approval.Message!, approval.Payload is null ? Payload.Of(0) : Payload.Of(approval.Payload));
    }

    public void closeParent()
    {
        StopShake();
        popUpPanel?.SetActive(false);
    }

    private void StopShake()
    {
        if (shake is null) return;
        shake.Kill();
        shake = null;
        if (popUpPanel is not null) popUpPanel.Transform.LocalPosition = restPosition;
    }
}
