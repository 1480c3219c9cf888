namespace Tarnwick.Kestra2.Meta.Economy;

/// <summary>
/// The economy identifiers. A relic's full identifier is one too: owning a relic is a positive balance under it.
/// Identifiers are upper-case and every lookup upper-cases what it is given.
/// </summary>
public static class EconomyID
{
    public static class Currency
    {
        public const string Gold = "CURRENCY_GOLD";
        public const string Gem = "CURRENCY_GEM";
        public const string Energy = "CURRENCY_ENERGY";
        public const string Ether = "CURRENCY_ETHER";
    }

    public static class Key
    {
        public const string SilverKey = "KEY_SILVER";
        public const string GoldKey = "KEY_GOLD";
        public const string SilverKeyProgress = "KEY_PROGRESS_SILVER";
        public const string GoldKeyProgress = "KEY_PROGRESS_GOLD";
    }

    public static class Special
    {
        public const string NoAd = "SPECIAL_NOAD";

        // Spelled as the rest of the game knows it.
        public const string RelicSLot = "SPECIAL_RELICSLOT";
    }
}
