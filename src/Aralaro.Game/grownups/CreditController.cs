using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Grownups;

/// <summary>
/// The credits panel's entries: any entry asks the gate for the maker's web site, and opens it once
/// approved. It sits on the credits panel and listens only while the panel is shown.
/// </summary>
public sealed class CreditController : Component
{
    public string webSite = "";

    public override void OnEnable() => Bus.Subscribe(Messages.PARENTGATERETURN, OnParentGateReturn);

    public override void OnDisable() => Bus.Unsubscribe(Messages.PARENTGATERETURN, OnParentGateReturn);

    public void OnParentGateReturn(in Message message)
    {
        World.Log.WriteLine("fired PGreturn");
        if (message.Payload.Kind != PayloadKind.String || message.Payload.AsString() != LinkRules.OrvantaSite) return;
        Send(Messages.PopButton, 1);
        World.Urls.Open(webSite);
    }

    /// <summary>Every entry leads to the same place, so the entry's number is not read.</summary>
    public void creditEvent(int numTapped)
    {
        Send(Messages.PopButton, 1);
        Send(Messages.PARENTGATE, ParentGateRules.OrvantaSite);
    }
}
