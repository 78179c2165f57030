/*
 * Turns what the bus touches into game events. The trigger and collision callbacks look at the tag
 * of the other object and start the matching sound, score, notice or physics change, with delayed
 * steps run as sequences. Start looks up the controller and rigidbody the other methods use, so it
 * has to come first. Other scripts reach the bus through the static instance: the fuel station,
 * for example, calls WaitToMove to park it while its controller is off. Update applies the stored
 * control scheme and a speed-dependent sound.
 */
using System.Collections;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Sequences;
using Kerbside.Platform.Tweens;
using Kerbside.Platform.Vehicles;
using Kerbside.audio;
using Kerbside.frontend;
using Kerbside.level;
using Kerbside.road;

namespace Kerbside.bus;

/// <summary>
/// The bus's rule book: checkpoints, announcements, rule zones, road objects, scare zones and pedestrian
/// hits; the skin, the control scheme and the engine sound; parking on a stop's marker. The first
/// level's hatch and door chain is in <c>Player.Doors.cs</c>.
/// </summary>
public sealed partial class Player : Script
{
    /// <summary>
    /// A thread-static field has a separate value on each thread, so a bus registered on one thread
    /// reads as null on another.
    /// </summary>
    [ThreadStatic] public static Player? instance;
    static Player() => Registry.Keeps(static () => instance, static v => instance = (Player?)v);

    private SceneObject? target;
    public VehicleController vehicleController = null!;
    public SceneObject legage = null!;
    public SceneObject door = null!;
    public List<SceneObject> characters = new();
    public SceneObject particalEffectsEndLevel = null!;
    public List<SceneObject> bags = new();
    /// <summary>
    /// Points, not a count of checkpoints: each one collected adds 50, so three give 150.
    /// </summary>
    public int checkPoint;
    public SceneObject breakSound = null!;
    public List<Texture> playerTexture = new();
    public Material playerBody = null!;
    private Rigidbody rb = null!;
#pragma warning disable CS0169 // Kept with the bus although nothing assigns or reads it.
    private BoxCollider? collier;
#pragma warning restore CS0169
    public List<SceneObject> level_10CheckPoints = new();

    public override void Start()
    {
        Registry.RegisterIfNone(ref instance, this);
        vehicleController = Object.GetComponent<VehicleController>()!;
        rb = Object.GetComponent<Rigidbody>()!;
        // Silent until the engine start sequence calls SoundOn.
        vehicleController.MaxEngineVolume = 0f;
        vehicleController.IdleEngineVolume = 0f;
        TextureChange();
    }

    public override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        // A collected checkpoint is gone, even if another of its colliders reports in the same step.
        if (o.CompareTag("CheckPoint") && !o.IsDestroyed)
        {
            SoundControl.instance!.CheckPointsSound();
            // The position is read before Destroy, and from the third child, so a checkpoint needs
            // at least three children.
            GameManager.instance!.GenerateEffect(o.Children[2].Position);
            o.Destroy();
            checkPoint += 50;
        }
        if (o.CompareTag("Announsment1")) SoundControl.instance!.Announsment_1();
        if (o.CompareTag("Announsment2")) SoundControl.instance!.Announsment_2();
        if (o.CompareTag("Announsment3")) SoundControl.instance!.Announsment_3();
        if (o.CompareTag("Announsment4")) SoundControl.instance!.Announsment_4();
        if (o.CompareTag("Announsment5")) SoundControl.instance!.Announsment_5();
        // Deliberately no guard: repeated entries run side by side.
        if (o.CompareTag("Follow")) StartSequence(RuleFollowCoroutine(), nameof(RuleFollowCoroutine));
        if (o.CompareTag("Broke")) StartSequence(RuleBrokeCoroutine(), nameof(RuleBrokeCoroutine));
        if (o.CompareTag("CollideRoadThings")) KnockOver(other);
        if (o.CompareTag("Level10Checkpoints"))
        {
            level_10CheckPoints[0].SetActive(false);
            level_10CheckPoints[1].SetActive(true);
        }
    }

    /// <summary>
    /// Tips a road object over and throws it upwards. It must carry a Rigidbody, and gravity is
    /// switched on here so that it comes down again.
    /// </summary>
    private void KnockOver(Collider other)
    {
        var o = other.Object;
        Scene.Tweens.Rotate(o, new System.Numerics.Vector3(-20f, 0f, 0f), 1f, Ease.Default);
        var body = o.GetComponent<Rigidbody>()!;
        body.Velocity = new System.Numerics.Vector3(0f, 15f, 0f);
        body.UseGravity = true;
        StartSequence(CollideRoadThingsCoroutine(other), nameof(CollideRoadThingsCoroutine));
    }

    private IEnumerator CollideRoadThingsCoroutine(Collider other)
    {
        yield return Wait.Seconds(1f);
        var box = other.Object.GetComponent<BoxCollider>();
        // The object stays a trigger for the first second, so the bus passes through it instead of
        // bumping into it. After that it is solid; one without a box collider is left as it is.
        if (box != null) box.IsTrigger = false;
    }

    public override void OnTriggerStay(Collider other)
    {
        // Set again for as long as the bus is in the zone, and cleared by OnTriggerExit. The
        // zone's object or one of its parents must have the Animator.
        if (other.Object.CompareTag("Scare")) other.Object.GetComponentInParent<Animator>()!.SetBool("Scare", true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag("Scare")) other.Object.GetComponentInParent<Animator>()!.SetBool("Scare", false);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var o = collision.Object;
        // A touch at 3 km/h or less has no effect. Above that the collider is switched off after
        // the shout, so the same one cannot be hit again.
        if (o.CompareTag("HitPeople") && vehicleController.SpeedKmh > 3f)
        {
            GoLimp(o);
            SoundControl.instance!.ManShouting();
            collision.Collider.Enabled = false;
        }
        if (o.CompareTag("HitLadies") && vehicleController.SpeedKmh > 3f)
        {
            GoLimp(o);
            SoundControl.instance!.WomanShouting();
            collision.Collider.Enabled = false;
        }
    }

    private static void GoLimp(SceneObject pedestrian)
    {
        // A pedestrian without a body gets one here. The tiny mass means the hit hardly slows the
        // bus.
        var body = pedestrian.GetComponent<Rigidbody>() ?? pedestrian.AddComponent<Rigidbody>();
        body.Mass = 0.01f;
        // Animator and walker would go on setting the pose and the path, so both stop and leave
        // the body to physics. Both must exist on the pedestrian or below it, active or not.
        pedestrian.GetComponentInChildren<Animator>(includeInactive: true)!.Enabled = false;
        pedestrian.GetComponentInChildren<PathWalker>(includeInactive: true)!.Enabled = false;
    }

    public override void Update()
    {
        // Read every frame, so a change in the settings takes hold at the next one. 0 is the
        // wheel, any other number the buttons.
        Engine.ControlScheme = Engine.Settings.GetInt("ControlsBtn") == 0 ? ControlScheme.SteeringWheel : ControlScheme.Buttons;
        breakSound.GetComponent<SoundSource>()!.Enabled = vehicleController.SpeedKmh > 20f;
    }

    /// <summary>Parks the bus on the active "Target" marker: turns over 3 s and glides over 4 s.</summary>
    public void WaitToMove()
    {
        // Throws before either tween starts, so a missing marker leaves the bus where it is.
        target = Scene.FindWithTag("Target") ?? throw new InvalidOperationException("No active marker is tagged \"Target\".");
        Scene.Tweens.RotateLocal(Object, target.EulerAngles, 3f, Ease.InOutSine);
        Scene.Tweens.Move(Object, target.Position, 4f, Ease.Linear);
    }

    /// <summary>
    /// Lets other scripts hold or release the bus; a kinematic body no longer answers to forces.
    /// </summary>
    public void GetPlayerRigidbody(float dragVal, bool isKinematicCheck)
    {
        rb.Drag = dragVal;
        rb.IsKinematic = isKinematicCheck;
    }

    /// <summary>
    /// Silences the engine only; the music that SoundOn switches on is not touched.
    /// </summary>
    public void SoundOff()
    {
        vehicleController.MaxEngineVolume = 0f;
        vehicleController.IdleEngineVolume = 0f;
    }

    public void SoundOn()
    {
        vehicleController.MaxEngineVolume = 0.85f;
        vehicleController.IdleEngineVolume = 0.85f;
        GameManager.instance!.bgGamePlayMusic.SetActive(true);
    }

    /// <summary>Dresses the bus in the level's skin; the shared material changes every user of it.</summary>
    public void TextureChange()
    {
        // Levels 0 to 4 take skins 0 to 4, and 5 to 8 start again from 0, so level 7 gets skin 2.
        // Level 9 has its own, which means playerTexture needs six entries. Any other level gives
        // -1 and keeps the texture the material has.
        int skin = LevelSelection.levelNo switch
        {
            0 or 5 => 0,
            1 or 6 => 1,
            2 or 7 => 2,
            3 or 8 => 3,
            4 => 4,
            9 => 5,
            _ => -1,
        };
        if (skin >= 0) playerBody.MainTexture = playerTexture[skin];
    }

    /// <summary>
    /// Only the picture is timed; the instruction panel stays hidden afterwards.
    /// </summary>
    private IEnumerator RuleFollowCoroutine()
    {
        var light = TrafficLight.instance!;
        light.instructionpanel.SetActive(false);
        light.ruleFollowImg.SetActive(true);
        yield return Wait.Seconds(3f);
        light.ruleFollowImg.SetActive(false);
    }

    /// <summary>
    /// Calling this only creates the iterator; nothing shows until it is run as a sequence.
    /// </summary>
    public IEnumerator RuleBrokeCoroutine()
    {
        var light = TrafficLight.instance!;
        light.instructionpanel.SetActive(false);
        light.ruleBrokeImg.SetActive(true);
        yield return Wait.Seconds(3f);
        light.ruleBrokeImg.SetActive(false);
    }
}
