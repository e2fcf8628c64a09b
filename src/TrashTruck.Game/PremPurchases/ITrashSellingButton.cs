namespace TrashTruck.Game.PremPurchases;

/// <summary>The screen button that sells the load from anywhere while its boost runs.</summary>
public interface ITrashSellingButton
{
    void Show();

    void Hide();
}
