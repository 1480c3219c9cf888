/*
 * Parses hex colour text; a false result lets Skeleton look the same string up as a skin's colour
 * name.
 */
using System.Globalization;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Animation;

/// <summary>Colours as rigs write them: "#RRGGBB" or "#RRGGBBAA".</summary>
public static class RigColors
{
    public static bool TryParse(string text, out Color color)
    {
        color = Color.white;
        // Checking the length first keeps empty text from being indexed.
        if (text.Length != 7 && text.Length != 9 || text[0] != '#')
            return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            return false;
        // Six digits shift up a byte to take an opaque alpha: #102030 becomes 0x102030FF.
        if (text.Length == 7)
            value = value << 8 | 0xFF;
        color = new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }
}
