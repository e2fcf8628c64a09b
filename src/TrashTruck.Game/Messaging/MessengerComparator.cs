namespace TrashTruck.Game.Messaging;

/// <summary>Orders messenger keys by their integer values.</summary>
public sealed class MessengerComparator : IComparer<MessengerKeys>
{
    public int Compare(MessengerKeys x, MessengerKeys y)
    {
        var a = (int)x;
        var b = (int)y;
        if (a == b)
            return 0;
        return a > b ? 1 : -1;
    }
}
