namespace TrashTruck.Game.Trash;

/// <summary>The kinds of trash. The numbers are saved (lifetime counters), so they never change.</summary>
public enum TrashType
{
    NONE = 0,
    POLYGON_TRASH_1 = 1,

    // 2 went to the canyon when its second kind was added; the canyon's first kind is 6.
    CANYON_TRASH_2 = 2,
    POLYGON_TRASH_3 = 3,
    POLYGON_TRASH_4 = 4,
    POLYGON_TRASH_5 = 5,
    CANYON_TRASH_1 = 6,
    BEACH_TRASH_1 = 10,
    BEACH_TRASH_2 = 11,
    BEACH_TRASH_3 = 12,
    BEACH_TRASH_4 = 13,
    BEACH_TRASH_5 = 14,
    VOLCANO_TRASH_1 = 20,
    VOLCANO_TRASH_2 = 21,
    VOLCANO_TRASH_3 = 22,
    VOLCANO_TRASH_4 = 23,
    GLACIER_TRASH_1 = 30,
    GLACIER_TRASH_2 = 31,
    GLACIER_TRASH_3 = 32,
    GLACIER_TRASH_4 = 33,
    GLACIER_TRASH_5 = 34,
    CITY_TRASH_1 = 40,
    CITY_TRASH_2 = 41,
    CITY_TRASH_3 = 42,
    CITY_TRASH_4 = 43,
    CITY_TRASH_5 = 44,
    JUNGLE_TRASH_1 = 50,
    JUNGLE_TRASH_2 = 51,
    JUNGLE_TRASH_3 = 52,
    JUNGLE_TRASH_4 = 53,
    JUNGLE_TRASH_5 = 54,
    JUNGLE_TRASH_6 = 55,
}
