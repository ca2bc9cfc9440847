namespace Mirrowan.DataConfig;

/// <summary>A birth region, and an event's region filter (0 admits every region).</summary>
public enum RegionType
{
    normalRegion = 0,
    China = 1,
    America = 2,
    India = 3,
    Africa = 4,
    SoutheastAsia = 5,
    Europe = 6,
    Japen = 7,
    Korea = 8,
    theMiddleEast = 9,
    Russia = 10,
    warZone = 11,
}
