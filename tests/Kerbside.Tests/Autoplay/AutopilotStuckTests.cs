/*
 * Blocks the road with a wall and follows the autopilot from its first standstill, through backing
 * off, to the moment it gives up. The scene callback builds the wall, registers a button to press,
 * sets the time limit and collects each stuck report with its scene time. The test tracks how far
 * the bus backs off until a report arrives, then checks its text, its timing and that it is not
 * repeated.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.UI;
using Kerbside.Autoplay;

namespace Kerbside.Tests.Autoplay;

/// <summary>A wall across the road: the autopilot stands, backs off and retries, then says where it is stuck.</summary>
public class AutopilotStuckTests
{
    private static readonly IReadOnlyList<Vector3> Route = CityDrive.Map.Route("Station Street", "Bridge Street");
    private const float WallAlong = 70f;
    private const float Limit = 150f;

    [Fact]
    public void A_wall_across_the_road_ends_in_retries_and_one_report_naming_street_stop_position_and_button()
    {
        var reports = new List<(double T, string Line)>();
        using var drive = new CityDrive(Route, more: (scene, d) =>
        {
            var lanes = Polyline.OnGround(Route);
            var wall = scene.CreateObject("Roadworks");
            wall.Position = lanes.ClampedAt(WallAlong, out var heading) + new Vector3(0f, 1.5f, 0f);
            // Turns the wall's thin side along the road: a heading of +X gives atan2(1, 0), 90
            // degrees, which carries the box's local Z onto X. Its width then spans the road, and
            // the 1.5 m lift stands its 3 m height on the ground.
            wall.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
            wall.AddComponent(new BoxCollider { Size = new Vector3(CityDrive.Map.Grid.RoadWidth, 3f, 0.5f) });

            var start = scene.CreateObject("StartEngineButton");
            d.Autopilot.PressWhenShown(start.AddComponent<Button>());
            d.Autopilot.TimeLimit = Limit;
            d.Autopilot.Stuck = line => reports.Add((scene.Time, line));
        });

        // The bus also stands still at the start, so it must be past 30 m before a standstill
        // counts as meeting the wall.
        Assert.True(drive.Until(() => drive.Autopilot.Along > 30f && drive.Controller.SpeedKmh < 0.3f, 40f));
        float stoodAt = drive.Autopilot.Along;
        float rearmost = stoodAt;
        Assert.True(drive.Until(() =>
        {
            // Retries bring the bus forward again, so the smallest distance is kept rather than
            // the last.
            rearmost = MathF.Min(rearmost, drive.Autopilot.Along);
            return reports.Count > 0;
        }, Limit + 5f));

        Assert.True(drive.Autopilot.Reversals >= 1, "it backed off to try again");
        Assert.True(stoodAt - rearmost > 1.5f, $"backed only {stoodAt - rearmost:0.00} m");
        Assert.Empty(drive.Log.StaticHits);

        var (t, line) = Assert.Single(reports);
        // Scene time runs from the start, so the report has to come at the limit itself, however
        // many retries went before.
        Assert.InRange(t, Limit - 0.1, Limit + 0.1);
        Assert.Single(line.Split('\n'));
        Assert.Contains("on Station Street", line);
        Assert.Contains("near stop Station Street", line);
        var p = drive.Bus.Position;
        // The same invariant format as the report's, so the match does not depend on the machine's
        // decimal separator.
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"at ({p.X:0.0}, {p.Z:0.0})"), line);
        Assert.Contains("last button pressed StartEngineButton", line);
        Assert.Contains("blocked by Roadworks", line);
        Assert.Equal(line, drive.Autopilot.StuckReport);

        // The bus is still blocked, yet a further 20 s must bring no second report.
        drive.Seconds(20f);
        Assert.Single(reports);
    }
}
