using Aralaro.Engine.Scenes;
using Aralaro.Engine.Timing;
using Aralaro.Engine.Web;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Ads;

/// <summary>
/// Finds out once, when it first runs, whether the network can be reached, and tells the ad manager,
/// which shows no full-screen ad before a yes. Any answer the web layer does not report as an error
/// counts, whatever its content. The ad manager must already be listening: the answer is sent once.
/// </summary>
public sealed class NetWorkCheck : Component
{
    /// <summary>A page that answers a plain GET at any time.</summary>
    public string probeUrl = "";

    public override void Start() => StartRoutine(checkInternetConnection());

    public IEnumerator<Wait> checkInternetConnection()
    {
        WebRequest request = World.Web.Get(probeUrl);
        yield return Wait.Until(() => request.IsDone);
        bool reachable = request.Error.Length == 0;
        World.Log.WriteLine(reachable ? "yes net" : "no net");
        Send(Messages.OnNetWorkCheck, reachable);
    }
}
