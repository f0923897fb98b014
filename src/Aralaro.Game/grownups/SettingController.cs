using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Learning;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Grownups;

/// <summary>
/// The settings panel: opens and closes it and the credits panel, shows the version, the music state
/// and whether the questions follow the child's record, runs those two toggles, and turns every button
/// that leaves the app into a request to the parent gate; an approved request opens its address. It
/// sits on the settings panel itself, so it listens only while that panel is shown and the credits
/// panel's own handler is then the only one.
/// </summary>
public sealed class SettingController : Component
{
    public GameObject? settingObj;
    public GameObject? creditObj;
    public string titleApp = "";
    public string GplayBundleId = "";
    public GameObject? musicManager;
    public GameObject? musicText;

    /// <summary>The music state in Filipino, shown beside the "On"/"Off" of <see cref="musicText"/>.</summary>
    public Text? musicWord;
    public Text? verText;

    /// <summary>The adaptive questions' state in Filipino and in English, as the music's.</summary>
    public Text? adaptiveWord;
    public Text? adaptiveText;
    public ExternalLinks links = new();

    public override void Awake()
    {
        // Hidden from creation on, so that a freshly loaded menu never shows the panels for a frame.
        creditObj?.SetActive(false);
        settingObj?.SetActive(false);
    }

    public override void OnEnable() => Bus.Subscribe(Messages.PARENTGATERETURN, OnParentGateReturn);

    public override void OnDisable() => Bus.Unsubscribe(Messages.PARENTGATERETURN, OnParentGateReturn);

    public override void Start()
    {
        if (verText is not null) verText.Value = "Ver " + World.AppVersion;
        musicManager = World.Find(SoundSceneParts.MusicObject);
        SetMusicLabel(Music()?.musicStatus == true ? "On" : "Off");
        SetAdaptiveLabel(AdaptiveSetting.IsOn(World.Save));
    }

    public void BtnTapped(string btnName)
    {
        Send(Messages.PopButton, 1);
        switch (btnName)
        {
            case "likeus": AskGate(ParentGateRules.LikeUs); break;
            case "music": ToggleMusic(); break;
            case "adaptive": SetAdaptiveLabel(AdaptiveSetting.Toggle(World.Save)); break;
            case "moregames": AskGate(ParentGateRules.MoreGames); break;
            case "privacy": AskGate(ParentGateRules.Privacy); break;
            case "contactus": AskGate(ParentGateRules.ContactUs); break;
            case "moreApps": AskGate(ParentGateRules.OrvantaSite); break;
            case "rateme": AskGate(ParentGateRules.Rating); break;
            case "ratestars": AskGate(ParentGateRules.RateUs); break;
            case "closeSettings": settingObj?.SetActive(false); break;
            case "credits":
                creditObj?.SetActive(true);
                settingObj?.SetActive(false);
                break;
            case "closeCredits":
                creditObj?.SetActive(false);
                settingObj?.SetActive(true);
                break;
            case "settingOpen": settingObj?.SetActive(true); break;
        }
    }

    public void OnParentGateReturn(in Message message)
    {
        World.Log.WriteLine("fired PGreturn");
        var payload = message.Payload.Kind == PayloadKind.String ? message.Payload.AsString() : null;
        var address = LinkRules.AddressFor(payload, links, titleApp, GplayBundleId);
        if (address is not null) World.Urls.Open(address);
        else if (payload == LinkRules.ContactUs) World.Log.WriteLine("feedback e-mail not sent: the support address is not a plain mailbox");
    }

    /// <summary>The escaping of the feedback e-mail's subject and body.</summary>
    public static string MyEscapeURL(string text) => LinkRules.MyEscapeURL(text);

    private void AskGate(string destination) => Send(Messages.PARENTGATE, destination);

    private void ToggleMusic()
    {
        if (musicManager is null || musicManager.IsDestroyed) musicManager = World.Find(SoundSceneParts.MusicObject);
        var music = Music();
        if (music is null)
        {
            World.Log.WriteLine("no music to switch");
            return;
        }
        SetMusicLabel(music.ToggleMusic());
    }

    private MusicManager? Music() => musicManager is { IsDestroyed: false } obj ? obj.GetComponent<MusicManager>() : null;

    private void SetAdaptiveLabel(bool on)
    {
        if (adaptiveText is not null) adaptiveText.Value = on ? "On" : "Off";
        if (adaptiveWord is not null) adaptiveWord.Value = on ? "Bukas" : "Sarado";
    }

    private void SetMusicLabel(string label)
    {
        var text = musicText?.GetComponent<Text>();
        if (text is not null) text.Value = label;
        if (musicWord is not null) musicWord.Value = label == "On" ? "Bukas" : "Sarado";
    }
}
