namespace Kerbside.Scenes.Models;

/// <summary>
/// A 3 x 5 pixel font for the words painted into procedural textures (stop names, route numbers,
/// shop signs). Capitals, digits and a little punctuation; anything else is drawn as a space.
/// </summary>
internal static class PixelFont
{
    public const int GlyphWidth = 3, GlyphHeight = 5;

    // Rows top to bottom, three pixels each.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "111101101101111", ['1'] = "010110010010111", ['2'] = "111001111100111", ['3'] = "111001111001111",
        ['4'] = "101101111001001", ['5'] = "111100111001111", ['6'] = "111100111101111", ['7'] = "111001010010010",
        ['8'] = "111101111101111", ['9'] = "111101111001111",
        ['A'] = "010101111101101", ['B'] = "110101110101110", ['C'] = "011100100100011", ['D'] = "110101101101110",
        ['E'] = "111100110100111", ['F'] = "111100110100100", ['G'] = "011100101101011", ['H'] = "101101111101101",
        ['I'] = "111010010010111", ['J'] = "001001001101010", ['K'] = "101101110101101", ['L'] = "100100100100111",
        ['M'] = "101111111101101", ['N'] = "110101101101101", ['O'] = "010101101101010", ['P'] = "110101110100100",
        ['Q'] = "010101101110011", ['R'] = "110101110101101", ['S'] = "011100010001110", ['T'] = "111010010010010",
        ['U'] = "101101101101111", ['V'] = "101101101101010", ['W'] = "101101111111101", ['X'] = "101101010101101",
        ['Y'] = "101101010010010", ['Z'] = "111001010100111",
        ['-'] = "000000111000000", ['.'] = "000000000000010", ['\''] = "010010000000000", ['&'] = "010101010101011",
        [':'] = "000010000010000",
    };

    /// <summary>Whether pixel (<paramref name="x"/>, <paramref name="y"/>) of the glyph is ink.</summary>
    public static bool Ink(char c, int x, int y)
    {
        if (!Glyphs.TryGetValue(char.ToUpperInvariant(c), out var rows)) return false;
        return rows[y * GlyphWidth + x] == '1';
    }

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="scale"/>, one pixel of space between glyphs.</summary>
    public static int Measure(string text, int scale) => text.Length == 0 ? 0 : (text.Length * (GlyphWidth + 1) - 1) * scale;
}
