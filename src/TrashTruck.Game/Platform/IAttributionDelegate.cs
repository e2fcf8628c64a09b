namespace TrashTruck.Game.Platform;

/// <summary>Hears install attribution. The desktop has no install campaigns, so nothing ever calls it.</summary>
public interface IAttributionDelegate
{
#pragma warning disable IDE1006 // the publisher's callback names
    void onConversionDataSuccess(Dictionary<string, object> data);

    void onAppOpenAttribution(Dictionary<string, object> data);
#pragma warning restore IDE1006
}
