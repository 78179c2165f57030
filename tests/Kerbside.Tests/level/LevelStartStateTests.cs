/*
 * Compares the opening state of all ten levels with a table of expectations, after one stepped
 * frame. Expected yields a name, an object and its wanted state: first the HUD and bus objects
 * found in every level, then the level's guides and indicators, then whatever its own scripts
 * switch. The first test gathers the mismatches into a single message, while the other two look at
 * stop-light animators and the radio. ActiveSelf is compared, so an object's own switch counts and
 * an inactive parent does not hide a wrong one.
 */
using Kerbside.Platform.Animation;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;
using Kerbside.audio;
using Kerbside.passengers;
using Kerbside.road;

namespace Kerbside.Tests.level;

/// <summary>
/// The first frame of every level, as the game builds it: each object the level's scripts switch starts
/// in the state those scripts expect, or a flow later finds the wrong thing on screen or nothing to press.
/// </summary>
public class LevelStartStateTests
{
    /// <summary>
    /// Indexes 0 to 9 only, since Expected reads w.Level, which needs an index that names a built
    /// level.
    /// </summary>
    public static TheoryData<int> Levels() => new(Enumerable.Range(0, 10));

    /// <summary>What should be on (true) or off at level index <paramref name="k"/>, named for the failure message.</summary>
    private static IEnumerable<(string What, SceneObject Object, bool On)> Expected(LevelWorld w, int k)
    {
        var m = w.Manager;
        // Level index 0 shows them when the door closes after loading; index 3 never does.
        bool luggageAndSeats = k is not (0 or 3);
        yield return ("start-engine button", m.startEngineBtn, true);
        yield return ("seat-belt button", m.setBeldBtn, true);
        yield return ("seat-belt warning", m.setBeldSound, true);
        yield return ("driving controls", m.vehicleCanvas, false);
        yield return ("horn list", m.hornList, false);
        yield return ("radio panel", m.radioFm, false);
        yield return ("radio source", m.radioAudioSource, true);
        yield return ("driving music", m.bgGamePlayMusic, false);
        yield return ("panel music", m.bgMenuMusic, false);
        yield return ("skip button", m.skipBtn, false);
        yield return ("wiper face", m.wiperOnImg, false);
        yield return ("music on face", m.musicOnImg, true);
        yield return ("music off face", m.musicOffImg, false);
        yield return ("pause panel", m.levelPausePanel, false);
        yield return ("level-complete panel", m.levelCompletePanle, false);
        yield return ("door-open button", m.doorOpenButton, false);
        yield return ("door-close button", m.doorCloseButton, false);
        yield return ("end-of-level particles", m.particalsEndLevels, false);
        yield return ("left mirror (third-person view)", m.leftMirror, false);
        yield return ("driver figure", m.driver, true);
        // The two tyre sets start in opposite states, so swapping their order in the array would
        // fail on both rows.
        yield return ("rolling tyres", m.tireRotationOnTrigger[0], true);
        yield return ("parked tyres", m.tireRotationOnTrigger[1], false);
        yield return ("roof boxes", m.roofBoxes, luggageAndSeats);
        yield return ("seated passengers", m.pessangersSit, luggageAndSeats);
        yield return ("conductor", w.Bus.characters[0], false);
        // Exactly one level root may be on: at k = 3 that is levels[3], and the other roots must
        // be off.
        for (int i = 0; i < m.levels.Length; i++) yield return ($"levels[{i}]", m.levels[i], i == k);

        var level = w.Level;
        // Only the first guide starts on; a later one lit too early would point the player past a
        // stop not yet served.
        for (int i = 0; i < level.Guides.Count; i++) yield return ($"guide marker {i}", level.Guides[i], i == 0);
        for (int i = 0; i < level.Indicators.Count; i++) yield return ($"position indicator {i}", level.Indicators[i], i == 0);
        yield return ("boarding door button", w.Content.Hud.PickButton.doorPickOpen, false);
        yield return ("drop door button", w.Content.Hud.DropButton.doorDropOpen, false);
        // The drop button's cut scenes are offset by one: index 1 uses cutscene[0] and index 9
        // uses cutscene[8]. Index 0 has no entry here, and the guard avoids reading at -1; its
        // closing scene is among the luggage stop's cut scenes, covered in the PickUp case.
        if (k > 0) yield return ("closing cut scene", w.Content.Hud.DropButton.cutscene[k - 1], false);

        // Script types without a case below add nothing, so a new script that switches objects
        // needs its own case to be checked.
        foreach (var script in level.Scripts)
        {
            string s = script.GetType().Name;
            switch (script)
            {
                case PickUp p:
                    yield return ($"{s} boarding camera", p.pickCamera, false);
                    for (int i = 0; i < p.legageBtn.Length; i++) yield return ($"{s} luggage button {i}", p.legageBtn[i], false);
                    for (int i = 0; i < p.cameraAnimations.Length; i++) yield return ($"{s} camera animation {i}", p.cameraAnimations[i], false);
                    for (int i = 0; i < p.cutScene.Length; i++) yield return ($"{s} cut scene {i}", p.cutScene[i], false);
                    for (int i = 0; i < p.parkingPoints.Length; i++) yield return ($"{s} guide marker {i}", p.parkingPoints[i], i == 0);
                    for (int i = 0; i < p.position.Length; i++) yield return ($"{s} position {i}", p.position[i], i == 0);
                    yield return ($"{s} checkpoints", p.checkpoints, false);
                    break;
                case BoardingStop b:
                    yield return ($"{s} cut scene", b.cutScene, false);
                    yield return ($"{s} stop camera", b.busPositionCamera, false);
                    // Of each pair only entry 1 is listed, the one that must wait: busPosition[1],
                    // for instance, comes on only some seconds after the boarded bus is released.
                    yield return ($"{s} arrived marker", b.parkingPoint[1], false);
                    yield return ($"{s} boarded position", b.busPosition[1], false);
                    yield return ($"{s} checkpoints", b.checkpoints, false);
                    break;
                case DropDown d:
                    yield return ($"{s} stop camera", d.dropCamera, false);
                    break;
                case TrafficLight t:
                    yield return ($"{s} instruction panel", t.instructionpanel, false);
                    yield return ($"{s} rule-broken image", t.ruleBrokeImg, false);
                    yield return ($"{s} rule-followed image", t.ruleFollowImg, false);
                    yield return ($"{s} \"Follow\" zone", t.Trigger[0], false);
                    // The zones start as opposites, so exchanging the two entries of Trigger would
                    // be reported twice.
                    yield return ($"{s} \"Broke\" zone", t.Trigger[1], true);
                    break;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_object_the_levels_scripts_switch_starts_as_they_expect(int k)
    {
        using var w = LevelWorld.Create(k);
        w.Frames(1);
        // The text gives the state found, not the one wanted: a skip button that is wrongly on
        // reads "skip button on". All mismatches are listed before the assert, so one run shows
        // the whole damage.
        var wrong = Expected(w, k).Where(e => e.Object.ActiveSelf != e.On).Select(e => $"{e.What} {(e.On ? "off" : "on")}").ToList();
        // The message counts levels from one, so index 3 is reported as level 4.
        Assert.True(wrong.Count == 0, $"level {k + 1} starts with " + string.Join(", ", wrong));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_stop_lights_start_still(int k)
    {
        using var w = LevelWorld.Create(k);
        w.Frames(1);
        // Other script types contribute an empty list, which leaves just the lights of luggage and
        // boarding stops.
        var lights = w.Level.Scripts.SelectMany(s => s switch
        {
            PickUp p => p.lights,
            BoardingStop b => b.lights,
            _ => [],
        });
        // Stillness is read from the disabled Animator; a light lacking that component fails the
        // test too, through the null dereference.
        Assert.All(lights, l => Assert.False(l.GetComponent<Animator>()!.Enabled, $"{l.Name} animates at the start"));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_radio_is_ready_and_silent_from_the_first_frame(int k)
    {
        using var w = LevelWorld.Create(k);
        w.Frames(1);
        // The instance is static and outlives a scene, so the check below that it sits on this
        // world's radio object matters as much as its not being null.
        var radio = Registry.Live(MusicRandomControl.instance);
        Assert.NotNull(radio);
        Assert.Same(w.Manager.radioAudioSource, radio!.Object);
        // The radio object itself is active from the start, so silence has to be checked on the
        // sound source's play request.
        Assert.False(w.Manager.radioAudioSource.GetComponent<SoundSource>()!.IsPlayRequested);
    }
}
