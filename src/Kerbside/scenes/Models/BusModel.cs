using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using static Kerbside.bus.BusPoses;
using static Kerbside.Scenes.Models.BusDims;

namespace Kerbside.Scenes.Models;

/// <summary>
/// The player's bus: a 12 m low-floor city bus. The root stands at ground level at the bus's centre,
/// facing +z; its child <c>model</c> is scaled by <see cref="Kerbside.bus.BusPoses.ModelScale"/> and carries the body,
/// the door and hatch (whose game poses are in its units), wheels, wipers, cab and passengers. Camera
/// anchors, the luggage and the conductor hang from the root in metres.
/// </summary>
public static class BusModel
{
    private enum Part { Shell, Glass, Trim, HeadLights, TailLights, DoorFrame, DoorGlass, HatchPanel, HatchTrim, FrontWheel, RearWheel, Wiper, Steering, Driver, Passengers, RoofBoxes }

    private static readonly MeshCache<Part> Meshes = new();

    internal static int MeshBuilds => Meshes.Builds;

    /// <summary>
    /// Builds a bus under <paramref name="parent"/>. <paramref name="bodyMaterial"/> is the one material of the
    /// painted shell and the hatch; its main texture is the livery (see <see cref="BusLivery"/>).
    /// </summary>
    public static BusParts Create(Scene scene, SceneObject? parent, Material bodyMaterial, string name = "bus")
    {
        var root = scene.CreateObject(name, parent);
        var model = ModelParts.Child(scene, root, "model", ModelOffset);
        model.LocalScale = new Vector3(ModelScale);

        var body = ModelParts.Child(scene, model, "body", Vector3.Zero).Draw(Get(Part.Shell), bodyMaterial, castShadow: true);
        ModelParts.Child(scene, model, "glass", Vector3.Zero).Draw(Get(Part.Glass), ModelMaterials.Glass);
        ModelParts.Child(scene, model, "trim", Vector3.Zero).Draw(Get(Part.Trim), ModelMaterials.Opaque);
        var head = ModelParts.Child(scene, model, "headLights", Vector3.Zero);
        head.Draw(Get(Part.HeadLights), ModelMaterials.Glow);
        var tail = ModelParts.Child(scene, model, "tailLights", Vector3.Zero);
        tail.Draw(Get(Part.TailLights), ModelMaterials.Glow);

        var door = ModelParts.Child(scene, model, "door", DoorClosed);
        door.Draw(Get(Part.DoorFrame), ModelMaterials.Opaque);
        door.Draw(Get(Part.DoorGlass), ModelMaterials.Glass);
        var legage = ModelParts.Child(scene, model, "legage", HatchClosed);
        legage.Draw(Get(Part.HatchPanel), bodyMaterial);
        legage.Draw(Get(Part.HatchTrim), ModelMaterials.Opaque);

        var rolling = ModelParts.Child(scene, model, "tires_rolling", Vector3.Zero);
        var wheels = WheelSet(scene, rolling);
        var parked = ModelParts.Child(scene, model, "tires_parked", Vector3.Zero);
        WheelSet(scene, parked);
        parked.SetActive(false);

        var wipers = ModelParts.Child(scene, model, "wipers", ToModel(new Vector3(0, WindscreenBottom + 0.06f, HalfLength + 0.01f)));
        var wiperLeft = ModelParts.Child(scene, wipers, "WiperLeft", new Vector3(0.12f, 0, 0) / ModelScale);
        wiperLeft.Draw(Get(Part.Wiper), ModelMaterials.Opaque);
        var wiperRight = ModelParts.Child(scene, wipers, "WiperRight", new Vector3(-0.98f, 0, 0) / ModelScale);
        wiperRight.Draw(Get(Part.Wiper), ModelMaterials.Opaque);

        var steering = ModelParts.Child(scene, model, "steeringWheel", ToModel(new Vector3(-0.62f, 1.44f, 5.30f)), Shapes.AboutX(40f));
        steering.Draw(Get(Part.Steering), ModelMaterials.Opaque);
        var driver = ModelParts.Child(scene, model, "driver", ToModel(BusFittings.DriverHip));
        driver.Draw(Get(Part.Driver), ModelMaterials.Opaque);
        // Hidden until the level says passengers and luggage are aboard: at once on most levels, only
        // once the luggage is loaded and the door shut on the first.
        var seated = ModelParts.Child(scene, model, "pessangersSit", Vector3.Zero);
        seated.Draw(Get(Part.Passengers), ModelMaterials.Opaque);
        seated.SetActive(false);
        var roofBoxes = ModelParts.Child(scene, model, "roofBoxes", Vector3.Zero);
        roofBoxes.Draw(Get(Part.RoofBoxes), ModelMaterials.Opaque);
        roofBoxes.SetActive(false);

        // Luggage and crew are ordinary props and figures in metres, so they hang from the root.
        var bags = ModelParts.Child(scene, root, "bags", Vector3.Zero);
        var h = HatchCentre;
        var bagList = new[]
        {
            Suitcase.Create(scene, bags, "bag0", new Vector3(1.0f, h.Y - HatchHeight / 2, h.Z - 0.32f), Shapes.AboutY(90f), 0),
            Suitcase.Create(scene, bags, "bag1", new Vector3(1.0f, h.Y - HatchHeight / 2, h.Z + 0.32f), Shapes.AboutY(90f), 1),
        };
        var characters = ModelParts.Child(scene, root, "characters", Vector3.Zero);
        var conductor = PersonModel.Create(scene, characters, PersonKind.Man, PersonLook.Conductor, "character0");
        // Aboard, on the floor just behind the front door and clear of the wheel arch, half turned to
        // the door he came in by: once shown he rides along for the rest of the level.
        conductor.Root.LocalPosition = new Vector3(HalfWidth - 0.7f, Floor, DoorRear - 0.3f);
        conductor.Root.LocalRotation = Shapes.AboutY(25f);
        conductor.Root.SetActive(false);

        return new BusParts
        {
            Root = root, Model = model, Body = body, Door = door, Legage = legage,
            TiresRolling = rolling, TiresParked = parked, Wheels = wheels,
            Wipers = wipers, WiperLeft = wiperLeft, WiperRight = wiperRight,
            Driver = driver, SteeringWheel = steering, PessangersSit = seated, RoofBoxes = roofBoxes,
            Bags = bags, BagList = bagList, Characters = characters, CharacterList = [conductor.Root],
            HeadLights = head, TailLights = tail,
            // Leaning in over the wheel: from the seat itself the off-side corner post stood in the right third of the view.
            AnchorHood = Anchor(scene, root, "anchor_hood", new Vector3(-0.45f, 1.92f, 5.4f), Vector3.UnitZ),
            AnchorWheel = Anchor(scene, root, "anchor_wheel", new Vector3(HalfWidth + 0.35f, 0.55f, FrontAxle - 1.6f), new Vector3(-0.08f, 0, 1f)),
            AnchorFixed = Anchor(scene, root, "anchor_fixed", new Vector3(0, 5.2f, -15f), new Vector3(0, -0.28f, 1f)),
            AnchorCinematic = Anchor(scene, root, "anchor_cinematic", new Vector3(5.5f, 1.4f, 10f), new Vector3(-5.5f, 0.2f, -10f)),
            LeftMirrorAnchor = Anchor(scene, root, "leftMirror_anchor", new Vector3(HalfWidth + 0.30f, 2.38f, HalfLength + 0.1f), new Vector3(-0.12f, -0.06f, -1f)),
        };
    }

    private static SceneObject Anchor(Scene scene, SceneObject root, string name, Vector3 position, Vector3 look) =>
        ModelParts.Child(scene, root, name, position, Shapes.LookAlong(look));

    private static SceneObject[] WheelSet(Scene scene, SceneObject set)
    {
        float fx = HalfWidth - 0.22f, rx = HalfWidth - 0.33f, y = WheelDiameter / 2;
        var spots = new (string Name, Vector3 At, bool Dual)[]
        {
            ("WheelFL", new(fx, y, FrontAxle), false), ("WheelFR", new(-fx, y, FrontAxle), false),
            ("WheelRL", new(rx, y, RearAxle), true), ("WheelRR", new(-rx, y, RearAxle), true),
        };
        var wheels = new SceneObject[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            wheels[i] = ModelParts.Child(scene, set, spots[i].Name, ToModel(spots[i].At));
            wheels[i].Draw(Get(spots[i].Dual ? Part.RearWheel : Part.FrontWheel), ModelMaterials.Opaque);
        }
        return wheels;
    }

    private static Mesh Get(Part part) => Meshes.Get(part, Build);

    private static Mesh Build(Part part) => part switch
    {
        Part.Shell => BusBody.Shell(),
        Part.Glass => BusBody.Glass(),
        Part.Trim => BusTrim.Build(),
        Part.HeadLights => BusTrim.HeadLights(),
        Part.TailLights => BusTrim.TailLights(),
        Part.DoorFrame => BusFittings.Door().Frame,
        Part.DoorGlass => BusFittings.Door().Glass,
        Part.HatchPanel => BusFittings.Hatch().Panel,
        Part.HatchTrim => BusFittings.Hatch().Trim,
        Part.FrontWheel => BusFittings.Wheel(dual: false),
        Part.RearWheel => BusFittings.Wheel(dual: true),
        Part.Wiper => BusFittings.WiperArm(),
        Part.Steering => BusFittings.SteeringWheel(),
        Part.Driver => BusFittings.Driver(),
        Part.Passengers => BusFittings.SeatedPassengers(),
        Part.RoofBoxes => BusFittings.RoofBoxes(),
        _ => throw new ArgumentOutOfRangeException(nameof(part)),
    };
}
