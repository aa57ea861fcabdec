/*
 * Builds the shop's preview room and returns the PreviewManager that runs it. Everything visible
 * hangs under one "ShopObject", and places are given in that room's own coordinates through the
 * helpers Box, Point and View. Build fills the manager's tables, which map dummy, item and camera
 * positions to transforms, then makes the camera and the dummy, and calls Init last, when all of
 * these are in place.
 */
using System.Numerics;
using Engine;
using Game.Shop;

namespace Game.Scenes;

/// <summary>
/// Builds the preview room "ShopRoom" far outside the city: a closed room with a wardrobe, a weapon rack, a
/// counter and a garage bay, the dummy, the room's camera and the viewpoints the shop's entries ask for. Its
/// objects are shown only while the shop is open.
/// </summary>
public static class ShopRoom
{
    /// <summary>
    /// The room is placed here without rotation or scale, and View relies on that when it turns a
    /// room position into a world one.
    /// </summary>
    public static readonly Vector3 Origin = new(-3000f, 0f, -3000f);
    public const string PreviewController = "animators/preview";

    static readonly Color Floor = new(0.32f, 0.3f, 0.28f), Wall = new(0.55f, 0.57f, 0.6f), Wood = new(0.45f, 0.3f, 0.18f);

    public static PreviewManager Build()
    {
        var root = new GameObject(PreviewManager.RoomName);
        root.transform.position = Origin;
        var room = new GameObject("ShopObject");
        room.transform.SetParent(root.transform, false);
        // The floor's top is at height 0: its centre is at -0.1 and it is 0.2 thick. The ceiling's
        // underside is at 6 in the same way, which is the height of the walls.
        Box(room, new Vector3(0f, -0.1f, 0f), new Vector3(26f, 0.2f, 26f), Floor);
        Box(room, new Vector3(0f, 6.1f, 0f), new Vector3(26f, 0.2f, 26f), Wall);
        Box(room, new Vector3(0f, 3f, 13f), new Vector3(26f, 6f, 0.2f), Wall);
        Box(room, new Vector3(0f, 3f, -13f), new Vector3(26f, 6f, 0.2f), Wall);
        Box(room, new Vector3(13f, 3f, 0f), new Vector3(0.2f, 6f, 26f), Wall);
        Box(room, new Vector3(-13f, 3f, 0f), new Vector3(0.2f, 6f, 26f), Wall);
        // The wardrobe's mirror frame, the weapon rack, the counter and the garage's floor marks.
        Box(room, new Vector3(-5f, 1.2f, 1.2f), new Vector3(1.6f, 2.4f, 0.1f), Wood);
        Box(room, new Vector3(0f, 1.5f, 1.4f), new Vector3(3f, 2f, 0.1f), new Color(0.2f, 0.2f, 0.22f));
        Box(room, new Vector3(-9f, 0.5f, 0f), new Vector3(2.4f, 1f, 1.2f), Wood);
        // The yellow plate is 3.6 by 6.4, and the floor-coloured one above it is 3.2 by 6, which
        // leaves a yellow border 0.2 wide on all sides. The second lies 0.01 higher so that the
        // two surfaces don't flicker.
        Box(room, new Vector3(7f, 0.01f, 0f), new Vector3(3.6f, 0.02f, 6.4f), new Color(0.9f, 0.75f, 0.1f));
        Box(room, new Vector3(7f, 0.02f, 0f), new Vector3(3.2f, 0.02f, 6f), Floor);
        var light = new GameObject("Lamp").AddComponent<Light>();
        light.transform.SetParent(room.transform, false);
        light.transform.localPosition = new Vector3(0f, 5f, -4f);
        light.type = LightType.Point;
        light.range = 30f;
        light.intensity = 1.2f;

        var manager = root.AddComponent<PreviewManager>();
        root.AddComponent<PreviewRotator>();
        manager.ShopObject = room;

        var wardrobe = Point(room, "Dummy Wardrobe", new Vector3(-5f, 0f, 0f), 180f);
        var weaponry = Point(room, "Dummy Weaponry", new Vector3(0f, 0f, 0f), 180f);
        var garageDummy = Point(room, "Dummy Garage", new Vector3(4.4f, 0f, -1.5f), 200f);
        // None shares the weaponry stand, so an entry that asks for no special place still finds
        // one; the item table does the same with the counter.
        manager.DummyPositionsToTransforms.Add((PreviewDummyPositions.None, weaponry));
        manager.DummyPositionsToTransforms.Add((PreviewDummyPositions.Wardrobe, wardrobe));
        manager.DummyPositionsToTransforms.Add((PreviewDummyPositions.Weaponry, weaponry));
        manager.DummyPositionsToTransforms.Add((PreviewDummyPositions.Garage, garageDummy));
        // Height 1 is the top of the counter box, which is 1 high around a centre at 0.5.
        var counter = Point(room, "Item Counter", new Vector3(-9f, 1f, 0f), 180f);
        // The ammunition counter's weapons wait behind the counter and come forward when their ammunition is chosen.
        var rack = Point(room, "Ammo Rack", new Vector3(-9f, 1.5f, 1f), -90f);
        manager.AmmoCounter = AmmoShop.Build(rack);
        var garage = Point(room, "Item Garage", new Vector3(7f, 0f, 0f), 150f);
        manager.ItemPositionsToTransforms.Add((PreviewItemPositions.None, counter));
        manager.ItemPositionsToTransforms.Add((PreviewItemPositions.Сounter, counter));
        manager.ItemPositionsToTransforms.Add((PreviewItemPositions.Garage, garage));

        // The first vector is where the camera stands and the second what it looks at, both in
        // room coordinates. The order of these calls matters, because the starting view is picked
        // below by its index.
        View(manager, room, PreviewCameraPositions.Wardrobe, new Vector3(-5f, 1.3f, -3.4f), new Vector3(-5f, 1f, 0f));
        View(manager, room, PreviewCameraPositions.WardrobeHead, new Vector3(-5f, 1.7f, -1.4f), new Vector3(-5f, 1.6f, 0f));
        View(manager, room, PreviewCameraPositions.WardrobeLegs, new Vector3(-5f, 0.9f, -2.2f), new Vector3(-5f, 0.5f, 0f));
        View(manager, room, PreviewCameraPositions.Weaponry, new Vector3(0.4f, 1.5f, -2.6f), new Vector3(0f, 1.15f, 0f));
        View(manager, room, PreviewCameraPositions.Garage, new Vector3(3.2f, 2.6f, -7.5f), new Vector3(7f, 0.6f, 0f));
        View(manager, room, PreviewCameraPositions.GarageRobot, new Vector3(2.5f, 2.2f, -6.5f), new Vector3(5.5f, 1f, -1f));
        View(manager, room, PreviewCameraPositions.Сounter, new Vector3(-9f, 1.8f, -2.4f), new Vector3(-9f, 1.2f, 0f));
        View(manager, room, PreviewCameraPositions.CounterHigh, new Vector3(-9f, 2.8f, -2.6f), new Vector3(-9f, 1.2f, 0f));

        var camGo = new GameObject("PreviewCamera");
        camGo.transform.SetParent(room.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 80f;
        cam.depth = -2;
        cam.backgroundColor = new Color(0.2f, 0.22f, 0.26f);
        // Index 3 is the fourth view added, Weaponry, which matches the stand the dummy is put on.
        // Adding or moving a View call before it changes the view the camera starts from.
        var start = manager.CamPositionsToTransforms[3].transform;
        camGo.transform.SetPositionAndRotation(start.position, start.rotation);
        cam.enabled = false;                    // on only while the shop is open
        manager.PreviewCamera = cam;

        var dummy = new GameObject("PreviewDummy");
        dummy.transform.SetParent(weaponry, false);
        // Its own animator stands it or aims the shown weapon; it runs while the shop pauses the game.
        var animator = dummy.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Load(PreviewController);
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        // Keeps the animation from moving the dummy off its stand; only its parent and the rotator
        // place it.
        animator.applyRootMotion = false;
        var rig = ProceduralRig.Create(dummy.transform);
        dummy.AddComponent<PrevewAnimationController>();
        dummy.AddComponent<PreviewIKHandler>();
        // Looked up after the rig and the dummy's own components are made; the result is taken as
        // present and used without a test once the hand is found.
        var helper = StuffHelper.Of(dummy)!;
        // The shown weapon sits in the right hand as the player holds one: along the hand's bone, below the wrist.
        var hand = StuffHelper.Find(rig.transform, "Bip01 R Hand");
        // Without a bone of this name the dummy is still built, but the helper gets no weapon
        // placeholder from here.
        if (hand != null)
        {
            var holder = new GameObject("PreviewWeaponPlaceholder").transform;
            holder.SetParent(hand, false);
            holder.localPosition = new Vector3(0f, -0.1f, 0.02f);
            holder.localRotation = Quaternion.Euler(90f, 0f, 0f);
            helper.PreviewWeaponPlaceholder = holder;
        }
        manager.PreviewDummy = dummy;
        // The rotator was added to the root before the dummy existed, so it gets its target here.
        root.GetComponent<PreviewRotator>()!.Track(dummy.transform);
        manager.Init();
        return manager;
    }

    /// <summary>
    /// Makes an empty marker in the room. A yaw of 180 turns its forward to -z, the side on which
    /// the camera views stand, so what is placed there faces the camera.
    /// </summary>
    static Transform Point(GameObject room, string name, Vector3 at, float yaw)
    {
        var go = new GameObject(name);
        go.transform.SetParent(room.transform, false);
        go.transform.localPosition = at;
        go.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        return go.transform;
    }

    static void View(PreviewManager manager, GameObject room, PreviewCameraPositions position, Vector3 at, Vector3 lookAt)
    {
        var go = new GameObject("View " + position);
        go.transform.SetParent(room.transform, false);
        go.transform.localPosition = at;
        // LookAt takes a world position while lookAt is in room coordinates, so Origin is added:
        // (-5, 1, 0) becomes (-3005, 1, -3000). Moving or turning the room's root afterwards
        // carries the view along with it.
        go.transform.LookAt(Origin + lookAt);
        manager.CamPositionsToTransforms.Add((position, go.transform));
    }

    /// <summary>
    /// Draws a coloured cube from a MeshRenderer alone and adds no collider, so the walls and
    /// furniture are for show and stop nothing. Each call makes its own material, so one box can be
    /// recoloured without touching the others.
    /// </summary>
    static void Box(GameObject room, Vector3 at, Vector3 size, Color color)
    {
        var go = new GameObject("Box");
        go.transform.SetParent(room.transform, false);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        r.sharedMaterial = new Material(color);
    }
}
