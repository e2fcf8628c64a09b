/*
 * Boots the shipped game with the testers' panel, finds the panel's controls by object name and
 * presses them as a tester would. The constructor brings the game to its main scene and opens the
 * panel, so each test starts with an open panel on a new, empty save. Results are checked in two
 * places: the player's resource, experience and upgrade managers, and the panel's console, whose
 * first line is the newest message.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Debugging;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Platform;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Tests.Content;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.Debugging;

/// <summary>The testers' panel in the real game started with it, driven through its buttons, lists and text field.</summary>
public sealed class DebugPanelTests : IDisposable
{
    private readonly SaveFolder _save = new();
    private readonly World _world;
    private readonly DebugPanel _panel;
    private readonly PlayerInstanceController _player;

    public DebugPanelTests()
    {
        // The fixed start time makes each run begin at the same moment, and keeping preferences in
        // the data folder stops tests from sharing them.
        var boot = ShippedContent.Boot(_save.Path, o => o with
        {
            StartUtc = new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc),
            PreferencesInDataFolder = true,
            WithDebugPanel = true,
        });
        _world = boot.World;
        var context = boot.StepToMainScene();
        _player = context.Resolve<PlayerInstanceController>();
        // The search includes inactive objects, because the panel starts closed.
        _panel = _world.Scene.FindFirst<DebugPanel>(includeInactive: true)!;
        _world.Step(1f / 60f);
        Assert.False(_panel.IsOpen);
        // As a tester does: F1 first.
        _world.PressDebugKey();
    }

    private IResourceManager Resources => _player.ResourceManager;

    /// <summary>
    /// The cast reaches the totals, level and modifiers of the concrete class that the tests check.
    /// </summary>
    private ExperienceUtils Experience => (ExperienceUtils)_player.ExperienceManager;

    public void Dispose()
    {
        // The game must end before its folder is deleted, since it holds the save open and writes
        // to it on the way out.
        _world.Shutdown();
        _save.Dispose();
    }

    [Fact]
    public void The_lists_offer_experience_and_every_stored_resource_every_characteristic_and_every_offer()
    {
        // The order matters too: other tests rely on EXP being first and selected at the start,
        // and pick MONEY as index 1.
        Assert.Equal(["EXP", "MONEY", "GOLD", "ADS_KEY"], List("Resource type").Options);
        Assert.Equal(Enum.GetNames<TruckCharacteristicType>(), List("Upgrade type").Options);
        Assert.Equal(Enum.GetNames<PurchaseId>().Where(n => n != "NONE"), List("Offer").Options);
    }

    [Fact]
    public void The_key_and_both_buttons_open_and_close_it()
    {
        Assert.True(_panel.IsOpen);
        _world.PressDebugKey();
        Assert.False(_panel.IsOpen);
        _world.PressDebugKey();
        Assert.True(_panel.IsOpen);
        Button("Close").OnClick.Invoke();
        Assert.False(_panel.IsOpen);
        Button("Open").OnClick.Invoke();
        Assert.True(_panel.IsOpen);
    }

    [Fact]
    public void A_tab_shows_its_own_page_alone_and_can_not_be_pressed_while_it_is_shown()
    {
        Button("Tab Upgrades").OnClick.Invoke();

        Assert.True(Find("Upgrades page").ActiveSelf);
        Assert.False(Find("Resources page").ActiveSelf);
        Assert.False(Find("Offers page").ActiveSelf);
        // The shown tab's button is disabled while the others stay usable, so a press always leads
        // to another page.
        Assert.False(Button("Tab Upgrades").Interactable);
        Assert.True(Button("Tab Resources").Interactable);
    }

    /// <summary>
    /// Twenty digits are more than a long can hold, so that amount counts as incorrect and is not
    /// cut down to the maximum. 0 and -5 are valid numbers and are refused for their size, with a
    /// different message.
    /// </summary>
    [Theory]
    [InlineData("abc", DebugPanel.IncorrectValue)]
    [InlineData("1.5", DebugPanel.IncorrectValue)]
    [InlineData("", DebugPanel.IncorrectValue)]
    [InlineData("99999999999999999999", DebugPanel.IncorrectValue)]
    [InlineData("0", DebugPanel.ValueLessZero)]
    [InlineData("-5", DebugPanel.ValueLessZero)]
    public void A_typed_amount_that_is_not_a_positive_whole_number_is_refused_and_changes_nothing(string typed, string message)
    {
        // Experience and coins are kept by different managers, so the refusal is checked for both.
        foreach (var option in new[] { "EXP", "MONEY" })
        {
            List("Resource type").Choose(List("Resource type").Options.ToList().IndexOf(option));
            Field("Amount").SetTextWithoutNotify(typed);
            Button("Add typed").OnClick.Invoke();

            Assert.Equal(message, FirstConsoleLine);
        }

        Assert.Equal(0, Resources.GetResourceAmount(GameResourcesType.MONEY));
        Assert.Equal(0, Experience.TotalExperienceAmount);
    }

    [Fact]
    public void Coins_come_from_the_debug_source_without_the_sale_bonus_and_the_counters_hear_at_once()
    {
        // With this bonus applied, 1000 and 250 coins would become 1875. The expected 1250 shows
        // that debug coins skip it.
        Resources.Modifiers.SetVariableModifier(this, (int)GameResourcesType.MONEY, 0.5);
        var updated = new List<GameResourcesType>();
        Resources.ViewsUpdate += updated.Add;
        List("Resource type").Choose(1);

        Button("Add 1K").OnClick.Invoke();
        // The spaces around the number are deliberate: they must be ignored and not make the
        // amount incorrect.
        Field("Amount").SetTextWithoutNotify(" 250 ");
        Button("Add typed").OnClick.Invoke();

        Assert.Equal(1250, Resources.GetResourceAmount(GameResourcesType.MONEY));
        // One update for each of the two presses, with no frame stepped in between, so the event
        // is raised during the press itself.
        Assert.Equal([GameResourcesType.MONEY, GameResourcesType.MONEY], updated);
        Assert.Equal(DebugPanel.ResourceAdded, FirstConsoleLine);

        Button("Reset").OnClick.Invoke();
        Assert.Equal(0, Resources.GetResourceAmount(GameResourcesType.MONEY));
        Assert.Equal(DebugPanel.ResourceReset, FirstConsoleLine);
    }

    [Fact]
    public void Resetting_experience_brings_it_to_zero_without_a_level_announcement()
    {
        // Nothing is chosen in the list first, so this adds experience, the option selected at the
        // start.
        Button("Add 1K").OnClick.Invoke();
        Assert.True(Experience.CurrentLevel > 1);
        var levelChanges = 0;
        // Subscribed after the levels were gained, so only an announcement made by the reset would
        // be counted.
        Experience.LevelChanged += () => levelChanges++;

        Button("Reset").OnClick.Invoke();

        Assert.Equal(0, Experience.TotalExperienceAmount);
        Assert.Equal(1, Experience.CurrentLevel);
        Assert.Equal(0, levelChanges);
        Assert.Equal(DebugPanel.ResourceReset, FirstConsoleLine);
    }

    [Fact]
    public void The_largest_amount_of_experience_with_a_bonus_active_saturates_instead_of_turning_negative()
    {
        Experience.Modifiers.SetVariableModifier(this, 0.25);
        // Leaves a total above zero, so that the maximum added next, bonus included, goes past the
        // range of a long. Plain addition would wrap round to a negative total.
        Button("Add 1K").OnClick.Invoke();

        Button("Add MAX").OnClick.Invoke();

        Assert.Equal(long.MaxValue, Experience.TotalExperienceAmount);
        Assert.Equal(ExperienceUtils.MaxLevel, Experience.CurrentLevel);
    }

    [Fact]
    public void Upgrade_buttons_need_a_characteristic_and_then_add_one_or_reset_them()
    {
        Button("Tab Upgrades").OnClick.Invoke();
        var upgrades = List("Upgrade type");
        // No characteristic is chosen yet, so the press must only ask for one and leave all counts
        // at zero.
        Button("Add upgrade").OnClick.Invoke();
        Assert.Equal(DebugPanel.ChooseUpgradeType, FirstConsoleLine);
        Assert.All(Enum.GetValues<TruckCharacteristicType>(), t => Assert.Equal(0, _player.TruckCharacteristicManager.GetUpgradeCount(t)));

        // The list shows the enum's names in order, so the enum value serves as the index.
        upgrades.Choose((int)TruckCharacteristicType.HEALTH);
        Button("Add upgrade").OnClick.Invoke();
        Button("Add upgrade").OnClick.Invoke();
        Assert.Equal(2, _player.TruckCharacteristicManager.GetUpgradeCount(TruckCharacteristicType.HEALTH));
        Assert.Equal(DebugPanel.UpgradeAdded, FirstConsoleLine);

        Button("Reset upgrades").OnClick.Invoke();
        Assert.Equal(0, _player.TruckCharacteristicManager.GetUpgradeCount(TruckCharacteristicType.HEALTH));
        Assert.Equal(DebugPanel.UpgradeAdded, FirstConsoleLine);
    }

    [Fact]
    public void Granting_before_consent_says_so_the_console_keeps_the_newest_line_first_and_after_it_the_offer_pays()
    {
        Button("Tab Offers").OnClick.Invoke();
        List("Offer").Value = List("Offer").Options.ToList().IndexOf(nameof(PurchaseId.GOLD_2));
        Button("Grant offer").OnClick.Invoke();
        Button("Tab Resources").OnClick.Invoke();
        // The amount field is still empty, so this adds the refusal that is expected in the middle
        // of the console.
        Button("Add typed").OnClick.Invoke();
        Button("Add 1K").OnClick.Invoke();
        // Three messages give four parts when split, because the last line ends with a line break
        // too.
        Assert.Equal([DebugPanel.ResourceAdded, DebugPanel.IncorrectValue, DebugPanel.OffersNotStarted, string.Empty], _panel.ConsoleText.Split('\n'));

        _world.Context.Resolve<PublisherSdk>().Screen!.Accept();
        _world.Step(1f / 60f);
        // Read after consent and just before the grant, so the difference of 3 comes from the
        // offer alone. The offer chosen before consent is still selected.
        var gold = Resources.GetResourceAmount(GameResourcesType.GOLD);
        Button("Tab Offers").OnClick.Invoke();
        Button("Grant offer").OnClick.Invoke();
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, DebugPanel.OfferAdded, "GOLD_2"), FirstConsoleLine);
        Assert.Equal(gold + 3, Resources.GetResourceAmount(GameResourcesType.GOLD));
    }

    [Fact]
    public void A_game_started_for_players_has_no_panel()
    {
        // Needs a folder of its own, since the constructor already runs a game on the other one.
        using var save = new SaveFolder();
        var boot = ShippedContent.Boot(save.Path);
        var world = boot.World;
        boot.StepToMainScene();

        Assert.Null(world.Scene.FindFirst<DebugPanel>(includeInactive: true));
        world.Shutdown();
    }

    private string FirstConsoleLine => _panel.ConsoleText.Split('\n')[0];

    /// <summary>
    /// Searches below the panel only and includes inactive objects, since pages of unselected tabs
    /// are hidden. The first match wins, and a name that does not exist throws.
    /// </summary>
    private SceneObject Find(string name)
    {
        var root = _panel.Owner;
        return root.GetComponentsInChildren<RectTransform>(includeInactive: true).Select(r => r.Owner).First(o => o.Name == name);
    }

    private Button Button(string name) => Find(name).GetComponent<Button>()!;

    private Dropdown List(string name) => Find(name).GetComponent<Dropdown>()!;

    private InputField Field(string name) => Find(name).GetComponent<InputField>()!;
}
