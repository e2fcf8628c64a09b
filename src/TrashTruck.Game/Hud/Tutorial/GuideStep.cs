namespace TrashTruck.Game.Hud.Tutorial;

/// <summary>What the first loop's guide asks of the player right now.</summary>
public enum GuideStep
{
    /// <summary>Nothing shown: the guide is done, switched off, or has nothing to point at this frame.</summary>
    None = 0,

    /// <summary>Drive to the nearest piece of trash.</summary>
    Collect = 1,

    /// <summary>Drive the load to the nearest exchanger.</summary>
    Sell = 2,

    /// <summary>Press the upgrade button.</summary>
    OpenUpgrades = 3,

    /// <summary>Buy the cheapest row in the upgrade dialog.</summary>
    BuyUpgrade = 4,
}

/// <summary>How far a save has come through the guide; stored, so the guide shows once per save.</summary>
public enum GuideStage
{
    New = 0,
    Sold = 1,
    Done = 2,
}
