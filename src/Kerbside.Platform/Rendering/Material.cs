namespace Kerbside.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour and an optional main texture. Renderers hold a reference, so one
/// material shared by many renderers changes them all when its texture is swapped.
/// </summary>
public sealed class Material
{
    public Material(string name, Color4 color, Texture? mainTexture = null)
    {
        Name = name;
        Color = color;
        MainTexture = mainTexture;
    }

    public string Name { get; }
    public Color4 Color { get; set; }
    public Texture? MainTexture { get; set; }
    /// <summary>
    /// Texture repeats per world unit along u and v (for facades, roads): boxes and planes measure
    /// their faces in metres of the scaled object, cylinders and spheres their circumference and
    /// height. Custom meshes multiply their own coordinates by it. Zero or less stretches the texture
    /// once over each face of a primitive.
    /// </summary>
    public float TextureScale { get; set; } = 1f;

    /// <summary>
    /// Its colour or texture changes while playing (skins, blinking lamps): static renderers that use
    /// it are drawn one by one instead of being baked. A change to a baked material still shows, but
    /// costs a rebake of the chunks it is in.
    /// </summary>
    public bool IsDynamic { get; set; }
    /// <summary>Self-lit surfaces (lamps, screens) ignore the sun.</summary>
    public bool Unlit { get; set; }
    public bool Transparent => Color.A < 0.999f;
}
