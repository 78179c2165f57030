/*
 * An entry saves progress first and only then starts the parking sequence, so unlock and score do
 * not depend on that sequence finishing. The level index picks a sequence, and these all run Drop
 * with a different guide marker, taken from whichever stop script holds the level's last marker.
 * Drop ends by showing the button of DoorDropOpenButton, whose press carries on to the closing cut
 * scene and the level-complete panel. Control of the bus is not handed back here.
 */
using System.Collections;
using System.Globalization;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Sequences;
using Kerbside.audio;
using Kerbside.bus;
using Kerbside.frontend;
using Kerbside.level;

namespace Kerbside.passengers;

/// <summary>
/// The destination stop: on every entry of the bus it unlocks the next level, adds the level's score to
/// the stored total and parks the bus, showing the drop door button after 4 s.
/// </summary>
public sealed class DropDown : Script
{
    [ThreadStatic] public static DropDown? instance;
    static DropDown() => Registry.Keeps(static () => instance, static v => instance = (DropDown?)v);

    public SceneObject dropCamera = null!;
    /// <summary>This level's score: checkpoint points plus the award.</summary>
    public int totalScore;
    /// <summary>
    /// Fixed part of the score, added to the checkpoint points on each scoring.
    /// </summary>
    public int levelAward = 1000;

    public override void Start() => Registry.RegisterIfNone(ref instance, this);

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        // Deliberately no flag: a second entry unlocks and scores again.
        int level = LevelSelection.levelNo;
        // The key carries the one-based number of the level just reached plus nothing more: index
        // 3, which is level 4, writes "Levels4". Invariant formatting keeps the key the same under
        // every system language.
        Engine.Settings.SetInt("Levels" + (level + 1).ToString(CultureInfo.InvariantCulture), 1);
        Scores();
        // Grouped by the owner of the marker to hide. An index without a case is still unlocked
        // and scored above, but the bus is not parked.
        switch (level)
        {
            case 0: StartSequence(DropPessangers_Level1(), nameof(DropPessangers_Level1)); break;
            case 1: case 2: StartSequence(DropPessangers_Level2(), nameof(DropPessangers_Level2)); break;
            case 3: StartSequence(DropPessangers_Level4(), nameof(DropPessangers_Level4)); break;
            case 4: StartSequence(DropPessangers_Level5(), nameof(DropPessangers_Level5)); break;
            case 5: case 9: StartSequence(DropPessangers_Level6(), nameof(DropPessangers_Level6)); break;
            case 6: case 7: case 8: StartSequence(DropPessangers_Level7(), nameof(DropPessangers_Level7)); break;
        }
    }

    /// <summary>
    /// With 300 checkpoint points and an award of 1000, totalScore becomes 1300 and a stored total
    /// of 2000 becomes 3300.
    /// </summary>
    public void Scores()
    {
        var level = GameManager.instance!;
        level.levelAwardText.Value = levelAward.ToString(CultureInfo.InvariantCulture);
        totalScore = Player.instance!.checkPoint + levelAward;
        level.totalCoinText.Value = totalScore.ToString(CultureInfo.InvariantCulture);
        // The stored "totalScore" accumulates over levels, while the field of the same name is
        // overwritten with this level's score alone.
        Engine.Settings.SetInt("totalScore", Engine.Settings.GetInt("totalScore") + totalScore);
    }

    // The six sequences differ only in the guide marker they switch off.
    public IEnumerator DropPessangers_Level1() => Drop(static () => PickUp.instance!.parkingPoints[2]);
    public IEnumerator DropPessangers_Level2() => Drop(static () => PickPessangers.instance!.parkingPoint[1]);
    /// <summary>
    /// Levels 4, 5, 6 and 10 board twice, so their last marker belongs to the second stop.
    /// </summary>
    public IEnumerator DropPessangers_Level4() => Drop(static () => AgainPickPessangers.instance!.parkingPoint[1]);
    public IEnumerator DropPessangers_Level5() => Drop(static () => AgainPickPessangers.instance!.parkingPoint[1]);
    public IEnumerator DropPessangers_Level6() => Drop(static () => AgainPickPessangers.instance!.parkingPoint[1]);
    public IEnumerator DropPessangers_Level7() => Drop(static () => PickPessangers.instance!.parkingPoint[1]);

    /// <summary>
    /// The marker comes as a function so that the stop's instance is looked up only when the
    /// sequence runs.
    /// </summary>
    private IEnumerator Drop(Func<SceneObject> guideMarker)
    {
        var level = GameManager.instance!;
        Player.instance!.WaitToMove();
        level.BusBody.Drag = 100f;
        // Swaps the wheel objects while the bus is brought to rest; the reverse swap after the
        // wait must mirror this one.
        level.tireRotationOnTrigger[0].SetActive(false);
        level.tireRotationOnTrigger[1].SetActive(true);
        guideMarker().SetActive(false);
        level.vehicleCamera.SetActive(false);
        level.vehicleCanvas.SetActive(false);
        dropCamera.SetActive(true);
        yield return Wait.Seconds(4f);

        SoundControl.instance!.BreakAirSound();
        level.tireRotationOnTrigger[1].SetActive(false);
        level.tireRotationOnTrigger[0].SetActive(true);
        DoorDropOpenButton.instance!.doorDropOpen.SetActive(true);
    }
}
