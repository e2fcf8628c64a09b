/*
 * Reacts to two independent sources, money income and dialog events, both attached in Bind and
 * detached in Release. If no money was ever appended, Subscribe hides the upgrade button and waits
 * for the first money append, which shows it and ends the waiting. Dialog events move a counter,
 * and only its steps between zero and one fade the HUD group.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;

namespace TrashTruck.Game.Hud;

/// <summary>
/// Keeps the HUD out of the way: the upgrade button stays hidden until the first coins ever, and the whole HUD
/// fades out under an open dialog and back when the last one closes.
/// </summary>
public sealed class HudElementsActivityController : Behaviour
{
    public const float FadeSeconds = 0.2f;

    [Authored]
    private SceneObject? _upgradeDialogButton;

    [Authored]
    private CanvasGroup? _hudGroup;

    private IResourceManager? _resourceManager;
    private IDialogController? _dialogController;
    private bool _waitingForIncome;
    private int _openDialogs;

    public void Wire(SceneObject upgradeDialogButton, CanvasGroup hudGroup)
    {
        _upgradeDialogButton = upgradeDialogButton;
        _hudGroup = hudGroup;
    }

    /// <summary>True while a dialog is open over the HUD.</summary>
    public bool IsHudHidden => _openDialogs > 0;

    public void Initialize(PlayerInstanceController playerInstanceController, IDialogController dialogController)
    {
        ArgumentNullException.ThrowIfNull(playerInstanceController);
        Bind(playerInstanceController.ResourceManager, dialogController);
    }

    public void Bind(IResourceManager resourceManager, IDialogController? dialogController)
    {
        // Has to come before the fields are replaced, because Release detaches the handlers from
        // the resource manager and dialog controller held until now.
        Release();
        _resourceManager = resourceManager ?? throw new ArgumentNullException(nameof(resourceManager));
        _dialogController = dialogController;
        if (_dialogController != null)
        {
            _dialogController.DialogOpened += OnDialogOpened;
            _dialogController.DialogClosed += OnDialogClosed;
        }

        Subscribe();
    }

    public void Subscribe()
    {
        // The test looks at what was appended, not at the current balance, so a player who spent
        // everything keeps the button.
        if (_resourceManager == null || _resourceManager.GetAppendsAmount(GameResourcesType.MONEY) > 0)
            return;
        _waitingForIncome = true;
        _resourceManager.ResourceAppended += OnResourceAppended;
        _upgradeDialogButton?.SetActive(false);
    }

    protected override void OnDestroy() => Release();

    private void OnResourceAppended(object? sender, ResourceAmountChangedEventArgs e)
    {
        if (e.Type != GameResourcesType.MONEY)
            return;
        _upgradeDialogButton?.SetActive(true);
        StopWaiting();
    }

    private void OnDialogOpened(DialogType type)
    {
        // Only the first dialog fades the HUD: with two opened in a row the counter goes 1, 2 and
        // the second changes nothing.
        if (++_openDialogs == 1)
            Fade(0f);
    }

    private void OnDialogClosed(DialogType type)
    {
        // A close without a counted open is ignored, so the counter never drops below zero. With
        // two dialogs open, the first close leaves 1 and the HUD stays hidden; the second reaches
        // 0 and fades it in.
        if (_openDialogs == 0 || --_openDialogs > 0)
            return;
        Fade(1f);
    }

    private void Fade(float alpha)
    {
        if (_hudGroup == null)
            return;
        // Hidden, the HUD takes no taps; shown again, it takes them at once, before the fade ends.
        _hudGroup.BlocksRaycasts = alpha > 0f;
        _hudGroup.Interactable = alpha > 0f;
        _hudGroup.DOKill();
        // A group outside a world gets its final alpha at once instead of a tween.
        if (_hudGroup.World != null)
            _hudGroup.DOFade(alpha, FadeSeconds);
        else
            _hudGroup.Alpha = alpha;
    }

    private void StopWaiting()
    {
        // The flag makes repeated calls harmless: the handler is removed only if Subscribe
        // attached it.
        if (!_waitingForIncome || _resourceManager == null)
            return;
        _waitingForIncome = false;
        _resourceManager.ResourceAppended -= OnResourceAppended;
    }

    private void Release()
    {
        StopWaiting();
        if (_dialogController != null)
        {
            _dialogController.DialogOpened -= OnDialogOpened;
            _dialogController.DialogClosed -= OnDialogClosed;
        }

        _dialogController = null;
    }
}
