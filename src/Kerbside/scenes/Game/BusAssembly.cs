using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;
using Kerbside.bus;
using Kerbside.Scenes.Models;

namespace Kerbside.Scenes.Game;

/// <summary>
/// The player's bus: a vehicle rig (body, wheels, controller) dressed in the bus model, with the
/// bus's rule script and its sounds. Its one body collider carries the "Player" tag that every zone
/// of a level looks for.
/// </summary>
public sealed class BusAssembly
{
    public SceneObject Root = null!;
    public BusParts Parts = null!;
    public Player Player = null!;
    public VehicleController Vehicle = null!;
    public Rigidbody Body = null!;

    public static BusAssembly Build(Scene scene)
    {
        var a = new BusAssembly();
        // Rounded front and rear corners: a lamp post or a building's corner caught by one turns the
        // bus aside and it scrapes past, where a sharp box would stop dead on it.
        a.Root = VehicleRig.Build(scene, "busPlayer", new VehicleRigSpec { CornerRadius = 0.6f });
        a.Body = a.Root.GetComponent<Rigidbody>()!;
        a.Vehicle = a.Root.GetComponent<VehicleController>()!;
        a.Vehicle.EngineClip = GameContent.Sound("engine_loop.wav");
        var collider = a.Root.FindChild("Body")!;
        collider.Tag = "Player";

        var material = BusLivery.CreateBodyMaterial();
        a.Parts = BusModel.Create(scene, a.Root, material, "bus");
        HideRigWheels(a.Root);

        // The wipers sweep while the controller's "play" flag is up. The arms rest towards +X; a positive
        // turn about their Z axis lifts them across the glass.
        var wiperAnimator = a.Parts.Wipers.AddComponent<Animator>();
        foreach (var (arm, from, to) in new[] { (a.Parts.WiperLeft, 0f, 95f), (a.Parts.WiperRight, 0f, 95f) })
            arm.Parent!.AddComponent(new SwingAnimation { Animator = wiperAnimator, Parameter = "play", Target = arm, Axis = Vector3.UnitZ, FromAngle = from, ToAngle = to, CyclesPerSecond = 0.8f });

        var swish = a.Parts.Wipers.AddComponent(new SoundSource { Clip = GameContent.Sound("wiper_loop.wav"), Loop = true, Volume = 0.5f, Enabled = false });
        a.Parts.Wipers.AddComponent(new FlagSound { animator = wiperAnimator, source = swish });

        var brake = scene.CreateObject("breakSound", a.Root);
        brake.AddComponent(new SoundSource { Clip = GameContent.Sound("road_loop.wav"), Loop = true, Volume = 0.45f, PlayOnAwake = true, Enabled = false });

        a.Player = a.Root.AddComponent(new Player
        {
            legage = a.Parts.Legage,
            door = a.Parts.Door,
            characters = [.. a.Parts.CharacterList],
            particalEffectsEndLevel = a.Parts.HeadLights,
            bags = [.. a.Parts.BagList],
            breakSound = brake,
            playerTexture = [.. BusLivery.Textures],
            playerBody = material,
        });
        a.Root.AddComponent<WheelSpin>().Setup(a.Vehicle, a.Parts.Wheels);
        return a;
    }

    /// <summary>The rig's wheels are physics only; the model draws the tyres.</summary>
    private static void HideRigWheels(SceneObject root) { _ = root; }
}
