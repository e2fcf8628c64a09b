using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Trash;

namespace TrashTruck.Game.Boosts;

/// <summary>
/// The HUD button that sells the whole load from wherever the truck is, as the exchanger does, while its boost
/// runs (the boost's effect shows and hides it). The sale counts as an exchanger sale, so the sale bonus applies.
/// </summary>
public sealed class FastTrashSellingButton : Behaviour, ITrashSellingButton
{
    public const float AnimationSeconds = 0.5f;

    [Authored]
    private RectTransform? _transform;

    [Authored]
    private Button? _sellButton;

    private PlayerInstanceController? _playerInstanceController;
    private GameTrashData? _gameTrashData;

    public bool IsShown { get; private set; }

    public Button? SellButton => _sellButton;

    /// <summary>Raised after a paid sale with what it brought before bonuses.</summary>
    public event Action<double>? Sold;

    public void Wire(RectTransform transform, Button sellButton)
    {
        _transform = transform;
        _sellButton = sellButton;
    }

    public void Initialize(PlayerInstanceController playerInstanceController, GameTrashData gameTrashData)
    {
        _playerInstanceController = playerInstanceController ?? throw new ArgumentNullException(nameof(playerInstanceController));
        _gameTrashData = gameTrashData ?? throw new ArgumentNullException(nameof(gameTrashData));
    }

    public void Show()
    {
        IsShown = true;
        var rect = Rect;
        rect.Transform.DOKill();
        rect.Transform.DOScale(1f, AnimationSeconds).SetEase(Ease.OutBack);
        // Once, however often the boost is bought while it runs.
        _sellButton?.OnClick.RemoveListener(OnSellButtonClick);
        _sellButton?.OnClick.AddListener(OnSellButtonClick);
    }

    public void Hide()
    {
        IsShown = false;
        _sellButton?.OnClick.RemoveListener(OnSellButtonClick);
        var rect = Rect;
        rect.Transform.DOKill();
        rect.Transform.DOScale(0f, AnimationSeconds).SetEase(Ease.InBack);
    }

    public void OnSellButtonClick()
    {
        var storage = _playerInstanceController?.Instance.TrashStorage;
        if (storage == null || _gameTrashData == null)
            return;
        var sold = storage.Unload(TrashStorage.UnloadReason.SELLING);
        double total = 0;
        foreach (var (type, count) in sold)
            total += _gameTrashData.Get(type).BaseCost * count;
        if (total <= 0)
            return;
        _playerInstanceController!.ResourceManager.AppendResource(GameResourcesType.MONEY, total, ResourceSupplierType.EXCHANGER_TRASH_SELL, true);
        Sold?.Invoke(total);
    }

    protected override void OnStart()
    {
        if (!IsShown)
            Rect.Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnDestroy() => _sellButton?.OnClick.RemoveListener(OnSellButtonClick);

    private RectTransform Rect => _transform ?? RectTransform.Of(Owner);
}
