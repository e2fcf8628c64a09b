namespace TrashTruck.Engine.Objects;

/// <summary>Where a behaviour stands in its life; each stage is entered once.</summary>
public enum LifeStage
{
    Created,
    Awake,
    Started,
    Destroyed,
}
