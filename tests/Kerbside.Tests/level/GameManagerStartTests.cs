/*
 * Pins down what the level controller leaves behind once the level scene has started: device
 * quality, the active level and bus pose, the boarding count, the fuel gauge, music volume and its
 * own registration. LevelWorld.Create stores the level index in static LevelSelection, builds the
 * scene, runs the configure callback and then starts it, so the asserts can read the result
 * without stepping a frame. Anything start-up must see therefore has to be set inside configure. A
 * later scene load is different: it needs one stepped frame before its results show.
 */
using Kerbside.Platform.Device;
using Kerbside.Platform.Rendering;
using Kerbside.frontend;
using Kerbside.passengers;

namespace Kerbside.Tests.level;

public class GameManagerStartTests
{
    /// <summary>
    /// Rows sit on both sides of two limits: up to 2048 MB is the lowest band, 2049 to 3072 the
    /// middle one, and 3073 the top. Quality is 2 in both upper bands, so only far distance,
    /// shadows and population tell them apart.
    /// </summary>
    [Theory]
    [InlineData(2048, 0, 80f, false, false)]
    [InlineData(2049, 2, 100f, false, false)]
    [InlineData(3072, 2, 100f, false, false)]
    [InlineData(3073, 2, 120f, true, true)]
    public void Quality_follows_the_device_memory(int memoryMb, int quality, float far, bool shadows, bool population)
    {
        using var w = LevelWorld.Create(levelNo: 1, memoryMb: memoryMb);
        Assert.Equal(quality, w.Engine.Device.QualityLevel);
        Assert.Equal(far, w.Manager.cameraFar.Far);
        Assert.Equal(shadows, w.Engine.Device.Shadows);
        Assert.All(w.Manager.populationLevels, p => Assert.Equal(population, p.ActiveInHierarchy));
    }

    public static TheoryData<int, bool> LevelRows => new()
    {
        { 0, false }, { 1, true }, { 2, true }, { 3, false }, { 4, true }, { 5, true }, { 6, true }, { 7, true }, { 8, true }, { 9, true },
    };

    [Theory]
    [MemberData(nameof(LevelRows))]
    public void The_current_level_is_switched_on_and_the_bus_put_on_its_start_pose(int levelNo, bool boxesShown)
    {
        using var w = LevelWorld.Create(levelNo);
        Assert.Equal($"levels[{levelNo}]", LevelWorld.Active(w.Manager.levels));
        var pose = w.Manager.playerposition[levelNo];
        Assert.Equal(pose.Position, w.Bus.Object.Position);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.9999 tolerates about 1.6 degrees.
        Assert.True(System.Numerics.Quaternion.Dot(pose.Rotation, w.Bus.Object.Rotation) > 0.9999f);
        Assert.Equal(boxesShown, w.Manager.roofBoxes.ActiveSelf);
        Assert.Equal(boxesShown, w.Manager.pessangersSit.ActiveSelf);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void An_index_outside_the_ten_levels_switches_nothing_on_and_leaves_the_bus(int levelNo)
    {
        // With such an index w.Level must not be read, because it indexes the built levels by this
        // number.
        using var w = LevelWorld.Create(levelNo);
        Assert.Equal("", LevelWorld.Active(w.Manager.levels));
        Assert.Equal(System.Numerics.Vector3.Zero, w.Bus.Object.Position);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(9, 0)]
    public void Levels_from_index_four_reset_the_registered_boarding_count(int levelNo, int expected)
    {
        DoorPickOpenButton door = null!;
        using var w = LevelWorld.Create(levelNo, configure: x =>
        {
            // The callback runs inside Create, before w is assigned, so the button is handed out
            // through the outer local.
            door = x.Content.Hud.PickButton;
            door.count = 2;
            // As if it had started before the controller.
            DoorPickOpenButton.instance = door;
        });
        Assert.Equal(expected, door.count);
    }

    [Fact]
    public void Without_a_door_button_the_reset_is_skipped_and_start_up_goes_on()
    {
        // Index 5 lies in the range that resets the count, but no button is registered here; 120
        // is the far distance for the default 4096 MB.
        using var w = LevelWorld.Create(levelNo: 5);
        Assert.True(w.Manager.levels[5].ActiveSelf);
        Assert.Equal(120f, w.Manager.cameraFar.Far);
    }

    [Fact]
    public void The_testing_override_forces_its_level_and_keeps_it_for_the_next_load()
    {
        using var w = LevelWorld.Create(levelNo: 2, configure: x =>
        {
            x.Manager.isTesting = true;
            x.Manager.levelNum = 5;
        });
        Assert.Equal(5, LevelSelection.levelNo);
        Assert.Equal("levels[5]", LevelWorld.Active(w.Manager.levels));
    }

    [Theory]
    [InlineData(3072)]
    [InlineData(1024)]
    public void Level_index_zero_starts_with_a_low_red_gauge_even_with_no_population_groups(int memoryMb)
    {
        // Both sizes fall below the band that shows population, and the empty array must not stop
        // start-up before the gauge is set.
        using var w = LevelWorld.Create(levelNo: 0, memoryMb: memoryMb, configure: x => x.Manager.populationLevels = []);
        Assert.Equal(0.2f, w.Manager.fuleSlider.Value);
        Assert.Equal(Color4.Red, w.FuelFill.Color);
    }

    [Fact]
    public void Start_up_keeps_the_screen_awake_and_plays_the_stored_music_volume()
    {
        using var w = LevelWorld.Create(levelNo: 1);
        Assert.Equal(DeviceInfo.SleepNever, w.Engine.Device.ScreenSleepTimeout);
        Assert.Equal(0.5f, w.Manager.bgMusicAudioSource.Volume);

        // The stored volume is picked up by the next start-up, hence the reload and the frame
        // after it.
        w.Engine.Settings.SetFloat("VolumeValue", 0.3f);
        w.Engine.Scenes.Load("GamePaly");
        w.Frames(1);
        Assert.Equal(0.3f, w.Manager.bgMusicAudioSource.Volume);
    }

    [Fact]
    public void A_reload_registers_the_new_controller_and_not_the_destroyed_one()
    {
        using var w = LevelWorld.Create(levelNo: 1);
        // The reload runs the builder again and replaces w.Manager, so the old controller has to
        // be kept here for comparison.
        var first = w.Manager;
        w.Engine.Scenes.Load("GamePaly");
        w.Frames(1);
        Assert.NotSame(first, w.Manager);
        Assert.Same(w.Manager, Kerbside.level.GameManager.instance);
    }
}
