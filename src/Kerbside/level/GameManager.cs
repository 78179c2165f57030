/*
 * Sets up a level when its scene starts and holds the scene references that the rest of the
 * controller switches. Start publishes the instance, then uses LevelSelection.levelNo to place the
 * bus, switch on the level's objects and set the fuel gauge, and uses the device's memory to
 * choose the graphics quality. The level index is shared static state that survives scene loads,
 * so restart and next level simply load the scene again and let Start read it. Anything that
 * changes the index must do so before StartingPoint and FuelFilling run.
 */
using System.Numerics;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Device;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.frontend;
using Kerbside.passengers;

namespace Kerbside.level;

/// <summary>
/// The level scene's controller: start-up (this file), the cabin controls and per-frame fuel drain
/// (<c>GameManager.Cabin.cs</c>) and the pause and level-flow buttons (<c>GameManager.Flow.cs</c>).
/// It also holds the scene objects that the stops, the bus and the sequences switch.
/// </summary>
public sealed partial class GameManager : Script
{
    /// <summary>
    /// Held per thread, so code on another thread does not see this controller; it is set in Start
    /// and may be null before that.
    /// </summary>
    [ThreadStatic] public static GameManager? instance;
    static GameManager() => Registry.Keeps(static () => instance, static v => instance = (GameManager?)v);

    public SceneObject vehicleCamera = null!;
    public Camera cameraFar = null!;
    public SceneObject vehicleCanvas = null!;
    public SceneObject busPlayer = null!;
    public SceneObject leftMirror = null!;
    public Slider fuleSlider = null!;
    /// <summary>
    /// The fuel that Update drains and copies to the slider. The 0.2 limit is tested on the slider,
    /// not on this field, and FuelFilling sets only the slider.
    /// </summary>
    private float fule = 10f;
    public SceneObject fillingfuleColor = null!;
    public SceneObject bgGamePlayMusic = null!;
    public SceneObject bgMenuMusic = null!;
    public SceneObject setBeldSound = null!;
    public SceneObject startEngineBtn = null!;
    public SceneObject setBeldBtn = null!;
    public SceneObject driver = null!;
    public SceneObject busWipers = null!;
    private bool wiper;
    /// <summary>
    /// What the next horn-list press will do (true closes), not whether the list is visible, since
    /// the cross hides it without changing this.
    /// </summary>
    private bool horn;
    public SceneObject hornList = null!;
    private bool gamePlayBG;
    public SceneObject musicOffImg = null!;
    public SceneObject musicOnImg = null!;
    /// <summary>
    /// Indexed by the 0-based level, as playerposition is; both need an entry for any level that
    /// can be chosen.
    /// </summary>
    public SceneObject[] levels = [];
    public SceneObject[] playerposition = [];
    public SoundSource bgMusicAudioSource = null!;
    public SceneObject radioFm = null!;
#pragma warning disable CS0414 // Set when the radio panel opens; kept for the scene although nothing reads it.
    private bool radio;
#pragma warning restore CS0414
    public SoundSource[] radios = [];
    public SceneObject radioAudioSource = null!;
    public SceneObject particalsEndLevels = null!;
    public SceneObject[] tireRotationOnTrigger = [];
    public SceneObject startCutscene = null!;
    public SceneObject[] populationLevels = [];
    public SceneObject wiperOnImg = null!;
    public SceneObject particleEffect = null!;
    public SceneObject levelPausePanel = null!;
    public SceneObject levelCompletePanle = null!;
    public SceneObject levelFailPanel = null!;
    /// <summary>
    /// While set, each Start overwrites the chosen level with levelNum, so a reload after "next
    /// level" returns to levelNum too.
    /// </summary>
    public bool isTesting;
    public int levelNum;
    public SceneObject blackPanel = null!;
    public SceneObject doorOpenButton = null!;
    public SceneObject doorCloseButton = null!;
    public SceneObject skipBtn = null!;
    public SceneObject[] cutSceneBags = [];
    public SceneObject onePlusImg = null!;
    public SceneObject[] idelPeople = [];
    public SceneObject deadSign = null!;
    public SceneObject scaredSign = null!;
    public SceneObject[] walkPeopleL1 = [];
    public SceneObject completePanel = null!;
    public SceneObject roofBoxes = null!;
    public Text levelAwardText = null!;
    public Text totalCoinText = null!;
    public SceneObject pessangersSit = null!;
    public Texture[] mytext = [];

    public override void Start()
    {
        Registry.RegisterIfNone(ref instance, this);
        Engine.Device.ScreenSleepTimeout = DeviceInfo.SleepNever;
        // This key sets the music source alone, at 0.5 if nothing is stored; the master volume
        // restored after a pause has its own key, "musicvolume".
        bgMusicAudioSource.Volume = Engine.Settings.GetFloat("VolumeValue", 0.5f);
        // Must come before StartingPoint and FuelFilling, which both read the index.
        if (isTesting) LevelSelection.levelNo = levelNum;
        StartingPoint();
        QualityChange();
        FuelFilling();
        HookCameraViews();
    }

    /// <summary>
    /// An index outside 0 to 9 matches nothing, so no level is switched on and the bus stays where
    /// the scene put it. Index 4, for example, switches on levels[4], moves the bus to
    /// playerposition[4], shows the boxes and passengers and zeroes the door's count.
    /// </summary>
    public void StartingPoint()
    {
        // The index is read afresh for every test; at most one can match.
        for (int k = 0; k < 10; k++)
        {
            if (LevelSelection.levelNo != k) continue;
            levels[k].SetActive(true);
            busPlayer.Position = playerposition[k].Position;
            busPlayer.Rotation = playerposition[k].Rotation;
            // Level index 0 shows them when the luggage door closes; index 3 leaves them as placed.
            if (k != 0 && k != 3) AlwaysShowBoXAndPassengers();
            if (k >= 4)
            {
                var door = Registry.Live(DoorPickOpenButton.instance);
                // Done only when a live door script is registered, so a level without one starts
                // normally.
                if (door != null) door.count = 0;
            }
        }
    }

    /// <summary>
    /// Picks one of three tiers, with both limits exclusive: above 3072 MB gives quality 2 and a
    /// far plane of 120, above 2048 gives 2 and 100, the rest 0 and 80. Exactly 3072 therefore
    /// falls in the middle tier. Only the top tier keeps the shadows and population as they were.
    /// </summary>
    public void QualityChange()
    {
        int memory = Engine.Device.SystemMemoryMb;
        if (memory > 3072)
        {
            Engine.Device.QualityLevel = 2;
            cameraFar.Far = 120f;
            return;
        }
        Engine.Device.QualityLevel = memory > 2048 ? 2 : 0;
        cameraFar.Far = memory > 2048 ? 100f : 80f;
        Engine.Device.Shadows = false;
        for (int i = 0; i < populationLevels.Length; i++) populationLevels[i].SetActive(false);
    }

    public void AlwaysShowBoXAndPassengers()
    {
        roofBoxes.SetActive(true);
        pessangersSit.SetActive(true);
    }

    public void FuelFilling()
    {
        if (LevelSelection.levelNo != 0) return;
        // Exactly 0.2 is not above Update's limit, so the first level starts red and drains
        // nothing until the slider is raised.
        fuleSlider.Value = 0.2f;
        fillingfuleColor.GetComponent<Image>()!.Color = Color4.Red;
    }

    /// <summary>The rigid body of the bus, whose drag the stops and sequences set.</summary>
    internal Rigidbody BusBody => busPlayer.GetComponent<Rigidbody>()!;

    /// <summary>Spawns a copy of the checkpoint effect at <paramref name="pos"/>; nothing removes it.</summary>
    public void GenerateEffect(Vector3 pos)
    {
        var effect = Scene.Instantiate(particleEffect);
        effect.Position = pos;
        effect.Rotation = Quaternion.Identity;
    }
}
