using System.Numerics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Scenes.Models;

/// <summary>Texture coordinates for flat signs: the image laid once over a rectangle of the x-y plane.</summary>
internal static class TextureUv
{
    public static Mesh FrontProjected(Mesh mesh, Vector2 min, Vector2 max)
    {
        var v = mesh.Vertices!;
        var uvs = new Vector2[v.Length];
        for (int i = 0; i < v.Length; i++)
            uvs[i] = new Vector2(Math.Clamp((v[i].X - min.X) / (max.X - min.X), 0f, 1f), Math.Clamp((max.Y - v[i].Y) / (max.Y - min.Y), 0f, 1f));
        return new Mesh(v, mesh.Normals!, uvs, mesh.Indices!, mesh.Colors);
    }

    /// <summary>A sign texture: white words on a coloured ground with a thin border, shrunk to fit.</summary>
    public static Texture Sign(string name, string text, int width, int height, Color4 ground, Color4 ink)
    {
        var t = new Texture(name, width, height) { Repeat = false };
        var p = new Paint(t);
        p.Clear(ink);
        p.Fill(2, 2, width - 4, height - 4, ground);
        p.TextCentred(width / 2, height / 2, text.ToUpperInvariant(), Math.Max(1, (height - 10) / PixelFont.GlyphHeight), width - 12, ink);
        return t;
    }
}
