using System.Globalization;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.Meta.Relics;

/// <summary>
/// One relic, a settings record under "RemoteConfigSettings/Relics". Its asset name carries a two-character prefix
/// ("C_Relic_Vigor"); without it, upper-cased, the name is the relic's kind (<see cref="TypeID"/>), shared by the
/// rarities of that kind. The player owns a relic while the economy holds a positive balance under its <see cref="FullID"/>.
/// </summary>
public class Relic : Record
{
    public RelicRarity rarity;

    /// <summary>The number the relic's description shows.</summary>
    public int descValue;

    /// <summary>Set to leave the record out of the game.</summary>
    public bool unused;

    // Both identifiers are read in every run; they are made again only when the name or the rarity changed.
    [NonSerialized] private string? _typeIdName;
    [NonSerialized] private string _typeId = "";
    [NonSerialized] private string? _fullIdName;
    [NonSerialized] private RelicRarity _fullIdRarity;
    [NonSerialized] private string _fullId = "";

    /// <summary>The asset name without its first two characters, upper-cased ("RELIC_SHIELD").</summary>
    public string TypeID
    {
        get
        {
            if (!ReferenceEquals(_typeIdName, name))
            {
                _typeId = BaseName().ToUpper(CultureInfo.InvariantCulture);
                _typeIdName = name;
            }
            return _typeId;
        }
    }

    /// <summary>The kind and the rarity's name, upper-cased ("RELIC_SHIELD_RARE"): the relic's economy identifier, slot entry and leaderboard value.</summary>
    public string FullID
    {
        get
        {
            if (!ReferenceEquals(_fullIdName, name) || _fullIdRarity != rarity)
            {
                _fullId = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", BaseName(), rarity).ToUpper(CultureInfo.InvariantCulture);
                _fullIdName = name;
                _fullIdRarity = rarity;
            }
            return _fullId;
        }
    }

    private string BaseName() => name.Length > 2 ? name.Substring(2) : "";
}
