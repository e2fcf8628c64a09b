/*
 * Checks translation lookup, the choice of language and the texts the game ships. The first tests
 * build a small Localization from three languages with one term each, sharing the log of _world so
 * that its messages reach _log. The later ones load the shipped content or boot the game and read
 * the real tables and the texts standing in the scene.
 */
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Preferences;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Platform;
using TrashTruck.Game.Tests.Autopilot;
using TrashTruck.Game.Tests.Content;
using TrashTruck.Game.Tests.Data;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.Tests.Texts;

public sealed class LocalizationTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so neither the preferences of this world nor the
    /// logged messages carry over from one test to the next.
    /// </summary>
    private readonly World _world = new();
    private readonly MemoryLogSink _log = new();

    public LocalizationTests() => _world.Log.AddSink(_log);

    /// <summary>
    /// The order matters: English stands first, and the first entry is the language used when none
    /// has been chosen.
    /// </summary>
    private static LanguageTexts[] Languages() =>
    [
        LanguageTexts.Create("en", "English", ("HELLO", "Hello")),
        LanguageTexts.Create("de", "Deutsch", ("HELLO", "Hallo")),
        LanguageTexts.Create("ru", "Русский", ("HELLO", "Привет")),
    ];

    private Localization Create(PreferenceStore? preferences = null) => new(Languages(), preferences ?? _world.Preferences, _world.Log);

    /// <summary>
    /// The logged misses are remembered per language: two lookups in English give one message, and
    /// one more after the switch to German makes two.
    /// </summary>
    [Fact]
    public void A_missing_term_shows_as_itself_and_is_logged_once_per_language()
    {
        var localization = Create();

        Assert.Equal("NOPE", localization.GetTranslation("NOPE"));
        Assert.Equal("NOPE", localization.GetTranslation("NOPE"));
        Assert.Single(_log.Messages, m => m.Contains("'NOPE'", StringComparison.Ordinal));
        localization.SetLanguageByCode("de");
        localization.GetTranslation("NOPE");
        Assert.Equal(2, _log.Messages.Count(m => m.Contains("'NOPE'", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_first_language_is_the_default_and_the_choice_survives_a_restart()
    {
        // A folder of its own for each run, so a language left by an earlier run can't pass for
        // the default.
        var folder = Path.Combine(Path.GetTempPath(), "trashtruck-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var first = Create(PreferenceStore.Open(folder, _world.Log));
            Assert.Equal(("en", "Hello"), (first.CurrentLanguageCode, first.GetTranslation("HELLO")));
            Assert.True(first.SetLanguageByCode("ru"));
            // An unknown code is refused with false and leaves the choice alone; the second
            // instance below still starts in Russian.
            Assert.False(first.SetLanguageByCode("xx"));

            // The store is opened again from the same folder, so the choice can only arrive
            // through what SetLanguageByCode made the first store keep.
            var second = Create(PreferenceStore.Open(folder, _world.Log));
            Assert.Equal(("ru", "Русский", "Привет"), (second.CurrentLanguageCode, second.CurrentLanguage, second.GetTranslation("HELLO")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// LocalizedText writes into the Text on the same object, both when it is given its
    /// localization and at each change of language.
    /// </summary>
    [Fact]
    public void A_shown_text_translates_itself_again_when_the_language_changes()
    {
        var localization = Create();
        var label = _world.Scene.CreateObject("Label");
        var text = label.AddComponent<Text>();
        var localized = label.AddComponent<LocalizedText>();
        localized.Term = "HELLO";
        localized.SetLocalization(localization);
        Assert.Equal("Hello", text.Value);

        localization.SetLanguageByCode("de");
        Assert.Equal("Hallo", text.Value);

        // After the label is destroyed and a frame has passed, the switch to Russian must not
        // reach it: the text keeps the German value it had last.
        label.Destroy();
        _world.StepFrames(1);
        localization.SetLanguageByCode("ru");
        Assert.Equal("Hallo", text.Value);
    }

    [Fact]
    public void The_shipped_languages_have_a_text_for_every_term_the_english_one_has()
    {
        var library = ShippedContent.Start(new World(), Path.GetTempPath()).Content;
        var languages = new[] { "en", "de", "ru" }.Select(library.GetTable<LanguageTexts>).ToList();
        // Both sides are sorted lists and not sets, so the order in a table is free, but a term
        // that is missing, extra or doubled in one language fails.
        var english = languages[0].Terms.Select(t => t.Term).Order().ToList();
        Assert.Equal(["de", "en", "ru"], languages.Select(l => l.Code).Order());
        foreach (var language in languages)
        {
            Assert.Equal(english, language.Terms.Select(t => t.Term).Order());
            Assert.All(language.Terms, t => Assert.False(string.IsNullOrWhiteSpace(t.Text), $"{language.Code}: {t.Term}"));
        }

        // Without one known term, tables that were all empty would pass the comparisons above.
        Assert.Contains("MAX_SPEED", english);
    }

    [Fact]
    public void The_gate_signs_and_reward_buttons_in_the_world_speak_the_chosen_language()
    {
        using var save = new SaveFolder();
        // A player who chose Russian before: hidden signs (a reward button waits for its conditions) are made in it too.
        var preferences = PreferenceStore.Open(save.Path, new GameLog());
        preferences.SetString(Localization.LanguagePreference, "ru");
        // The choice has to be on disk before the game boots, because the game is given only the
        // folder and not this store.
        preferences.Save();
        var game = BootedGame.Start(save.Path, autopilot: false);
        game.Step(5);

        var texts = game.World.Scene.FindAll<Text>(includeInactive: true).Select(t => t.Value).ToList();

        Assert.Contains("Уровень", texts);
        Assert.Contains("Открыть", texts);
        Assert.DoesNotContain("Level", texts);
        Assert.DoesNotContain("Open", texts);
    }

    /// <summary>
    /// The expected text is built from the constant the dialog uses, so changing the rate without
    /// the three translations fails. The closing space keeps a rate of 10 from matching a text that
    /// says "= 100 ".
    /// </summary>
    [Fact]
    public void The_bank_dialog_says_the_rate_it_pays_in_every_language()
    {
        var library = ShippedContent.Start(new World(), Path.GetTempPath()).Content;
        var rate = "= " + TrashTruck.Game.Dialogs.BankDialog.GoldToMoneyExchangeRate.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ";
        foreach (var code in new[] { "en", "de", "ru" })
            Assert.Contains(rate, library.GetTable<LanguageTexts>(code).Terms.Single(t => t.Term == "BANK_RATE").Text, StringComparison.Ordinal);
    }
}
