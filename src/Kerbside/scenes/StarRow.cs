/*
 * Lays out a fixed row of star images about a centre point and recolours them to show a rating.
 * Build returns the row unlit, and Show can be called on that array again whenever the rating
 * changes.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Scenes;

/// <summary>Five star icons side by side, the first n lit: a driver's rating wherever it shows.</summary>
public static class StarRow
{
    public const int Count = 5;
    public static readonly Color4 Lit = UiTheme.Warning, Dim = new(1f, 1f, 1f, 0.2f);

    public static Image[] Build(SceneObject parent, string name, Vector2 anchor, Vector2 centre, float size, float gap)
    {
        var stars = new Image[Count];
        for (int i = 0; i < Count; i++)
        {
            // Subtracting half of Count - 1 centres the row: size 40 and gap 10 give x offsets
            // -100, -50, 0, 50 and 100.
            var at = centre + new Vector2((i - (Count - 1) / 2f) * (size + gap), 0f);
            stars[i] = Ui.Image(parent, name + i, anchor, at, new Vector2(size, size), Color4.Clear, IconKind.Star);
            stars[i].Roundness = 0;
        }
        Show(stars, 0);
        return stars;
    }

    /// <summary>
    /// Zero or less dims the whole row, and a number past the end lights all of it.
    /// </summary>
    public static void Show(Image[] stars, int lit)
    {
        for (int i = 0; i < stars.Length; i++) stars[i].IconColor = i < lit ? Lit : Dim;
    }
}
