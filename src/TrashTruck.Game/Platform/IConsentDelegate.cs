namespace TrashTruck.Game.Platform;

/// <summary>Hears the player's answer to the publisher's consent agreement.</summary>
public interface IConsentDelegate
{
#pragma warning disable IDE1006 // the publisher's callback names
    void onUserHasAcceptedGDPR(bool withAdvertising);

    void onGDPRError();
#pragma warning restore IDE1006
}
