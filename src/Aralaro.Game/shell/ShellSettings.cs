namespace Aralaro.Game.Shell;

/// <summary>Settings of navigation, music and the click.</summary>
public sealed record ShellSettings
{
    public int TargetFrameRate { get; set; } = 30;
}
