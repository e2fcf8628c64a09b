using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Physics;

/// <summary>The shape an object has for physics: solid, or a trigger that reports enter and exit.</summary>
public abstract class Collider : Behaviour
{
    [Authored]
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }
}
