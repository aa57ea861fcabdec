using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.Shop;

/// <summary>The characters a player-changer power-up turns the player into, by name, built once as inactive templates.</summary>
public static class PlayerChangerTemplates
{
    public const string Robot = "Robot";
    static readonly WorldStatic<Dictionary<string, GameObject>> builtStatic = new(() => new());

    /// <summary>The template of that name; null for a name no character has.</summary>
    public static GameObject? Get(string name)
    {
        var built = builtStatic.Value;
        if (built.TryGetValue(name, out var t) && t) return t;
        if (name != Robot) return null;
        t = PlayerTemplate.Create(new Vector3(0f, -200f, 0f), 0f);
        t.name = Robot;
        // A steel body with a glowing visor: the same rig in the robot's colours.
        foreach (var r in t.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.sharedMaterial == null) continue;
            var bone = r.transform.parent?.name ?? "";
            var color = r.gameObject.name == "Nose" ? new Color(0.2f, 0.9f, 1f)
                : bone.EndsWith("Head", StringComparison.Ordinal) ? new Color(0.55f, 0.58f, 0.62f)
                : bone.Contains("Spine", StringComparison.Ordinal) ? new Color(0.35f, 0.38f, 0.45f)
                : new Color(0.45f, 0.47f, 0.5f);
            r.sharedMaterial = new Material(color) { name = "Robot" };
        }
        built[name] = t;
        return t;
    }
}
