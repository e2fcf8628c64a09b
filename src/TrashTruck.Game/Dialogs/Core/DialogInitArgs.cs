using System.Numerics;

namespace TrashTruck.Game.Dialogs.Core;

/// <summary>The base of every dialog's argument record, with the opening-animation hints every record carries.</summary>
public class DialogInitArgs
{
    public bool AnimateOpening = true;

    public Vector2 StartAnimatingPosition = new(-199f, 200f);

    /// <summary>A new record with the defaults.</summary>
    public static DialogInitArgs Empty => new();
}
