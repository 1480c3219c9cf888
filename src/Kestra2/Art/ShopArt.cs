using System.Globalization;
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Kestra2.Art;

/// <summary>
/// The shop's own pictures: a pile of gold for each gold pack ("ShopIcons/Gold" and the pack number), growing with
/// the pack, and the advert mark of a claim paid by watching one.
/// </summary>
public static class ShopArt
{
    public const string GoldIconFolder = "ShopIcons/Gold";
    public const string AdIconPath = "ShopIcons/Advert";

    /// <summary>Packs with a picture: one more than the largest pack number of the shop's records.</summary>
    public const int GoldPackCount = 5;

    public const int IconWidth = 220;
    public const int IconHeight = 130;

    private static readonly Color Outline = new(0.33f, 0.2f, 0.04f);
    private static readonly Color Coin = new(0.98f, 0.76f, 0.18f);
    private static readonly Color CoinLight = new(1f, 0.9f, 0.5f);
    private static readonly Color CoinDark = new(0.8f, 0.55f, 0.1f);

    public static string GoldIconPath(int pack) => GoldIconFolder + pack.ToString(CultureInfo.InvariantCulture);

    public static void Register(ProceduralSprites sprites)
    {
        for (var pack = 0; pack < GoldPackCount; pack++)
        {
            var current = pack;
            sprites.Get(GoldIconPath(pack), IconWidth, IconHeight, c => PaintPile(c, current));
        }
        sprites.Get(AdIconPath, 64, 64, PaintAdvert);
    }

    /// <summary>Coins in rows, wider and higher for each larger pack; the free pack is a small stack.</summary>
    private static void PaintPile(PixelCanvas c, int pack)
    {
        var rows = 2 + pack;
        const float radius = 13f;
        var ground = c.height - 8f;
        c.FillSoftDisc(c.width / 2f, ground, 30f + rows * 11f, 0.8f, new Color(0f, 0f, 0f, 0.25f));
        for (var row = 0; row < rows; row++)
        {
            var coins = rows - row;
            var y = ground - radius - row * radius * 1.15f;
            var start = c.width / 2f - (coins - 1) * radius * 1.05f;
            for (var i = 0; i < coins; i++)
                PaintCoin(c, start + i * radius * 2.1f + (row % 2) * 3f, y, radius);
        }
        // Large packs get a few coins standing up in front.
        for (var i = 0; i < pack - 1; i++)
            PaintCoin(c, 50f + i * 40f, ground - 17f, 16f);
    }

    private static void PaintCoin(PixelCanvas c, float x, float y, float r)
    {
        c.FillCircle(x, y, r + 2f, Outline);
        c.FillCircle(x, y, r, CoinDark);
        c.FillCircle(x - 1.5f, y - 1.5f, r - 3f, Coin);
        c.DrawRing(x - 1.5f, y - 1.5f, r * 0.5f, r * 0.62f, CoinDark);
        c.FillSoftDisc(x - r * 0.35f, y - r * 0.4f, r * 0.35f, 0.6f, CoinLight);
    }

    /// <summary>A play mark on a round face.</summary>
    private static void PaintAdvert(PixelCanvas c)
    {
        c.FillCircle(32f, 32f, 30f, new Color(0.1f, 0.11f, 0.18f));
        c.FillCircle(32f, 32f, 27f, Color.white);
        PixelShapes.FillPolygon(c, [new Vector2(25f, 18f), new Vector2(25f, 46f), new Vector2(47f, 32f)], new Color(0.1f, 0.11f, 0.18f));
    }
}
