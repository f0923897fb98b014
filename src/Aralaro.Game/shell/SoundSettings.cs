namespace Aralaro.Game.Shell;

/// <summary>Settings of the kept music and click objects.</summary>
public sealed record SoundSettings
{
    public string MusicClip { get; init; } = "audio/music/theme";

    public bool MusicLoop { get; init; } = true;

    public float MusicVolume { get; init; } = 1f;

    /// <summary>Whether the music starts by itself when its object is made; the saved choice decides otherwise.</summary>
    public bool MusicPlayOnAwake { get; init; }

    public string ClickClip { get; init; } = "audio/fx/click";
}
