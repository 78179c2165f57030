using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Models;

/// <summary>
/// A board hanging over a junction with a glowing arrow the way the guidance turns: two children,
/// "left" and "right", one of which is shown. The board faces -z, so an object turned along the lane
/// into the junction shows it to the driver coming up to it; a driver's left is the board's +x.
/// </summary>
public static class TurnSign
{
    private static readonly Lazy<Mesh> Left = new(() => Build(1f));
    private static readonly Lazy<Mesh> Right = new(() => Build(-1f));

    public static (SceneObject Root, SceneObject Left, SceneObject Right) Create(Scene scene, SceneObject? parent, string name = "turnSign")
    {
        var root = scene.CreateObject(name, parent);
        var l = ModelParts.Child(scene, root, "left", Vector3.Zero);
        l.Draw(Left.Value, ModelMaterials.Glow);
        var r = ModelParts.Child(scene, root, "right", Vector3.Zero);
        r.Draw(Right.Value, ModelMaterials.Glow);
        return (root, l, r);
    }

    /// <summary>The board and an arrow pointing along +x times <paramref name="way"/>.</summary>
    private static Mesh Build(float way)
    {
        var b = new MeshBuilder();
        var board = new Color4(0.06f, 0.2f, 0.42f);
        var ink = new Color4(1f, 0.86f, 0.2f);
        const float k = 1.5f;
        b.Box(new(0f, 0f, 0.12f), new Vector3(4.2f, 1.9f, 0.12f) * k, board);
        b.Box(new(0f, 0f, 0.12f), new Vector3(4.4f, 2.1f, 0.06f) * k, Color4.White);
        // Shaft and head stand proud of the board on the driver's side.
        b.Box(new(-0.25f * way * k, 0f, 0f), new Vector3(2.3f, 0.42f, 0.12f) * k, ink);
        float tip = 1.45f * way * k;
        foreach (float s in new[] { 1f, -1f })
        {
            var along = new Vector3(-way * 0.7071f, s * 0.7071f, 0f);
            b.Box(new Vector3(tip, 0f, 0f) + along * (0.52f * k), new Vector3(1.2f, 0.42f, 0.12f) * k, ink, Shapes.AboutZ(MathF.Atan2(along.Y, along.X) * 180f / MathF.PI));
        }
        return b.Build();
    }
}
