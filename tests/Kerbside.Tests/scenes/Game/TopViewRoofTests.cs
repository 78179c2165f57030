using Kerbside.Platform.Rendering;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;
using Kerbside.Tests.LevelRuns;

namespace Kerbside.Tests.Scenes.Game;

/// <summary>The top view in the level scene looks through the fuel station's canopy at the bus beneath it.</summary>
public class TopViewRoofTests
{
    [Fact]
    public void The_canopy_is_off_while_the_top_view_shows_and_back_for_every_other_view_and_the_stations_own_camera()
    {
        using var dir = new TempDir();
        using var run = new LevelRun(1, dir.Path, autoplay: false);
        run.Host.Step(2);
        run.Manager.StartEngineBtn();
        for (int i = 0; i < 900 && !run.Manager.vehicleCanvas.ActiveInHierarchy; i++) run.Host.Step();
        run.Host.Step(2);
        var scene = run.Engine.Scene!;
        var camera = scene.Track<DrivingCamera>()[0];
        var roofs = camera.HiddenFromAbove;
        Assert.Contains(roofs, o => o.Name == "Canopy");
        // Out of the static batch, or switching them off would leave their baked copy on the screen.
        Assert.All(roofs, o => Assert.False(o.GetComponent<MeshRenderer>()!.IsStatic, o.Name));
        var view = scene.Find("vehicleCanvas/ViewButton")!.GetComponent<Button>()!;

        void Press(int wanted)
        {
            for (int i = 0; i < DrivingCamera.ViewCount && camera.CurrentView != wanted; i++)
            {
                view.Press();
                run.Host.Step(2);
            }
            Assert.Equal(wanted, camera.CurrentView);
            run.Host.Step();
        }

        Assert.All(roofs, o => Assert.True(o.ActiveSelf));
        Press(DrivingCamera.Top);
        Assert.All(roofs, o => Assert.False(o.ActiveSelf, $"{o.Name} shows over the top view"));
        Press(DrivingCamera.ThirdPerson);
        Assert.All(roofs, o => Assert.True(o.ActiveSelf, $"{o.Name} is missing from the chase view"));
        Press(DrivingCamera.Top);
        // The station's own camera takes over from the driving camera while the bus fills up.
        run.Manager.vehicleCamera.SetActive(false);
        run.Host.Step();
        Assert.All(roofs, o => Assert.True(o.ActiveSelf, $"{o.Name} is missing from the station's camera"));
    }
}
