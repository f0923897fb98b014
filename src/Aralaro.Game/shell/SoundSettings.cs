using Aralaro.Game.Content;

namespace Aralaro.Game.Shell;

/// <summary>Settings of the kept music and click objects.</summary>
public sealed record SoundSettings
{
    public string MusicClip { get; set; } = ClipPaths.Music;

    public bool MusicLoop { get; set; } = true;

    public float MusicVolume { get; set; } = 1f;

    /// <summary>Whether the music starts by itself when its object is made; the saved choice decides otherwise.</summary>
    public bool MusicPlayOnAwake { get; set; }

    public string ClickClip { get; set; } = ClipPaths.Click;
}
