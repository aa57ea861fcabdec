using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Scenes;

namespace Game.Vehicle;

/// <summary>
/// Where the player finds the heavy vehicles: along the main street behind the start: the tank and the
/// helicopter on its pad by the left curb, the two mech walkers by the right curb.
/// </summary>
public static class HeavyVehicles
{
    const int Ground = (1 << Layers.Terrain) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject) | 1;

    static float Street => CityGenerator.StreetLine(5);

    public static Vector3 HelipadSpot => new(Street - 2.5f, 0f, CityScene.PlayerStart.Z - 16f);
    public static Vector3 BigfootSpot => new(Street + 6.5f, 0f, CityScene.PlayerStart.Z - 24f);
    public static Vector3 TankSpot => new(Street - 2.5f, 0f, CityScene.PlayerStart.Z - 38f);
    public static Vector3 SpiderSpot => new(Street + 6f, 0f, CityScene.PlayerStart.Z - 48f);

    /// <summary>Puts the four vehicles and the helipad in the city; the list is what was placed.</summary>
    public static List<DrivableVehicle> Place(Transform? parent = null)
    {
        var placed = new List<DrivableVehicle>(4);
        Helipad(HelipadSpot, parent);
        placed.Add(Put(HeavyTemplates.Tank, TankSpot, 180f));
        placed.Add(Put(HeavyTemplates.Helicopter, HelipadSpot + new Vector3(0f, 0.06f, 0f), 0f));
        placed.Add(Put(HeavyTemplates.Bigfoot, BigfootSpot, 0f));
        placed.Add(Put(HeavyTemplates.Spider, SpiderSpot, 0f));
        return placed;
    }

    public static DrivableVehicle Put(Prefab template, Vector3 at, float yaw)
    {
        if (Physics.Raycast(at + new Vector3(0f, 8f, 0f), -Vector3.UnitY, out var hit, 20f, Ground, QueryTriggerInteraction.Ignore)) at.Y = hit.point.Y + at.Y;
        var go = VehiclePools.Take(template, at, Quaternion.Euler(0f, yaw, 0f));
        var v = go.GetComponent<DrivableVehicle>()!;
        v.ChangeSubstrate(true);
        return v;
    }

    /// <summary>
    /// The camera of each heavy kind: the tank and the helicopter chase from higher and further back than a
    /// car; the mechs keep the free third-person view from above their cockpits.
    /// </summary>
    public static void TuneCameras(Game.Character.Config.CarConfig car, Game.Character.Config.ThirdPersonConfig onFoot)
    {
        car.SetVector3("Tank", "TargetOffset", new Vector3(0f, 3.4f, 0f));
        car.SetFloat("Tank", "Distance", 9f);
        car.SetFloat("Tank", "DefaultYRotation", 14f);
        car.SetVector3("Helicopter", "TargetOffset", new Vector3(0f, 3.2f, 0f));
        car.SetFloat("Helicopter", "Distance", 10f);
        car.SetFloat("Helicopter", "DefaultYRotation", 12f);
        onFoot.SetVector3("BigFoot", "TargetOffset", new Vector3(0f, 5f, 0f));
        onFoot.SetFloat("BigFoot", "Distance", 8f);
        onFoot.SetFloat("BigFoot", "DefaultYRotation", 12f);
        onFoot.SetVector3("MechSpider", "TargetOffset", new Vector3(0f, 3.2f, 0f));
        onFoot.SetFloat("MechSpider", "Distance", 7f);
        onFoot.SetFloat("MechSpider", "DefaultYRotation", 12f);
    }

    static Material? pad, mark;

    /// <summary>The pad the helicopter stands on: a dark disc with a white ring and an H.</summary>
    static void Helipad(Vector3 at, Transform? parent)
    {
        var go = new GameObject("Helipad");
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = at + new Vector3(0f, 0.03f, 0f);
        var b = new MeshBuilder();
        var cyl = Mesh.GetPrimitive(PrimitiveType.Cylinder);
        var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        b.Append(cyl, Matrix4x4.CreateScale(12f, 0.02f, 12f), new Color(0.2f, 0.22f, 0.25f));
        b.Append(cyl, Matrix4x4.CreateScale(10.6f, 0.025f, 10.6f), Color.white);
        b.Append(cyl, Matrix4x4.CreateScale(10f, 0.03f, 10f), new Color(0.2f, 0.22f, 0.25f));
        b.Append(cube, Matrix4x4.CreateScale(0.6f, 0.04f, 4f) * Matrix4x4.CreateTranslation(-1.3f, 0f, 0f), Color.white);
        b.Append(cube, Matrix4x4.CreateScale(0.6f, 0.04f, 4f) * Matrix4x4.CreateTranslation(1.3f, 0f, 0f), Color.white);
        b.Append(cube, Matrix4x4.CreateScale(2.2f, 0.04f, 0.6f), Color.white);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh("Helipad");
        r.sharedMaterial = pad ??= new Material(Color.white) { name = "Helipad" };
        mark ??= pad;
    }
}
