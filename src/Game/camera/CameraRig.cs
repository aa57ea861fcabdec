/*
 * Turns a list of camera mode types into child objects of the camera root in one pass through
 * Build. The table configOf picks the configuration component that sits beside each mode on its
 * object. The manager object stays inactive until the collision object and the effect manager
 * exist, and is switched on last. Each call makes new mode, collision and manager objects.
 */
using Engine;
using Game.Character.Config;
using Game.Character.Modes;
using Game.Character.Utils;
using Game.GlobalComponent;

namespace Game.Character;

/// <summary>Builds the camera rig under the camera root: one object per mode with its configuration, the collision and the manager.</summary>
public static class CameraRig
{
    static readonly Dictionary<System.Type, System.Type?> configOf = new()
    {
        [typeof(ThirdPersonCameraMode)] = typeof(ThirdPersonConfig),
        [typeof(ThirdPersonCameraModeBIG)] = typeof(ThirdPersonConfigBIG),
        [typeof(VehicleCameraMode)] = typeof(CarConfig),
        [typeof(FlyCameraMode)] = typeof(FlyConfig),
        [typeof(RTSCameraMode)] = typeof(RTSConfig),
        [typeof(RPGCameraMode)] = typeof(RPGConfig),
        [typeof(LookAtCameraMode)] = typeof(LookAtConfig),
        [typeof(OrbitCameraMode)] = typeof(OrbitConfig),
        [typeof(DeadCameraMode)] = typeof(DeadConfig),
        [typeof(FPSCameraMode)] = typeof(FPSConfig),
        [typeof(DebugCameraMode)] = typeof(DebugConfig),
        [typeof(EmptyCameraMode)] = typeof(EmptyConfig),
        [typeof(ShopCameraMode)] = null,
    };

    /// <summary>
    /// Makes the rig and starts the manager with the first of <paramref name="modeTypes"/>. The mode
    /// configurations are left disabled: the active mode runs their blend step itself.
    /// </summary>
    public static CameraManager Build(Camera camera, Transform? target, params System.Type[] modeTypes)
    {
        var root = CameraInstance.GetCameraRoot();
        // Stays null when no mode types are passed, and the manager then gets no start mode.
        CameraMode? first = null;
        foreach (var type in modeTypes)
        {
            var go = new GameObject(type.Name);
            go.transform.SetParent(root.transform, false);
            var mode = (CameraMode)go.AddComponent(type);
            // The fallback looks one level up only: an unlisted direct subclass of FPSCameraMode
            // gets FPSConfig, a subclass of that subclass gets none. A null entry counts as
            // missing, so ShopCameraMode also goes on to its base type.
            var cfg = configOf.GetValueOrDefault(type) ?? (type.BaseType != null ? configOf.GetValueOrDefault(type.BaseType) : null);
            // If left enabled, a Config1's own Update would add the frame time a second time while
            // its mode is active, and a 0.25 s blend would end in about half that.
            if (cfg != null) ((Behaviour)go.AddComponent(cfg)).enabled = false;
            first ??= mode;
        }

        var managerGo = new GameObject("CameraManager");
        managerGo.SetActive(false);
        managerGo.transform.SetParent(root.transform, false);
        var manager = managerGo.AddComponent<CameraManager>();
        manager.ViewCamera = camera;
        manager.CameraTarget = target;
        manager.ActivateModeOnStart = first;

        var collisionGo = new GameObject("CameraCollision");
        collisionGo.transform.SetParent(root.transform, false);
        collisionGo.AddComponent<CollisionConfig>();
        collisionGo.AddComponent<CameraCollision>().viewCamera = camera;

        EffectManager.GetOrCreate();

        managerGo.SetActive(true);
        return manager;
    }
}
