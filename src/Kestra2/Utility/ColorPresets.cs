using Tarnwick.Engine.Rendering;

namespace Tarnwick.Utilities;

/// <summary>Colours of relic and talent rarities.</summary>
public static class ColorPresets
{
    /// <summary>By <c>RelicRarity</c>: Common, Rare, Epic, Legendary, Cursed.</summary>
    public static readonly Color[] RarityColors =
    {
        FromBytes(183, 183, 183),
        FromBytes(4, 122, 203),
        FromBytes(162, 41, 255),
        FromBytes(253, 190, 19),
        FromBytes(255, 32, 0),
    };

    /// <summary>By <c>TalentRarity</c>: the relic colours from Rare on.</summary>
    public static readonly Color[] TalentRarityColors =
    {
        FromBytes(4, 122, 203),
        FromBytes(162, 41, 255),
        FromBytes(253, 190, 19),
        FromBytes(255, 32, 0),
    };

    private static Color FromBytes(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
