namespace Aralaro.Game.Grownups;

/// <summary>
/// What the settings panel needs of the music object: whether the music is on, and the toggle that
/// returns the music button's new label ("On" or "Off"). The music component on the object named
/// "MusicManager" provides it.
/// </summary>
public interface IMusicSwitch
{
    bool MusicOn { get; }

    string ToggleMusic();
}
