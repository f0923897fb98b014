using Aralaro.Engine.Audio;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Shell;

/// <summary>
/// Runs the game screen's loop: after the screen has loaded and after every finished question it asks
/// the ad pacing whether an ad is due, and if not shows the panel of the level's mini-game and starts
/// it. It subscribes once, when created, so it must stay enabled while the screen is up.
/// </summary>
public sealed class GameDecider : Component, IReportsFields
{
    private const float QuietMusicVolume = 0.1f;

    /// <summary>The game panels in level order: colours, letters, shapes, counting, animals.</summary>
    public List<GameObject> gameList = [];

    public MainAppManager? mainAppManager;

    private MessageHandler? handler;

    /// <summary>The level of the question being played (after the mixed level's draw), or -1 before the first.</summary>
    public int CurrentLevel { get; private set; } = -1;

    public override void Awake()
    {
        mainAppManager = World.Find("MainAppManager")?.GetComponent<MainAppManager>();
        handler = decideGame_;
        Bus.Subscribe(Messages.GameDecider, handler);
        SetMusicVolume(QuietMusicVolume);
        // Delayed so that every component of the freshly built screen has subscribed before the first question.
        decideGame();
    }

    public override void OnDisable()
    {
        SetMusicVolume(1f);
        if (handler is not null) Bus.Unsubscribe(Messages.GameDecider, handler);
    }

    public void decideGame() => Send(Messages.GameDecider, 1, 0.01f);

    public void decideGame_(in Message message)
    {
        Random.ReseedFromClock();
        var ads = World.Find("AdManager")?.GetComponent<IAdBreak>();
        if (ads is null)
        {
            World.Log.WriteLine("GameDecider: no \"AdManager\" object");
            return;
        }
        if (ads.OnCheckAds())
        {
            World.Log.WriteLine("toads");
            return;
        }
        World.Log.WriteLine("not to ads");
        OnStartGame();
    }

    public void OnStartGame()
    {
        if (mainAppManager is null)
        {
            World.Log.WriteLine("GameDecider: no \"MainAppManager\" object");
            return;
        }
        int level = mainAppManager.levelNumber;
        if (level == GameSelection.MixedLevel) level = GameSelection.MixedLevelAt(Random.Range(0, GameSelection.MixedTableLength));
        foreach (var panel in gameList) panel.SetActive(false);
        CurrentLevel = level;
        var start = GameSelection.StartMessage(level);
        if (start is null || level >= gameList.Count) return;
        gameList[level].SetActive(true);
        Send(start, 1);
    }

    public void ReportFields(IDictionary<string, object> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields["CurrentLevel"] = CurrentLevel;
    }

    private void SetMusicVolume(float volume)
    {
        if (World.Find("MusicManager")?.GetComponent<AudioSource>() is { } music) music.Volume = volume;
    }
}
