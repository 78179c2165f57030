using Kerbside.Platform.Rendering;

namespace Kerbside.Scenes.Models;

/// <summary>
/// The few materials every model shares. All of them are white (or nearly), so the meshes' vertex
/// colours carry the paint; sharing them lets the renderer batch static props across the city.
/// Nothing may change these instances while playing: a skin or a tint gets its own material.
/// </summary>
public static class ModelMaterials
{
    /// <summary>Lit, opaque, coloured by the vertices: almost everything.</summary>
    public static readonly Material Opaque = new("model opaque", Color4.White);

    /// <summary>Self-lit: lamps, glowing posts, screens.</summary>
    public static readonly Material Glow = new("model glow", Color4.White) { Unlit = true };

    /// <summary>Dark tinted window glass; the vertex colour tints it further.</summary>
    public static readonly Material Glass = new("model glass", new Color4(0.55f, 0.65f, 0.72f, 0.42f));

    /// <summary>Clear shelter glass: mostly see-through.</summary>
    public static readonly Material ClearGlass = new("model clear glass", new Color4(0.8f, 0.9f, 0.95f, 0.22f));

    /// <summary>Self-lit and see-through: guide beacons that hover over a parking bay.</summary>
    public static readonly Material Beacon = new("model beacon", new Color4(1f, 1f, 1f, 0.45f)) { Unlit = true };

    /// <summary>A new paint material for traffic bodies; white vertices take the colour as it is.</summary>
    public static Material Paint(Color4 color) => new("paint", color);
}
