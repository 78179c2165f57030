/*
 * Plays boardings from the door button's press to the moment the guide markers move on. Build
 * opens the route to a stop, freezes the bus and shows the button; a test then sets the door's
 * count, which together with the level index selects the sequence, and presses. From there time is
 * stepped in frames: the cut scene starts after 2 seconds, the bus is released A seconds later,
 * and the markers change B seconds after that. The tests dispose the level through the Setup they
 * receive.
 */
using System.Numerics;
using Kerbside.passengers;

namespace Kerbside.Tests.passengers;

public class BoardingTests
{
    /// <summary>
    /// First and Second are null where the level has no such stop, although their types do not say
    /// so; a test may touch only the stop its level has.
    /// </summary>
    private sealed record Setup(LevelWorld W, PickPessangers First, AgainPickPessangers Second, DoorPickOpenButton Door);

    /// <summary>
    /// A level as the game builds it, with the bus held at the boarding stop named by
    /// <paramref name="second"/> and the door button showing; the route is open up to that stop.
    /// </summary>
    private static Setup Build(int levelNo, bool second = false)
    {
        var w = LevelWorld.Create(levelNo);
        w.Frames(1);
        var first = w.ScriptOrNull<PickPessangers>();
        var again = w.ScriptOrNull<AgainPickPessangers>();
        // Asking for the second stop in a level without one falls back to the first, and with
        // neither nothing is opened.
        if (second && again != null) w.Open(again);
        else if (first != null) w.Open(first);
        var door = w.Content.Hud.PickButton;
        // The bus stands held at a stop with its button showing.
        w.Vehicle.Enabled = false;
        // Release is recognised by this hold being undone: the vehicle enabled again and the drag
        // down to 0.01.
        w.BusBody.Drag = 500f;
        door.doorPickOpen.SetActive(true);
        return new Setup(w, first!, again!, door);
    }

    /// <summary>
    /// For the row 3, 1, 8, 3, true the cut scene starts 2 s after the press, the release comes at
    /// 10 s and the markers move at 13 s.
    /// </summary>
    public static TheoryData<int, int, float, float, bool> Rows => new()
    {
        // levelNo, count at the press, cut-scene time A, marker wait B, second stop
        { 1, 0, 16f, 5f, false },
        { 2, 0, 13f, 3f, false },
        { 3, 0, 15f, 3f, false },
        { 3, 1, 8f, 3f, true },
        { 4, 0, 7f, 3f, false },
        { 4, 1, 7f, 3f, true },
        { 5, 0, 15f, 3f, false },
        { 5, 1, 17f, 3f, true },
        { 6, 0, 8.5f, 3f, false },
        { 7, 0, 15f, 3f, false },
        { 8, 0, 7f, 3f, false },
        { 9, 0, 10f, 3f, false },
        { 9, 1, 12f, 3f, true },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_bus_is_released_two_plus_A_seconds_after_the_press_and_the_markers_move_B_seconds_later(
        int levelNo, int count, float a, float b, bool second)
    {
        var s = Build(levelNo, second);
        using var _ = s.W;
        var w = s.W;
        s.Door.count = count;
        var cutScene = second ? s.Second.cutScene : s.First.cutScene;
        var markers = second ? s.Second.busPosition : s.First.busPosition;
        var camera = second ? s.Second.busPositionCamera : s.First.busPositionCamera;
        // The bus never drives into the stop here, so its camera is switched on by hand; otherwise
        // the later check that it went off would prove nothing.
        camera.SetActive(true);

        s.Door.DoorOpenButtonFunction();
        Assert.False(s.Door.doorPickOpen.ActiveSelf);
        Assert.Equal(1, w.SoundCount("DoorOpenSound"));
        w.AssertTurnsTrueAfter(2f, () => cutScene.ActiveSelf, "cut scene");
        Assert.False(camera.ActiveSelf);

        // Waits count from the previous step, not from the press. At 60 frames a second, 16 s
        // means still disabled after 959 frames and enabled on the 960th.
        w.AssertTurnsTrueAfter(a, () => w.Vehicle.Enabled, "release");
        Assert.False(cutScene.ActiveSelf);
        Assert.Equal(0.01f, w.BusBody.Drag);
        Assert.True(w.Manager.vehicleCamera.ActiveSelf && w.Manager.vehicleCanvas.ActiveSelf && w.Manager.bgGamePlayMusic.ActiveSelf);
        Assert.True((second ? s.Second.checkpoints : s.First.checkpoints).ActiveSelf);
        if (!second) Assert.True(s.First.sitPessangers.ActiveSelf);

        w.AssertTurnsTrueAfter(b, () => markers[1].ActiveSelf, "markers moved on");
        Assert.False(markers[0].ActiveSelf);
        // Only a first boarding from index 3 upward raises the count: index 3 goes from 0 to 1,
        // while index 2 stays at 0 and a second boarding keeps its 1.
        int expectedCount = !second && levelNo >= 3 ? count + 1 : count;
        Assert.Equal(expectedCount, s.Door.count);
        Assert.Equal(Kerbside.bus.BusPoses.DoorOpenX, w.Bus.door.LocalPosition.X, 3);
        Assert.Equal(Kerbside.bus.BusPoses.DoorOpenZ, w.Bus.door.LocalPosition.Z, 3);
    }

    [Fact]
    public void The_last_levels_second_boarding_puts_the_bus_on_its_own_pose_and_turns_the_arrows_off()
    {
        var s = Build(9, second: true);
        using var _ = s.W;
        s.Door.count = 1;
        s.Door.DoorOpenButtonFunction();
        // Door wait plus this boarding's cut-scene time, which lands on the frame of the release.
        s.W.Advance(2f + 12f);
        // Start poses take indexes 0 to 9, so entry 10 is an extra pose used by this boarding.
        var pose = s.W.Manager.playerposition[10];
        Assert.Equal(pose.Position, s.W.Bus.Object.Position);
        Assert.True(Quaternion.Dot(pose.Rotation, s.W.Bus.Object.Rotation) > 0.9999f);
        Assert.False(s.Door.level10ArrowsOff.ActiveSelf);
    }

    /// <summary>
    /// The first three indexes have no boarding sequence at all; the last two do, but not for a
    /// count of 2 or 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 0)]
    [InlineData(-1, 0)]
    [InlineData(3, 2)]
    [InlineData(9, 5)]
    public void A_press_that_has_no_door_sequence_changes_nothing(int levelNo, int count)
    {
        var s = Build(levelNo);
        using var _ = s.W;
        s.Door.count = count;
        s.Door.DoorOpenButtonFunction();
        // Longer than the slowest sequence, 2 + 17 + 3 = 22 s, so a late start would still be
        // caught.
        s.W.Advance(30f);
        Assert.True(s.Door.doorPickOpen.ActiveSelf);
        Assert.Equal(0, s.W.SoundCount("DoorOpenSound"));
        Assert.False(s.W.Vehicle.Enabled);
    }

    [Fact]
    public void A_closed_gate_stops_the_fourth_levels_second_boarding_after_the_door_opens()
    {
        var s = Build(3, second: true);
        using var _ = s.W;
        s.Door.count = 1;
        // With this gate off the press still opens the door and plays its sound, but the sequence
        // ends there and the bus stays held. The 20 s wait outlasts the 13 s a full run takes.
        s.Door.trigerLevel4[1].SetActive(false);
        s.Door.DoorOpenButtonFunction();
        s.W.Advance(20f);
        Assert.Equal(1, s.W.SoundCount("DoorOpenSound"));
        Assert.False(s.Second.cutScene.ActiveSelf);
        Assert.False(s.W.Vehicle.Enabled);
    }
}
