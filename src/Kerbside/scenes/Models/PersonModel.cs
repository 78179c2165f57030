using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Rendering.Procedural;

namespace Kerbside.Scenes.Models;

/// <summary>The objects of one figure: the torso (with head) and the four limbs a walk cycle swings.</summary>
public sealed class PersonParts
{
    public required SceneObject Root { get; init; }
    public required SceneObject Torso { get; init; }
    public required SceneObject LeftLeg { get; init; }
    public required SceneObject RightLeg { get; init; }
    public required SceneObject LeftArm { get; init; }
    public required SceneObject RightArm { get; init; }
}

/// <summary>
/// Low-poly pedestrians, feet at y = 0, facing +z, their left on +x. Each limb is a child object whose
/// origin is its joint (hip or shoulder) and whose mesh hangs below it, so turning a limb about its local
/// x swings it from the joint. Children: Torso, LeftLeg, RightLeg, LeftArm, RightArm.
/// </summary>
public static class PersonModel
{
    private enum Piece { Torso, Leg, Arm, ArmWithCase }

    private static readonly MeshCache<(PersonLook Look, Piece Piece)> Meshes = new();

    internal static int MeshBuilds => Meshes.Builds;

    public const float ManHeight = 1.74f, WomanHeight = 1.66f;

    public static float HipHeight(bool female) => (female ? WomanHeight : ManHeight) * 0.53f;
    public static float ShoulderHeight(bool female) => (female ? WomanHeight : ManHeight) * 0.815f;
    public const float HipSpread = 0.1f, ShoulderSpread = 0.235f;

    /// <summary>A figure of <paramref name="kind"/>, dressed by <paramref name="seed"/> (the porter always wears his uniform).</summary>
    public static PersonParts Create(Scene scene, SceneObject? parent, PersonKind kind, int seed, string? name = null)
    {
        var look = kind switch
        {
            PersonKind.Porter => PersonLook.Porter,
            PersonKind.Woman => PersonLook.Pick(true, seed),
            _ => PersonLook.Pick(false, seed),
        };
        return Create(scene, parent, kind, look, name);
    }

    public static PersonParts Create(Scene scene, SceneObject? parent, PersonKind kind, PersonLook look, string? name = null)
    {
        var root = scene.CreateObject(name ?? kind.ToString().ToLowerInvariant(), parent);
        float hip = HipHeight(look.Female), shoulder = ShoulderHeight(look.Female);
        var torso = ModelParts.Child(scene, root, "Torso", Vector3.Zero);
        torso.Draw(Get(look, Piece.Torso), ModelMaterials.Opaque, castShadow: true);
        var leftLeg = Limb(scene, root, "LeftLeg", new(HipSpread, hip, 0), Get(look, Piece.Leg));
        var rightLeg = Limb(scene, root, "RightLeg", new(-HipSpread, hip, 0), Get(look, Piece.Leg));
        var leftArm = Limb(scene, root, "LeftArm", new(ShoulderSpread, shoulder, 0), Get(look, Piece.Arm));
        var rightArm = Limb(scene, root, "RightArm", new(-ShoulderSpread, shoulder, 0),
            Get(look, kind == PersonKind.Porter ? Piece.ArmWithCase : Piece.Arm));
        return new PersonParts { Root = root, Torso = torso, LeftLeg = leftLeg, RightLeg = rightLeg, LeftArm = leftArm, RightArm = rightArm };
    }

    /// <summary>
    /// Throws both arms up over the head (scared) or lets them hang again. A walk cycle swings from the
    /// arms' rest pose, so switch the walk off while the figure is scared.
    /// </summary>
    public static void SetScared(SceneObject person, bool scared)
    {
        if (person.FindChild("LeftArm") is { } left)
            left.LocalRotation = scared ? Shapes.AboutZ(-22f) * Shapes.AboutX(-165f) : Quaternion.Identity;
        if (person.FindChild("RightArm") is { } right)
            right.LocalRotation = scared ? Shapes.AboutZ(22f) * Shapes.AboutX(-165f) : Quaternion.Identity;
    }

    private static SceneObject Limb(Scene scene, SceneObject root, string name, Vector3 joint, Mesh mesh)
    {
        var o = ModelParts.Child(scene, root, name, joint);
        o.Draw(mesh, ModelMaterials.Opaque);
        return o;
    }

    private static Mesh Get(PersonLook look, Piece piece) => Meshes.Get((look, piece), k => Build(k.Look, k.Piece));

    private static Mesh Build(PersonLook look, Piece piece)
    {
        var b = new MeshBuilder();
        float hip = HipHeight(look.Female), shoulder = ShoulderHeight(look.Female);
        switch (piece)
        {
            case Piece.Torso: Torso(b, look, hip, shoulder); break;
            case Piece.Leg:
            {
                var legColor = look.Female ? look.Skin : look.Bottom;
                // The leg's ends are in the hips and the shoe; the shoe shows only in front of the leg and at its sides.
                b.Box(new(0, -hip / 2 + 0.05f, 0), new(0.14f, hip - 0.1f, 0.16f), legColor, null, Sides);
                b.Box(new(0, -hip + 0.04f, 0.04f), new(0.12f, 0.08f, 0.26f), look.Shoes, null, Faces.PosY | Faces.PosZ | Faces.PosX | Faces.NegX);
                break;
            }
            default:
            {
                float len = shoulder - hip + 0.1f;
                // Sleeve from the shoulder, then forearm and hand as one piece from inside the sleeve down;
                // a uniform's sleeve runs to the wrist.
                if (look.Cap != null)
                {
                    b.Box(new(0, -len * 0.45f, 0), new(0.11f, len * 0.9f, 0.12f), look.Top, null, Faces.All & ~Faces.PosY);
                    b.Box(new(0, -len + 0.04f, 0.01f), new(0.07f, 0.1f, 0.09f), look.Skin, null, Faces.All & ~Faces.PosY);
                }
                else
                {
                    b.Box(new(0, -0.14f, 0), new(0.11f, 0.3f, 0.12f), look.Top, null, Faces.All & ~Faces.PosY);
                    b.Box(new(0, (-len * 0.345f - len + 0.04f - 0.05f) / 2, 0.005f), new(0.08f, len * 0.655f + 0.01f, 0.09f), look.Skin, null, Faces.All & ~Faces.PosY);
                }
                if (piece == Piece.ArmWithCase)
                {
                    b.Box(new(-0.02f, -len - 0.24f, 0.02f), new(0.13f, 0.36f, 0.46f), Color4.FromHex("6b3e26"), null, Faces.NoBottom);
                    b.Box(new(-0.02f, -len - 0.04f, 0.02f), new(0.03f, 0.04f, 0.14f), Palette.Rubber, null, Faces.PosY | Faces.PosX | Faces.NegX);
                }
                break;
            }
        }
        return b.Build();
    }

    /// <summary>The four upright faces: a piece whose top and bottom are buried in the pieces above and below.</summary>
    private const Faces Sides = Faces.PosX | Faces.NegX | Faces.PosZ | Faces.NegZ;

    private static void Torso(MeshBuilder b, PersonLook look, float hip, float shoulder)
    {
        // People are seen from a driver's height and above: no undersides, and a block of a head,
        // whose hair and eyes tell which way it faces.
        b.Box(new(0, hip - 0.02f, 0), new(0.32f, 0.16f, 0.2f), look.Bottom, null, Sides);
        if (look.Female) b.Box(new(0, hip - 0.16f, 0), new(0.36f, 0.3f, 0.26f), look.Bottom, null, Faces.NoBottom);
        b.ChamferBox(new(0, (hip + shoulder) / 2 + 0.04f, 0), new(0.40f, shoulder - hip + 0.02f, 0.22f), 0.05f, look.Top);
        b.Box(new(0, shoulder + 0.07f, 0), new(0.09f, 0.09f, 0.09f), look.Skin, null, Sides);
        var head = new Vector3(0, shoulder + 0.2f, 0.0f);
        b.Box(head, new(0.19f, 0.24f, 0.21f), look.Skin, null, Faces.NoBottom);
        b.Box(head + new Vector3(0.045f, 0.02f, 0.105f), new(0.03f, 0.025f, 0.01f), Palette.Rubber, null, Faces.PosZ);
        b.Box(head + new Vector3(-0.045f, 0.02f, 0.105f), new(0.03f, 0.025f, 0.01f), Palette.Rubber, null, Faces.PosZ);
        if (look.Cap is { } cap)
        {
            b.Box(head + new Vector3(0, 0.125f, -0.005f), new(0.22f, 0.07f, 0.24f), cap, null, Faces.NoBottom);
            b.Box(head + new Vector3(0, 0.1f, 0.15f), new(0.2f, 0.02f, 0.08f), Palette.Rubber, null, Faces.PosY | Faces.NegY | Faces.PosZ);
        }
        else if (look.Female)
        {
            b.Box(head + new Vector3(0, 0.07f, -0.02f), new(0.22f, 0.15f, 0.23f), look.Hair, null, Faces.NoBottom);
            b.Box(head + new Vector3(0, -0.08f, -0.085f), new(0.21f, 0.24f, 0.1f), look.Hair, null, Faces.NegZ | Faces.PosX | Faces.NegX);
        }
        else b.Box(head + new Vector3(0, 0.085f, -0.02f), new(0.21f, 0.1f, 0.23f), look.Hair, null, Faces.NoBottom);
    }
}
