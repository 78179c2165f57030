using System.Globalization;
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Models;

/// <summary>
/// A round speed-limit sign on a post: a red ring, a white face and the limit in black, one mesh per
/// limit. It stands on y = 0 with its face toward +z, so it is turned to look at the drivers it is for.
/// </summary>
public static class SpeedSign
{
    private static readonly MeshCache<int> Meshes = new();
    public const float FaceHeight = 2.3f, Diameter = 0.7f;

    public static SceneObject Create(Scene scene, SceneObject? parent, int kmh, string name = "speedSign")
    {
        var o = scene.CreateObject(name, parent);
        o.Draw(Meshes.Get(kmh, Build), ModelMaterials.Opaque, isStatic: true);
        return o;
    }

    private static Mesh Build(int kmh)
    {
        var b = new MeshBuilder();
        var grey = new Color4(0.55f, 0.57f, 0.6f);
        var red = new Color4(0.8f, 0.08f, 0.08f);
        var ink = new Color4(0.05f, 0.05f, 0.06f);
        b.Box(new Vector3(0f, FaceHeight * 0.5f, -0.05f), new Vector3(0.07f, FaceHeight, 0.07f), grey);
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        b.Cylinder(new Vector3(0f, FaceHeight, 0f), Diameter, 0.04f, red, facing, 16);
        b.Cylinder(new Vector3(0f, FaceHeight, 0.012f), Diameter * 0.78f, 0.04f, Color4.White, facing, 16);
        // The digits, one box for each run of ink along a pixel row, standing proud of the face.
        string text = kmh.ToString(CultureInfo.InvariantCulture);
        const float px = 0.055f;
        float width = PixelFont.Measure(text, 1) * px;
        float x0 = -width * 0.5f, y0 = FaceHeight + PixelFont.GlyphHeight * px * 0.5f;
        for (int c = 0; c < text.Length; c++)
            for (int y = 0; y < PixelFont.GlyphHeight; y++)
                for (int x = 0; x < PixelFont.GlyphWidth; x++)
                {
                    if (!PixelFont.Ink(text[c], x, y)) continue;
                    int run = 1;
                    while (x + run < PixelFont.GlyphWidth && PixelFont.Ink(text[c], x + run, y)) run++;
                    float cx = x0 + (c * (PixelFont.GlyphWidth + 1) + x + run * 0.5f) * px;
                    float cy = y0 - (y + 0.5f) * px;
                    b.Box(new Vector3(cx, cy, 0.04f), new Vector3(px * run, px, 0.01f), ink);
                    x += run - 1;
                }
        return b.Build();
    }
}
