namespace TrashTruck.Game.Effects;

/// <summary>Which axes a turn is about: the object's own or the world's.</summary>
public enum RotationSpace
{
    SELF,
    WORLD,
}
