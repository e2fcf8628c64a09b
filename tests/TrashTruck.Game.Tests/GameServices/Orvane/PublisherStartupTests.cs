/*
 * Starts the whole game on a temporary save folder and follows its start-up through the consent
 * screen. Services, player identifier and analytics events begin only after an answer, so the
 * tests step frames, answer or let the consent fail, and then look at the publisher, the ads and
 * the written files. Where two starts are compared, the first game must quit before the second
 * opens the same folder.
 */
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Orvane;
using TrashTruck.Game.Platform;
using TrashTruck.Game.Tests.Ads;
using TrashTruck.Game.Tests.Autopilot;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.GameServices.Orvane;

/// <summary>The real game's start-up: consent first, then the services, the player's identifier and the offers.</summary>
public sealed class PublisherStartupTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    private static OrvaneController Orvane(BootedGame game) => game.Startup.Context!.Resolve<OrvaneController>();

    [Fact]
    public void The_first_start_asks_and_waits_then_registers_and_logs_in_and_the_next_start_only_logs_in()
    {
        var first = BootedGame.Start(_save.Path, autopilot: false);
        var sdk = first.Publisher;
        var orvane = Orvane(first);
        // Thirty frames without an answer must change nothing: no services, no ad consent, no
        // events.
        first.Step(30);
        Assert.False(orvane.PurchaseController.IsInitialized);
        Assert.False(first.Ads.Consent);
        Assert.NotNull(sdk.Screen);
        Assert.True(sdk.Screen!.Asks);
        Assert.Empty(sdk.Events);

        // Accepting only what is necessary starts the services within this call, without another
        // frame, but does not give consent to the ads.
        sdk.Screen.AcceptNecessaryOnly();
        Assert.True(orvane.PurchaseController.IsInitialized);
        Assert.False(first.Ads.Consent);
        var id = first.Startup.Context!.Resolve<TrashTruck.Game.Data.IDataProvider>().GetString(OrvaneController.PLAYER_ID);
        // 32 lowercase hex digits without dashes, as Guid prints in its N format.
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(["registration", "login"], sdk.Events.Select(e => e.Name));
        first.Quit();

        var second = BootedGame.Start(_save.Path, autopilot: false);
        var again = second.Publisher;
        // Answered before: not asked, and accepted on a later frame, never inside the start itself.
        Assert.False(Orvane(second).PurchaseController.IsInitialized);
        second.Step(2);
        Assert.True(Orvane(second).PurchaseController.IsInitialized);
        Assert.Null(again.Screen);
        Assert.Equal(["login"], again.Events.Select(e => e.Name));
        // The second start takes the identifier from the save, which is also why it sends no
        // registration.
        Assert.Equal(id, again.UserIdentifier);
        second.Quit();

        var lines = File.ReadAllLines(Path.Combine(_save.Path, PublisherSdk.AnalyticsFileName));
        // Registration and login from the first run and login from the second: the file is
        // appended to, and each line carries the same user.
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => Assert.Contains($"\"user\":\"{id}\"", l, StringComparison.Ordinal));
        Assert.Empty(first.Errors);
        Assert.Empty(second.Errors);
    }

    [Fact]
    public void A_consent_error_quits_with_its_message_keeps_the_save_and_no_answer_and_starts_nothing()
    {
        var game = BootedGame.Start(_save.Path, autopilot: false, configure: o => o with { ConsentFails = true });
        var sdk = game.Publisher;
        var quits = new List<string?>();
        game.World.QuitRequested += quits.Add;
        // Earned before the error comes: quitting must not lose it.
        game.Player.ResourceManager.AppendResource(GameResourcesType.MONEY, 123, ResourceSupplierType.DEBUG, true);
        // With a failing consent the screen shows without a question or an accept button, so the
        // player cannot answer it.
        Assert.False(sdk.Screen!.Asks);
        Assert.Null(sdk.Screen.AcceptButton);

        game.Step(2);
        Assert.Equal(["the consent agreement failed"], quits);
        Assert.Single(game.Errors, e => e.Message == "[OrvaneController] the consent agreement failed; the game quits");
        Assert.Null(sdk.Screen);
        Assert.False(Orvane(game).PurchaseController.IsInitialized);
        Assert.False(sdk.ServicesStarted);
        Assert.Empty(sdk.Events);
        // The host ends the loop after that frame and shuts the world down, which writes the save.
        game.Quit();

        // Starts again on the same save, this time without the failure.
        var again = BootedGame.Start(_save.Path, autopilot: false);
        Assert.Equal(123d, again.Player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY));
        // The error was not stored as an answer, so the player is asked again once frames run.
        Assert.Null(again.Publisher.StoredConsent);
        again.Step(2);
        Assert.True(again.Publisher.Screen!.Asks);
        again.Quit();
        Assert.Empty(again.Errors);
    }

    [Fact]
    public void Accepting_all_hands_the_consent_to_the_ads_and_no_key_or_secret_reaches_a_log()
    {
        var game = BootedGame.Start(_save.Path, autopilot: false);
        var sdk = game.Publisher;
        game.Step(2);
        sdk.Screen!.Accept();
        var orvane = Orvane(game);
        Assert.True(game.Ads.Consent);
        Assert.Equal("False", game.Ads.DoNotSell);
        Assert.Equal(1, sdk.StartCount);

        game.Player.ResourceManager.AppendResource(GameResourcesType.MONEY, 1000, ResourceSupplierType.DEBUG, true);
        // Adds a purchase event, so the searches below also cover what a purchase writes.
        orvane.PurchaseController.TryBuy(TrashTruck.Game.PremPurchases.PurchaseId.GOLD_1);
        game.Quit();

        var analytics = File.ReadAllText(Path.Combine(_save.Path, PublisherSdk.AnalyticsFileName));
        Assert.Contains("\"event\":\"purchase\",", analytics, StringComparison.Ordinal);
        Assert.Contains("\"offer\":\"GOLD_1\"", analytics, StringComparison.Ordinal);
        // Takes the values from the table the game itself loads, so the search follows whatever
        // the table holds.
        Assert.True(game.World.Assets.TryResolve("tables/publisher", typeof(OrvaneSettings), out var found));
        var settings = (OrvaneSettings)found!;
        foreach (var secret in new[] { settings.ClientSecret, settings.AttributionDevKey, game.Ads.AppKey })
        {
            Assert.DoesNotContain(secret, analytics, StringComparison.Ordinal);
            Assert.DoesNotContain(game.Log.Messages, m => m.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_player_id_from_the_save_with_line_breaks_is_kept_and_logged_escaped_so_it_forges_no_line()
    {
        const string Planted = "abc\n[Program] forged line\r\n";
        var data = _save.Start(out var world);
        data.SetString(OrvaneController.PLAYER_ID, Planted);
        // Shutting this world down writes the planted identifier to the save before the game opens
        // it.
        world.Shutdown();
        var preferences = TrashTruck.Engine.Preferences.PreferenceStore.Open(_save.Path, new TrashTruck.Engine.Logging.GameLog());
        // With an answer already stored the game does not ask, and it logs in by itself on a later
        // frame.
        preferences.SetString(PublisherSdk.ConsentPreference, PublisherSdk.ConsentAll);
        Assert.True(preferences.Save());

        var game = BootedGame.Start(_save.Path, autopilot: false);
        var file = new StringWriter();
        // The login comes on a later frame and not inside the start, so a sink added here still
        // sees its lines.
        game.World.Log.AddSink(new TrashTruck.Engine.Logging.TextWriterLogSink(file));
        game.Step(2);
        game.Quit();

        // The identifier in use keeps its line breaks; only the log text is escaped.
        Assert.Equal(Planted, game.Publisher.UserIdentifier);
        var lines = file.ToString().Split(Environment.NewLine);
        Assert.DoesNotContain(lines, l => l.StartsWith("[Program] forged", StringComparison.Ordinal));
        // In a verbatim string the backslashes are plain characters, so the whole identifier must
        // stand on one line in its escaped form.
        Assert.Contains(@"abc\n[Program] forged line\r\n", lines);
        Assert.Contains(@"user abc\n[Program] forged line\r\n", lines);
        // An identifier was already in the save, so there is no registration.
        Assert.Equal(["login"], game.Publisher.Events.Select(e => e.Name));
    }
}
