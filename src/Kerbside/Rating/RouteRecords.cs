using System.Globalization;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Scenes;

namespace Kerbside.Rating;

/// <summary>Shows each route's records on its level-selection button: best rating, best time and best points.</summary>
public sealed class RouteRecords : Script
{
    /// <summary>Per route (index 0 for route 1): its button's stars and its line of best time and points.</summary>
    public Image[][] stars = [];
    public Text[] lines = [];

    public override void Start()
    {
        for (int i = 0; i < lines.Length; i++)
        {
            var r = Records.Read(Engine.Settings, i + 1);
            foreach (var s in stars[i]) s.Object.SetActive(r.Any);
            StarRow.Show(stars[i], r.Stars);
            lines[i].Value = r.Any ? Records.Clock(r.Seconds) + "  " + r.Points.ToString(CultureInfo.InvariantCulture) + " pts" : "";
        }
    }
}
