using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.GameServices.Orvane;

/// <summary>
/// The game's identifiers and keys at the publisher and its partners (content/tables/publisher.json): settings,
/// not code. None of them is ever written to a log.
/// </summary>
public sealed class OrvaneSettings : DataAsset
{
    [Authored]
    private string _appId = string.Empty;

    [Authored]
    private string _clientSecret = string.Empty;

    [Authored]
    private string _trackerAppId = string.Empty;

    [Authored]
    private string _signInClientId = string.Empty;

    [Authored]
    private string _attributionDevKey = string.Empty;

    [Authored]
    private string _storeAppId = string.Empty;

    public string AppId => _appId;

    public string ClientSecret => _clientSecret;

    public string TrackerAppId => _trackerAppId;

    public string SignInClientId => _signInClientId;

    public string AttributionDevKey => _attributionDevKey;

    public string StoreAppId => _storeAppId;

    public static OrvaneSettings Create(string appId, string clientSecret) => new() { _appId = appId, _clientSecret = clientSecret };

    protected override void OnLoaded()
    {
        if (string.IsNullOrWhiteSpace(_appId))
            throw new InvalidDataException("_appId must be set");
    }
}
