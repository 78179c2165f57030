/*
 * Describes a figure's dress as a plain value, which the figure builders read for colours and
 * PersonModel uses in its mesh cache key. Pick turns a seed into palette indices, while Porter,
 * Conductor and Driver are fixed looks. Both routes pick palette entries by position, so
 * reordering an array redresses figures.
 */
using Kerbside.Platform.Rendering;

namespace Kerbside.Scenes.Models;

public enum PersonKind { Man, Woman, Porter }

/// <summary>
/// How a figure is dressed. Looks come from small palettes, so a street of pedestrians shares a few
/// dozen meshes at most; equal looks share one.
/// </summary>
public readonly record struct PersonLook(bool Female, Color4 Skin, Color4 Top, Color4 Bottom, Color4 Hair, Color4 Shoes, Color4? Cap = null)
{
    public static readonly Color4[] Skins =
    [
        new(0.96f, 0.80f, 0.69f), new(0.89f, 0.69f, 0.55f), new(0.78f, 0.57f, 0.42f),
        new(0.63f, 0.44f, 0.30f), new(0.47f, 0.31f, 0.21f), new(0.34f, 0.23f, 0.16f),
    ];

    public static readonly Color4[] Tops =
    [
        Color4.FromHex("c0392b"), Color4.FromHex("2e6fb7"), Color4.FromHex("3b8d4f"), Color4.FromHex("f1c40f"),
        Color4.FromHex("ecf0f1"), Color4.FromHex("7f8c8d"), Color4.FromHex("2c3e66"), Color4.FromHex("8e44ad"),
        Color4.FromHex("e67e22"), Color4.FromHex("16a085"),
    ];

    public static readonly Color4[] Bottoms =
    [
        Color4.FromHex("34495e"), Color4.FromHex("1c1c1f"), Color4.FromHex("b59b6d"), Color4.FromHex("6d6f73"),
        Color4.FromHex("5d4037"), Color4.FromHex("3f5f8f"),
    ];

    public static readonly Color4[] Hairs =
    [
        Color4.FromHex("1a1410"), Color4.FromHex("3b2616"), Color4.FromHex("6b4226"), Color4.FromHex("d8b36a"),
        Color4.FromHex("9a9a9a"), Color4.FromHex("8a3b1f"),
    ];

    /// <summary>A varied look for <paramref name="seed"/>: the same seed always dresses the same way.</summary>
    public static PersonLook Pick(bool female, int seed)
    {
        // The product wraps at 32 bits, and negative seeds work too. Seed 0 gives 0, hence the
        // first entry of each palette and light shoes; seed 1 gives Skins[0], Tops[9], Bottoms[1],
        // Hairs[1] and dark shoes.
        uint h = (uint)seed * 2654435761u;
        // Callers pass different shifts so that one choice does not settle the others. The modulo
        // keeps the index in range, so changing a palette's length reassigns its seeds.
        int N(int n, int shift) => (int)((h >> shift) % (uint)n);
        return new PersonLook(female, Skins[N(Skins.Length, 3)], Tops[N(Tops.Length, 7)], Bottoms[N(Bottoms.Length, 12)],
            Hairs[N(Hairs.Length, 17)], N(3, 22) == 0 ? Color4.FromHex("f2f2f2") : Color4.FromHex("222222"));
    }

    /// <summary>
    /// Static initialisers run in textual order: above the palettes, this would read Skins while it
    /// is still null.
    /// </summary>
    public static PersonLook Porter { get; } = new(false, Skins[2], Color4.FromHex("7b1e2b"), Color4.FromHex("1f1f24"),
        Hairs[0], Color4.FromHex("111111"), Color4.FromHex("7b1e2b"));

    public static PersonLook Conductor { get; } = new(false, Skins[1], Color4.FromHex("1d2f55"), Color4.FromHex("1d2f55"),
        Hairs[1], Color4.FromHex("111111"), Color4.FromHex("1d2f55"));

    /// <summary>
    /// With no cap the hair is drawn; a cap replaces it in both figure builders.
    /// </summary>
    public static PersonLook Driver { get; } = new(false, Skins[3], Color4.FromHex("9cc3e6"), Color4.FromHex("2b2f3a"),
        Hairs[0], Color4.FromHex("111111"));
}
