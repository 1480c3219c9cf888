namespace Tarnwick.Kestra2.Meta.Ads;

/// <summary>The kind of an interstitial advert.</summary>
public enum InterstitialType
{
    Endgame = 0,
    // Bound of loops and tables, never a value of a record.
    count = 1,
    none = 2,
}
