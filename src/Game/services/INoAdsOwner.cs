namespace VodoDizudad.Game.Services;

/// <summary>The store's answer to whether the player owns the no-ads product (bought alone or in the
/// bundle). The advert manager asks it when it hooks up and before an interstitial.</summary>
public interface INoAdsOwner
{
    bool OwnsNoAds { get; }
}
