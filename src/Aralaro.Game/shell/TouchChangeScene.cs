using Aralaro.Engine.Audio;
using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Shell;

/// <summary>A level button's choice; on a menu it also brings the music back to full volume.</summary>
public sealed class TouchChangeScene : Component
{
    public override void Awake()
    {
        if (World.Find("MusicManager") is not { } music) return;
        World.Log.WriteLine("on");
        if (music.GetComponent<AudioSource>() is { } source) source.Volume = 1f;
    }

    public void gameSelect(int buttonNumber) => UIButtonScenes.SelectLevel(this, buttonNumber);
}
