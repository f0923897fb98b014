namespace Aralaro.Game.Ads;

/// <summary>What an ad adapter offers beside its hooks; nothing in the game calls it through this.</summary>
public interface AdSDKInterface
{
    void cacheInterstitual();

    void ifNoInterstitual();
}
