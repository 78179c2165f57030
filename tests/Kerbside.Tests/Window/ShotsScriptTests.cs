/*
 * Feeds step scripts to the click-script tool through GameWindow.RunScript and judges each run by
 * its exit code, its stderr and the picture file. One script's waits are all met and its picture
 * must exist; the other waits for something that does not come and must leave no picture.
 */
namespace Kerbside.Tests.Window;

/// <summary>The picture scripts wait for the moment they show, and a moment that never comes fails the run.</summary>
[Collection(XvfbDisplay.Name)]
public sealed class ShotsScriptTests
{
    [FactWithXvfb]
    public void A_script_waits_for_the_scene_and_the_screen_it_pictures_and_takes_the_picture_then()
    {
        using var dir = new TempDir();
        // The picture's path is relative to the run's working folder, which is dir. Its pictures
        // folder is not made here, so the tool has to make it.
        const string steps = """
            wait scene GamePaly
            wait active HUD/cabin/startEngineBtn
            press HUD/cabin/startEngineBtn
            wait active vehicleCanvas
            shot pictures/driving.png
            quit
            """;
        var (exit, error) = GameWindow.RunScript(dir.Path, steps, "--level", "1", "--data-dir", dir.File("data"));
        Assert.True(exit == 0, $"exit {exit}: {error}");
        Assert.True(File.Exists(dir.File("pictures/driving.png")), "the picture was not taken");
    }

    [FactWithXvfb]
    public void A_wait_that_never_ends_fails_the_run_and_says_what_it_waited_for()
    {
        using var dir = new TempDir();
        // Nobody drives the bus, so the level is not completed and the wait can only run out.
        const string steps = """
            timeout 3
            wait active HUD/levelCompletePanle
            shot pictures/never.png
            quit
            """;
        var (exit, error) = GameWindow.RunScript(dir.Path, steps, "--level", "1", "--data-dir", dir.File("data"));
        // This 3 is the exit code for a wait that ran out, separate from the timeout of 3 in the
        // script.
        Assert.True(exit == 3, $"exit {exit}: {error}");
        Assert.Contains("HUD/levelCompletePanle", error);
        Assert.False(File.Exists(dir.File("pictures/never.png")), "a picture was taken of a moment that never came");
    }
}
