/*
 * Keeps one shown string in step with the player's language. A localization comes in through
 * Initialize, SetPlatform or SetLocalization, before or after the component is enabled, so both
 * SetLocalization and OnEnable try to subscribe and a flag keeps it to one subscription. A new
 * localization, a new term, enabling and a language change all end in Refresh.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Platform;

namespace TrashTruck.Game.Texts;

/// <summary>Shows the translation of its term in the text (interface or world) on the same object, and again whenever the language changes.</summary>
public sealed class LocalizedText : Behaviour, IPlatformUser
{
    [Authored]
    private string _term = string.Empty;

    private Localization? _localization;
    private bool _subscribed;

    public string Term
    {
        get => _term;
        set
        {
            _term = value ?? string.Empty;
            Refresh();
        }
    }

    public void Initialize(Localization localization) => SetLocalization(localization);

    public void SetPlatform(PlatformServices platform) => SetLocalization(platform.Localization);

    public void SetLocalization(Localization localization)
    {
        // Has to come before the assignment: Unsubscribe removes the handler from whatever the
        // field holds, so after a swap the old localization would go on calling Refresh.
        Unsubscribe();
        _localization = localization;
        if (IsRunning)
            Subscribe();
        Refresh();
    }

    protected override void OnEnable()
    {
        Subscribe();
        Refresh();
    }

    protected override void OnDisable() => Unsubscribe();

    private void Subscribe()
    {
        if (_subscribed || _localization == null)
            return;
        _localization.LanguageChanged += Refresh;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
            return;
        _localization!.LanguageChanged -= Refresh;
        _subscribed = false;
    }

    private void Refresh()
    {
        // With an empty term the text component keeps the value it already has.
        if (_localization == null || _term.Length == 0 || IsDestroyed)
            return;
        if (GetComponent<Text>() is { } text)
            text.Value = _localization.GetTranslation(_term);
        else if (GetComponent<Engine.Rendering.WorldText>() is { } worldText)
            worldText.Text = _localization.GetTranslation(_term);
    }
}
