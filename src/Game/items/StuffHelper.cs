/*
 * Prepares a character model for wearing things and builds simple models for display.
 * StuffHelper.Of is the way in: it returns the helper a character already has, or adds one, hangs
 * named points on the rig's bones and lets SlotRenderer.Fill collect the body parts. Accessories
 * then attach to the transforms from GetPlaceholder, while clothes recolour the collected parts
 * through Tint, which finds nothing until Fill has run. PreviewModels shares no state with the
 * helper: it assembles shapes from coloured primitives or copies a weapon's template, under a
 * parent the caller passes in.
 */
using System.Numerics;
using Engine;

namespace Game.Shop;

/// <summary>
/// The attachment points and body-slot renderers of one character model (the player, its ragdoll, the preview
/// dummy), made on the procedural rig's bones: accessories hang on the points, clothes tint the slots' parts.
/// </summary>
public class StuffHelper : Behaviour
{
    /// <summary>
    /// Of leaves a point null when the rig has no bone of the wanted name, so test each one before
    /// hanging anything on it.
    /// </summary>
    public Transform? HatPlaceholder, GlassPlaceholder, MaskPlaceholder, LeftBraceletPlaceholder, RightBraceletPlaceholder,
        LeftHucklePlaceholder, RightHucklePlaceholder, LeftPalmPlaceholder, RightPalmPlaceholder, LeftToePlaceholder, RightToePlaceholder;
    public SlotRenderer SlotRenderers = new();
    /// <summary>Clothes worn where nothing is equipped (none: the rig's own colours are the default look).</summary>
    public List<GameItemClothes> DefaultClotheses = new();
    /// <summary>
    /// Of does not make this one, so it stays null until other code assigns it.
    /// </summary>
    public Transform? PreviewWeaponPlaceholder;

    /// <summary>
    /// Null has two meanings here: the slot has no point (Head or Arms, which are tinted instead),
    /// or the rig lacked the bone.
    /// </summary>
    public Transform? GetPlaceholder(SkinSlot slot) => slot switch
    {
        SkinSlot.Hat => HatPlaceholder, SkinSlot.Glass => GlassPlaceholder, SkinSlot.Mask => MaskPlaceholder,
        SkinSlot.LeftBracelet => LeftBraceletPlaceholder, SkinSlot.RightBracelet => RightBraceletPlaceholder,
        SkinSlot.LeftHuckle => LeftHucklePlaceholder, SkinSlot.RightHuckle => RightHucklePlaceholder,
        SkinSlot.LeftPalm => LeftPalmPlaceholder, SkinSlot.RightPalm => RightPalmPlaceholder,
        SkinSlot.LeftToe => LeftToePlaceholder, SkinSlot.RightToe => RightToePlaceholder,
        _ => null,
    };

    /// <summary>The helper of a character model, made on first use from its rig's bones.</summary>
    public static StuffHelper? Of(GameObject character)
    {
        // A second helper on the same character would double every point, and its Fill would
        // record colours already tinted as the parts' own. The search therefore comes before
        // anything is added.
        var existing = character.GetComponentInChildren<StuffHelper>(true);
        if (existing != null) return existing;
        var rig = character.GetComponentInChildren<ProceduralRig>(true);
        // Nothing has been added yet, so a later call can still succeed once the character has a
        // rig.
        if (rig == null) return null;
        var helper = character.AddComponent<StuffHelper>();
        var root = rig.transform;
        // The offsets are in the bone's own axes and so follow its turns: the hat sits 0.23 along
        // the head's Y, the glasses 0.13 along Y and 0.115 along Z.
        helper.HatPlaceholder = Point(root, "Bip01 Head", "HatPlaceholder", new Vector3(0f, 0.23f, 0f));
        helper.GlassPlaceholder = Point(root, "Bip01 Head", "GlassPlaceholder", new Vector3(0f, 0.13f, 0.115f));
        helper.MaskPlaceholder = Point(root, "Bip01 Head", "MaskPlaceholder", new Vector3(0f, 0.08f, 0.1f));
        helper.LeftBraceletPlaceholder = Point(root, "Bip01 L Forearm", "LeftBraceletPlaceholder", new Vector3(0f, -0.22f, 0f));
        helper.RightBraceletPlaceholder = Point(root, "Bip01 R Forearm", "RightBraceletPlaceholder", new Vector3(0f, -0.22f, 0f));
        helper.LeftHucklePlaceholder = Point(root, "Bip01 L Hand", "LeftHucklePlaceholder", new Vector3(0f, -0.1f, 0.03f));
        helper.RightHucklePlaceholder = Point(root, "Bip01 R Hand", "RightHucklePlaceholder", new Vector3(0f, -0.1f, 0.03f));
        helper.LeftPalmPlaceholder = Point(root, "Bip01 L Hand", "LeftPalmPlaceholder", new Vector3(0f, -0.06f, 0f));
        helper.RightPalmPlaceholder = Point(root, "Bip01 R Hand", "RightPalmPlaceholder", new Vector3(0f, -0.06f, 0f));
        helper.LeftToePlaceholder = Point(root, "Bip01 L Toe0", "LeftToePlaceholder", Vector3.Zero);
        helper.RightToePlaceholder = Point(root, "Bip01 R Toe0", "RightToePlaceholder", Vector3.Zero);
        // Has to happen before the first tint, because the colours found now become the ones that
        // a removed garment gives back.
        helper.SlotRenderers.Fill(root);
        return helper;
    }

    /// <summary>
    /// Makes an empty child of the bone at a local offset; a missing bone gives null and creates
    /// nothing.
    /// </summary>
    static Transform? Point(Transform rig, string bone, string name, Vector3 at)
    {
        var b = Find(rig, bone);
        if (b == null) return null;
        var go = new GameObject(name);
        go.transform.SetParent(b, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    /// <summary>
    /// Depth first, the start itself included: the name must match exactly, and the first match
    /// wins. A name that is absent costs a walk over the whole subtree.
    /// </summary>
    internal static Transform? Find(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}

/// <summary>The body parts of each body slot and their own colours (both sides for arms and legs).</summary>
public sealed class SlotRenderer
{
    /// <summary>
    /// The plain colour is the part's colour when Fill ran, kept because Tint overwrites the
    /// material's own.
    /// </summary>
    readonly List<(SkinSlot slot, MeshRenderer renderer, Color plain)> parts = new();

    public int Count => parts.Count;

    /// <summary>Gives each body part of the rig its own material, so a tint does not spread to other characters.</summary>
    public void Fill(Transform rig)
    {
        // Refilling replaces the list instead of doubling it, but a part tinted at that moment has
        // its tint recorded as plain.
        parts.Clear();
        foreach (var r in rig.GetComponentsInChildren<MeshRenderer>(true))
        {
            var bone = r.transform.parent;
            // Only a mesh named "Body" directly under a bone counts. Pieces made by PreviewModels
            // are named after their primitive, such as "Cube", so worn accessories are not taken
            // for body parts.
            if (r.gameObject.name != "Body" || bone == null || r.sharedMaterial == null) continue;
            if (SlotOfBone(bone.name) is not { } slot) continue;
            var own = new Material(r.sharedMaterial.color) { name = r.sharedMaterial.name + " (worn)" };
            r.sharedMaterial = own;
            parts.Add((slot, r, own.color));
        }
    }

    /// <summary>Colours every part of the slot, or gives it back its own colour.</summary>
    public void Tint(SkinSlot slot, Color? color)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var (s, r, plain) = parts[i];
            // The loop runs on after a match, since a left and a right part share one slot.
            // Renderers that no longer exist are passed over.
            if (s != slot || !r || r.sharedMaterial == null) continue;
            r.sharedMaterial.color = color ?? plain;
        }
    }

    /// <summary>
    /// Answers with the first listed part that has a material, so sides with different plain
    /// colours are not told apart; null when the slot has none.
    /// </summary>
    public Color? ColorOf(SkinSlot slot)
    {
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].slot == slot && parts[i].renderer.sharedMaterial is { } m) return m.color;
        return null;
    }

    /// <summary>
    /// Case matters. "Bip01 L Forearm" gives Forearms by its ending, and a numbered "Spine1" still
    /// gives Body because that test looks anywhere in the name. "Bip01 L Toe0" matches nothing, so
    /// a part there keeps its shared material and is never tinted.
    /// </summary>
    static SkinSlot? SlotOfBone(string name)
    {
        if (name.EndsWith("Head", StringComparison.Ordinal)) return SkinSlot.Head;
        if (name.Contains("Spine", StringComparison.Ordinal)) return SkinSlot.Body;
        if (name.EndsWith("UpperArm", StringComparison.Ordinal)) return SkinSlot.Arms;
        if (name.EndsWith("Forearm", StringComparison.Ordinal)) return SkinSlot.Forearms;
        if (name.EndsWith("Hand", StringComparison.Ordinal)) return SkinSlot.Hands;
        if (name.EndsWith("Thigh", StringComparison.Ordinal)) return SkinSlot.Thighs;
        if (name.EndsWith("Calf", StringComparison.Ordinal)) return SkinSlot.Shins;
        if (name.EndsWith("Foot", StringComparison.Ordinal)) return SkinSlot.Foots;
        return null;
    }
}

/// <summary>The models the shop shows and hangs on characters: accessories, a previewed weapon, vehicles, boxes.</summary>
public static class PreviewModels
{
    /// <summary>A model by name under <paramref name="parent"/>; null with an error line for an unknown name.</summary>
    public static GameObject? Build(string name, Transform? parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        switch (name)
        {
            case "Cap":
                Part(go, PrimitiveType.Sphere, new Vector3(0f, -0.02f, 0f), new Vector3(0.25f, 0.12f, 0.26f), new Color(0.8f, 0.1f, 0.1f));
                Part(go, PrimitiveType.Cube, new Vector3(0f, -0.05f, 0.14f), new Vector3(0.2f, 0.02f, 0.12f), new Color(0.8f, 0.1f, 0.1f));
                break;
            case "Sunglasses":
                Part(go, PrimitiveType.Cube, Vector3.Zero, new Vector3(0.2f, 0.05f, 0.02f), new Color(0.05f, 0.05f, 0.06f));
                break;
            case "Bracelets":
                Part(go, PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.1f, 0.02f, 0.1f), new Color(0.75f, 0.75f, 0.8f));
                break;
            case "AmmoBox":
                // Raised by half its height (0.2 of 0.4) so the box stands on the origin; the pack
                // below does the same with 0.3 of 0.6.
                Part(go, PrimitiveType.Cube, new Vector3(0f, 0.2f, 0f), new Vector3(0.6f, 0.4f, 0.4f), new Color(0.3f, 0.38f, 0.2f));
                break;
            case "Pack":
                Part(go, PrimitiveType.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.6f, 0.6f), new Color(0.9f, 0.75f, 0.2f));
                break;
            default:
                // Spaces are dropped from the template's name only: a model called "Big Truck" is
                // matched by "BigTruck". The heavy templates are asked only when this list has no
                // match.
                var model = Game.Vehicle.VehicleTemplates.Models.FirstOrDefault(m => m.Name.Replace(" ", "") == name) ?? Game.Vehicle.HeavyTemplates.PreviewShape(name);
                if (model == null)
                {
                    Debug.LogError("PreviewModels: no model named " + name);
                    // The empty object already hangs under the parent and would stay there after a
                    // failed build.
                    EngineObject.Destroy(go);
                    return null;
                }
                Car(go, model);
                break;
        }
        return go;
    }

    /// <summary>
    /// A copy of the weapon's template for show: drawn only, none of its behaviours running. One for the dummy's
    /// hands (<paramref name="held"/>) gives a two-handed gun's grip to the dummy's left hand.
    /// </summary>
    public static GameObject? Weapon(GameItemWeapon weapon, Transform? parent, bool held = false)
    {
        // A weapon without a template gives null silently, unlike an unknown name in Build.
        if (weapon.Template is not { } template) return null;
        var copy = EngineObject.Instantiate(template);
        // Renderers are spared because switching them off would hide the copy.
        foreach (var b in copy.GetComponentsInChildren<Behaviour>(true))
            if (b is not Renderer) b.enabled = false;
        // Kinematic bodies are not moved by gravity or impacts, so the copy stays where its parent
        // holds it.
        foreach (var body in copy.GetComponentsInChildren<Rigidbody>(true)) body.isKinematic = true;
        foreach (var c in copy.GetComponentsInChildren<Collider>(true)) c.enabled = false;
        // Comes after the disabling loop, which would otherwise reach the added components too.
        if (held)
            foreach (var point in copy.GetComponentsInChildren<Game.Character.IKPointOnGun>(true))
                point.gameObject.AddComponent<PreviewHandTarget>().LeftHandHintOnWeapon = point.LeftHandHintOnWeapon;
        copy.transform.SetParent(parent, false);
        // Activated last, so a copy of an inactive template wakes with its behaviours and
        // colliders already off.
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Builds a car from a body, a cabin and four wheels, with the origin on the ground at its
    /// centre. With clearance 0.2, body height 0.6 and cabin height 0.5, the body's centre is at
    /// 0.5 and the cabin's at 1.05, resting on the body's top at 0.8.
    /// </summary>
    static void Car(GameObject go, Game.Vehicle.CarModel m)
    {
        // The first body colour is used only if it has at least three numbers; otherwise the car
        // is grey.
        var c = m.BodyColors.Length > 0 && m.BodyColors[0].Length >= 3 ? new Color(m.BodyColors[0][0], m.BodyColors[0][1], m.BodyColors[0][2]) : new Color(0.7f, 0.7f, 0.7f);
        float body = m.Clearance + m.BodyHeight / 2f;
        Part(go, PrimitiveType.Cube, new Vector3(0f, body, 0f), new Vector3(m.Width, m.BodyHeight, m.Length), c);
        Part(go, PrimitiveType.Cube, new Vector3(0f, m.Clearance + m.BodyHeight + m.CabinHeight / 2f, m.CabinOffset), new Vector3(m.Width * 0.85f, m.CabinHeight, m.CabinLength), new Color(c.r * 0.8f, c.g * 0.8f, c.b * 0.8f));
        // Wheel centres lie one radius above the ground, so the tyres touch it. The quarter turn
        // about Z lays the upright cylinder's axis across the car.
        foreach (float x in (ReadOnlySpan<float>)[-m.Width / 2f, m.Width / 2f])
            foreach (float z in (ReadOnlySpan<float>)[-m.WheelBase / 2f, m.WheelBase / 2f])
                Part(go, PrimitiveType.Cylinder, new Vector3(x, m.WheelRadius, z), new Vector3(m.WheelRadius * 2f, 0.12f, m.WheelRadius * 2f), new Color(0.08f, 0.08f, 0.08f), Quaternion.Euler(0f, 0f, 90f));
    }

    /// <summary>
    /// Position, scale and rotation are relative to the parent, and no rotation leaves the piece
    /// aligned with it. Each piece gets a material of its own, so recolouring one leaves the others
    /// alone.
    /// </summary>
    static void Part(GameObject parent, PrimitiveType type, Vector3 at, Vector3 scale, Color color, Quaternion? rotation = null)
    {
        var go = new GameObject(type.ToString());
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        go.transform.localScale = scale;
        if (rotation is { } r) go.transform.localRotation = r;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.GetPrimitive(type);
        renderer.sharedMaterial = new Material(color);
    }
}
