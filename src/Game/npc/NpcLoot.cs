using System.Numerics;
using Engine;
using Game.Character.Stats;
using Game.PickUps;

namespace Game.Enemy;

// TEMPORARY: the money the dead drop, until the pickups have their own templates.

/// <summary>A green note lying where an NPC died; the player takes it by walking over it.</summary>
public sealed class NpcLoot : PickUp
{
    public const int Amount = 25;

    public static readonly Prefab Money = new("NPC Money Drop", go =>
    {
        go.layer = Layers.IgnoreRaycast;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.8f, 1f, 0.8f);
        box.center = new Vector3(0f, 0.5f, 0f);
        var note = GameObject.CreatePrimitive(PrimitiveType.Cube);
        note.name = "Note";
        EngineObject.Destroy(note.GetComponent<Collider>()!);
        note.transform.SetParent(go.transform, false);
        note.transform.localPosition = new Vector3(0f, 0.15f, 0f);
        note.transform.localScale = new Vector3(0.35f, 0.06f, 0.2f);
        if (note.GetComponent<MeshRenderer>() is { } mr) mr.material.color = new Color(0.2f, 0.75f, 0.25f);
        go.AddComponent<NpcLoot>();
    });

    protected override void OnTake() => PlayerInfoManager.Money = PlayerInfoManager.Money + Amount;
}
