namespace TrashTruck.Game.Dialogs.Core;

/// <summary>A dialog that takes an argument record of type <typeparamref name="T"/> before its setup.</summary>
public interface IReceivingArgs<in T>
{
    void SetArgs(T args);
}
