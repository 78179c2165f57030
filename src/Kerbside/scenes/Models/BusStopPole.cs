/*
 * Builds a bus stop pole as a single opaque mesh, made on first use and shared by every pole, so
 * Create only adds a scene object that draws it.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Models;

/// <summary>A bus stop pole with a round flag facing along the kerb (±z) and a timetable case. Never moves.</summary>
public static class BusStopPole
{
    private static readonly Lazy<Mesh> Shape = new(Build);

    public static SceneObject Create(Scene scene, SceneObject? parent, string name = "stopPole")
    {
        var o = scene.CreateObject(name, parent);
        o.Draw(Shape.Value, ModelMaterials.Opaque, castShadow: true, isStatic: true);
        return o;
    }

    private static Mesh Build()
    {
        var b = new MeshBuilder();
        // Centred at half its 2.7 m height, so the pole's foot stands on the ground at y = 0.
        b.Cylinder(new(0, 1.35f, 0), 0.07f, 2.7f, Palette.Steel, null, 8);
        b.Cylinder(new(0, 0.03f, 0), 0.22f, 0.06f, Palette.DarkTrim, null, 8);
        var flag = new Vector3(0, 2.45f, 0);
        // The flag's pieces share one centre and differ in depth, 0.03, 0.04, 0.05 and 0.045, so
        // the white and blue stand out on both faces.
        b.DiscZ(flag, 0.56f, 0.03f, Palette.SignRed, 16);
        b.DiscZ(flag, 0.42f, 0.04f, Palette.White, 16);
        b.Box(flag, new(0.5f, 0.11f, 0.05f), Palette.SignBlue);
        b.Box(flag + new Vector3(0, 0.15f, 0), new(0.12f, 0.05f, 0.045f), Palette.SignBlue);
        b.Box(new(0, 1.45f, 0.06f), new(0.32f, 0.45f, 0.06f), Palette.DarkTrim);
        b.Box(new(0, 1.45f, 0.092f), new(0.27f, 0.38f, 0.01f), Palette.White);
        // Five printed rows run from y = 1.58 down to 1.34, their faces 3 mm proud of the sheet.
        for (int i = 0; i < 5; i++) b.Box(new(0, 1.58f - i * 0.06f, 0.098f), new(0.2f, 0.02f, 0.004f), new Color4(0.35f, 0.35f, 0.4f));
        return b.Build();
    }
}
