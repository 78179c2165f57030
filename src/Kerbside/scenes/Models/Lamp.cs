using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;

namespace Kerbside.Scenes.Models;

/// <summary>
/// Round lamps in two looks: a dark lens that stays in the housing, and a lit lens (self-lit, a touch
/// larger and in front) on its own object, so switching that object on or off reads clearly.
/// </summary>
internal static class Lamp
{
    private static readonly MeshCache<(Color4 Color, float Diameter)> Lit = new();

    /// <summary>The lit lens facing +z, centred on its object.</summary>
    public static Mesh LitLens(Color4 color, float diameter) => Lit.Get((color, diameter), k =>
    {
        var b = new MeshBuilder();
        b.DiscZ(new(0, 0, 0.012f), k.Diameter, 0.02f, k.Color, 14);
        b.DiscZ(new(0, 0, 0.024f), k.Diameter * 0.55f, 0.006f, Color4.Lerp(k.Color, Color4.White, 0.55f), 10);
        return b.Build();
    });

    /// <summary>The unlit lens and a hood over it, added to a housing mesh at <paramref name="centre"/>.</summary>
    public static void DarkLens(MeshBuilder b, Vector3 centre, Color4 color, float diameter)
    {
        b.DiscZ(centre, diameter, 0.02f, color.Scale(0.22f), 14);
        b.Box(centre + new Vector3(0, diameter * 0.52f, diameter * 0.3f), new(diameter * 1.1f, 0.02f, diameter * 0.6f), Palette.Rubber);
    }
}
