using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Rating;
using Kerbside.Scenes.City;

namespace Kerbside.Scenes.Game;

/// <summary>
/// The rating's screens and its watcher: the street's limit beside the speedometer, the note at a
/// stop, the stars, records and reasons on the level-complete card, and the career beside it on the
/// last route.
/// </summary>
public static class RatingHud
{
    public const int ReasonLines = 7;

    public static DriveWatch Build(GameHud hud, BusAssembly bus, SceneObject drivingControls, CityMap map, bool tellRating = false)
    {
        // A round sign to the right of the speedometer, below the row of buttons and above the fuel gauge.
        var badge = Ui.Image(hud.Cabin, "speedLimit", Ui.TopLeft, new(292, 50), new(58, 58), UiTheme.Danger);
        badge.IsCircle = true;
        var face = Ui.Image(badge.Object, "face", Ui.Center, Vector2.Zero, new(44, 44), Color4.White);
        face.IsCircle = true;
        var limit = Ui.Text(face.Object, "limitText", "", Ui.Center, Vector2.Zero, new(44, 30), 22, bold: true, color: new Color4(0.08f, 0.08f, 0.1f));
        limit.Shadow = false;
        limit.Traced = false;

        // Where the traffic-light messages go: no light stands near a stop.
        var note = Ui.Panel(hud.Root, "stopNote", Ui.Top, new(0, 235), new(620, 44), active: false);
        note.BlocksInput = false;
        note.Color = new Color4(0.02f, 0.03f, 0.05f, 0.78f);
        note.Roundness = 12;
        var noteText = Ui.Text(note.Object, "noteText", "", Ui.Center, Vector2.Zero, new(600, 36), 24, bold: true);

        // Low in the middle, between the wheel and the pedals, where the driver's eye is on the road.
        var kerb = Ui.Panel(hud.Root, "kerbWarning", Ui.Bottom, new(0, -70), new(660, 48), active: false);
        kerb.BlocksInput = false;
        kerb.Color = new Color4(0.55f, 0.33f, 0.02f, 0.88f);
        kerb.Roundness = 12;
        var kerbText = Ui.Text(kerb.Object, "kerbText", "", Ui.Center, Vector2.Zero, new(640, 38), 24, bold: true);

        var wheels = new List<WheelCollider>();
        bus.Root.GetComponentsInChildren(wheels);
        var watch = bus.Root.AddComponent(new DriveWatch
        {
            vehicle = bus.Vehicle,
            body = bus.Body,
            map = map,
            drivingControls = drivingControls,
            wheels = wheels,
            speedText = hud.Speed,
            limitText = limit,
            limitBadge = badge.Object,
            note = note.Object,
            noteText = noteText,
            kerbWarning = kerb.Object,
            kerbText = kerbText,
        });

        var card = hud.CompleteCard.Object;
        var stars = StarRow.Build(card, "stars", Ui.Top, new(0, 100), 40, 10);
        var records = Ui.Text(card, "recordsText", "", Ui.Top, new(0, 224), new(640, 26), 19, bold: true, color: UiTheme.Positive);
        var reasons = new Text[ReasonLines];
        for (int i = 0; i < ReasonLines; i++) reasons[i] = Ui.Text(card, "reason" + i, "", Ui.Top, new(0, 258 + i * 24), new(640, 22), 18);

        var career = Ui.Panel(hud.CompletePanel, "career", Ui.Center, new(360, 0), new(480, 660), active: false);
        Ui.Text(career.Object, "title", "YOUR CAREER", Ui.Top, new(0, 44), new(420, 50), 36, bold: true, color: UiTheme.Warning);
        var careerStars = new Image[RatingPanel.Routes][];
        var careerTimes = new Text[RatingPanel.Routes];
        for (int i = 0; i < RatingPanel.Routes; i++)
        {
            float y = 100 + i * 52;
            string n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Ui.Text(career.Object, "route" + n, "Route " + n, Ui.Top, new(-165, y), new(110, 26), 19, TextAlign.Left, bold: true);
            careerStars[i] = StarRow.Build(career.Object, "stars" + n + "_", Ui.Top, new(-20, y), 20, 4);
            careerTimes[i] = Ui.Text(career.Object, "best" + n, "", Ui.Top, new(140, y), new(170, 26), 17, TextAlign.Left);
        }

        var panelObject = hud.Root.Scene.CreateObject("ratingPanel", hud.Root);
        panelObject.AddComponent(new RatingPanel
        {
            tellRating = tellRating,
            watch = watch,
            panel = hud.CompletePanel,
            stars = stars,
            reasons = reasons,
            records = records,
            card = hud.CompleteCard,
            career = career.Object,
            careerStars = careerStars,
            careerTimes = careerTimes,
        });
        return watch;
    }
}
