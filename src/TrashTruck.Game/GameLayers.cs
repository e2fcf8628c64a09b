using TrashTruck.Engine.Objects;

namespace TrashTruck.Game;

/// <summary>The game's own object layers, defined in a world's layer names before the content that uses them loads.</summary>
public static class GameLayers
{
    /// <summary>The solid world: grounds, walls, rocks, buildings.</summary>
    public const int Environment = 8;

    /// <summary>The truck.</summary>
    public const int Player = 9;

    public const int Trash = 10;

    /// <summary>The zones the truck drives into.</summary>
    public const int Interactive = 11;

    /// <summary>The sea and the hills past the walls: drawn only, never on the map, nothing collides with them.</summary>
    public const int Horizon = 12;

    public static LayerNames Define(LayerNames layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        layers.Define(Environment, nameof(Environment));
        layers.Define(Player, nameof(Player));
        layers.Define(Trash, nameof(Trash));
        layers.Define(Interactive, nameof(Interactive));
        layers.Define(Horizon, nameof(Horizon));
        return layers;
    }
}
