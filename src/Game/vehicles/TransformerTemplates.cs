using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;

namespace Game.Vehicle;

/// <summary>
/// The transforming robot the player can play as (the development cheat panel switches to it): the game's
/// player with armour plates, a robot's faction-free health, and the car it folds into.
/// </summary>
public static class TransformerTemplates
{
    public const string RobotName = "Robot";
    public const string TransformationName = "Transformation";
    public const float RobotHealth = 600f;
    static readonly Color Armour = new(0.75f, 0.12f, 0.1f), Chrome = new(0.75f, 0.76f, 0.8f), Visor = new(0.2f, 0.7f, 1f);

    /// <summary>The car model the robot folds into: the content's sports car when there is one.</summary>
    public static CarModel RobotCar
    {
        get
        {
            foreach (var m in VehicleTemplates.Models) if (m.Model == VehicleList.ShadowFighter || m.Name.Contains("Sport")) return m;
            return VehicleTemplates.Models[0];
        }
    }

    static readonly WorldStatic<GameObject?> robotStatic = new(() => null);

    /// <summary>The robot player's template for <see cref="PlayerManager.SwitchPlayer"/>, built once per world (inactive).</summary>
    public static GameObject RobotPlayer()
    {
        if (robotStatic.Value is { } built && built != null) return built;
        var go = PlayerTemplate.Create(new Vector3(0f, -100f, 0f), 0f);
        go.name = RobotName;
        var player = go.GetComponent<Player>()!;
        player.IsTransformer = true;
        // A robot takes more than a person; its car shares this meter.
        player.FormHealth = RobotHealth;
        player.Health.Setup(RobotHealth, RobotHealth);
        var model = go.transform.Find("Model")!;
        Plates(model);
        var t = go.AddComponent<Transformer>();
        var car = RobotCar;
        t.carPrefab = VehicleTemplates.TransformerCar(car);
        t.CarSize = new Vector3(car.Width, car.Height, car.Length);
        t.robotModel = model.gameObject;
        var shape = new GameObject(TransformationName);
        shape.transform.SetParent(go.transform, false);
        var b = new MeshBuilder();
        var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        b.Append(cube, Matrix4x4.CreateScale(car.Width, car.BodyHeight, car.Length) * Matrix4x4.CreateTranslation(0f, car.Clearance + car.BodyHeight / 2f, 0f), Armour);
        b.Append(cube, Matrix4x4.CreateScale(car.Width * 0.8f, 0.8f, 0.9f) * Matrix4x4.CreateTranslation(0f, 1.4f, -0.3f), Chrome);
        b.Append(cube, Matrix4x4.CreateScale(0.5f, 1.2f, 0.5f) * Matrix4x4.CreateTranslation(-0.7f, 1.2f, 0.8f), Armour);
        b.Append(cube, Matrix4x4.CreateScale(0.5f, 1.2f, 0.5f) * Matrix4x4.CreateTranslation(0.7f, 1.2f, 0.8f), Armour);
        var r = shape.AddComponent<MeshRenderer>();
        r.mesh = b.ToSharedMesh("Robot Folding");
        r.sharedMaterial = new Material(Color.white) { name = "Robot Folding" };
        var grow = shape.AddComponent<BoxCollider>();
        grow.size = Vector3.Zero;
        grow.enabled = false;
        shape.SetActive(false);
        t.transformationModel = shape;
        t.transformationCollider = grow;
        if (go.GetComponent<PlayerSetuperHelper>() is { } helper) helper.TransformationControlsPanels = [Game.UI.ControlsType.Car];
        player.Transformer = t;
        robotStatic.Value = go;
        return go;
    }

    /// <summary>The robot that unfolds out of a traffic transformer car: a gang fighter in robot armour, after the player.</summary>
    public static readonly Prefab NpcRobot = new("NPC Robot", go =>
    {
        Game.Enemy.NpcTemplates.BuildAs(go, Game.Enemy.NpcKind.Gang);
        go.name = "NPC Robot";
        if (go.GetComponentInChildren<Game.Enemy.HumanoidStatusNPC>(true) is { } status)
        {
            status.IsTransformer = true;
            // Robots of the city leave energy where they fall.
            status.canDropEnergy = true;
            status.Health.Setup(400f, 400f);
        }
        var model = go.transform.Find("Model") ?? go.transform;
        Plates(model);
    });

    /// <summary>The traffic's transformer car: the robot's car with the transformer marker and its driver.</summary>
    public static readonly Prefab TrafficTransformerCar = new("Transformer Traffic Car", go =>
    {
        VehicleTemplates.BuildTransformerCar(go, RobotCar);
        go.AddComponent<Game.Traffic.CarTransformer>().NPCRobotPrefab = NpcRobot;
        go.AddComponent<Game.Traffic.TransformerAutopilot>();
        var status = go.GetComponentInChildren<VehicleStatus>(true);
        if (status != null) status.Health.Setup(400f, 400f);
    });

    /// <summary>Armour over the player's body: chest and back plates, shoulder blocks and a visor.</summary>
    static void Plates(Transform model)
    {
        var b = new MeshBuilder();
        var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        void Box(Vector3 at, Vector3 size, Color c) => b.Append(cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at), c);
        Box(new Vector3(0f, 1.25f, 0.12f), new Vector3(0.5f, 0.45f, 0.08f), Armour);
        Box(new Vector3(0f, 1.25f, -0.12f), new Vector3(0.5f, 0.45f, 0.08f), Chrome);
        Box(new Vector3(-0.32f, 1.45f, 0f), new Vector3(0.22f, 0.18f, 0.3f), Armour);
        Box(new Vector3(0.32f, 1.45f, 0f), new Vector3(0.22f, 0.18f, 0.3f), Armour);
        Box(new Vector3(0f, 1.68f, 0.11f), new Vector3(0.22f, 0.06f, 0.05f), Visor);
        var go = new GameObject("Armour");
        go.transform.SetParent(model, false);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = b.ToSharedMesh("Robot Armour");
        r.sharedMaterial = new Material(Color.white) { name = "Robot Armour" };
    }
}
