using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Scenes;
using Aralaro.Game.Kit;

namespace Aralaro.Game.Shell;

/// <summary>
/// The level number, the app's only navigation state. Every scene carries a copy so that any scene can
/// be the first one; the first copy is kept for the whole run and later copies remove themselves, so
/// the level survives scene changes.
/// </summary>
public sealed class MainAppManager : Component, IReportsFields
{
    private static MainAppManager? _instance;

    /// <summary>0 colours, 1 letters, 2 shapes, 3 counting, 4 animals, 5 mixed.</summary>
    public int levelNumber;

    /// <summary>The kept instance, or null before the first scene has made one.</summary>
    public static MainAppManager? Instance => SingleInstance.Live(_instance);

    public override void Awake()
    {
        SingleInstance.Claim(ref _instance, this, keepAcrossLoads: true);
    }

    public override void OnDestroy()
    {
        SingleInstance.Release(ref _instance, this);
    }

    public int getLevel() => levelNumber;

    public void setLevel(int num) => levelNumber = num;

    public void ReportFields(IDictionary<string, object> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields["levelNumber"] = levelNumber;
    }
}
