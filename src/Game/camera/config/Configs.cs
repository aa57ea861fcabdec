/*
 * Holds the default settings of the camera modes as tables of named, typed parameters. Where a
 * class has several config modes, its constructor passes their names to the base; DefaultRows
 * returns the rows in listed order, and the third-person class also overrides TuneModes to change
 * rows in single modes. Rows that several classes need come from base helpers such as FollowRows
 * and are spread into the list. Row and mode names are plain strings, so a renamed one must be
 * changed wherever it is looked up.
 */
namespace Game.Character.Config;

// The configuration classes of the camera modes and the camera collision: each lists its rows and
// config modes; the base builds the tables, merges the class's own file and selects "Default".

public class ThirdPersonConfig : Config1
{
    /// <summary>
    /// TuneModes looks modes up by these names, so a mode renamed or removed here has to be changed
    /// there as well.
    /// </summary>
    public ThirdPersonConfig()
        : base("Default", "Crouch", "Aim", "Sprint", "Ragdoll", "MeleeAim", "WallClimb", "BigFoot", "MechSpider",
            "SuperFly", "SuperFlySprint", "SuperFlyNearWalls") { }

    protected override OrderedDictionary<string, Param> DefaultRows() => Rows(
    [
        .. FollowRows(),
        ("DefaultYRotation", Range(0f, -80f, 80f)),
        ("AutoYRotation", Range(0f, 0f, 1f)),
        ("DeadZone", Vec2(0f, 0f)),
        ("Orthographic", Bool(false)),
    ]);

    /// <summary>
    /// Works on Params, so the tables must exist by the time it runs. It changes just the modes
    /// named here; Default, Crouch, Sprint and Ragdoll keep their rows.
    /// </summary>
    protected override void TuneModes()
    {
        foreach (var m in new[] { "Aim", "MeleeAim" })
        {
            // The assignment puts in a whole parameter, not just a value, so the limits are given
            // again: 40 within 20 to 100. Range is called once per mode because parameters are
            // mutable, and one instance in two tables would change in both.
            Params[m]["FOV"] = Range(40f, 20f, 100f);
            Params[m]["FollowCoef"] = Range(0f, 0f, 10f);
        }
        foreach (var m in new[] { "WallClimb", "BigFoot", "MechSpider", "SuperFly", "SuperFlySprint", "SuperFlyNearWalls" })
            Params[m]["FollowCoef"] = Range(0f, 0f, 10f);
        // Both values lie inside their own bounds, 0 to 80 and -80 to 0, which meet at zero, so
        // the upper limit cannot fall below the lower one while the bounds are respected.
        Params["SuperFlyNearWalls"]["RotationYMax"] = Range(50f, 0f, 80f);
        Params["SuperFlyNearWalls"]["RotationYMin"] = Range(-50f, -80f, 0f);
    }
}

/// <summary>Same defaults as the third-person configuration, tuned through its own file.</summary>
public class ThirdPersonConfigBIG : ThirdPersonConfig
{
}

public class CarConfig : Config1
{
    public CarConfig() : base("Default", "Bike", "Tank", "Helicopter") { }

    /// <summary>
    /// TuneModes is not overridden in this class, so nothing here sets Bike, Tank or Helicopter
    /// apart from Default.
    /// </summary>
    protected override OrderedDictionary<string, Param> DefaultRows() => Rows(
    [
        .. FollowRows(),
        ("DefaultYRotation", Range(0f, -80f, 80f)),
        ("AutoYRotation", Range(0f, 0f, 1f)),
        ("DeadZone", Vec2(0f, 0f)),
        .. AutoTurnRows(),
        ("Orthographic", Bool(false)),
    ]);
}

public class CollisionConfig : Config1
{
    public CollisionConfig() : base("Default", "Transformer") { }

    /// <summary>
    /// CollisionAlgorithm stores an index into its options, here 0 for Simple, so putting the
    /// options in another order changes what a stored index selects. ConeSegments starts at its
    /// lower bound of 3, and ConeRadius has no bounds because a Vec2 row carries just its two
    /// numbers.
    /// </summary>
    protected override OrderedDictionary<string, Param> DefaultRows() => Rows(
    [
        ("MinDistance", Range(0.5f, 0f, 10f)),
        ("ReturnSpeed", Range(0.4f, 0f, 1f)),
        ("ClipSpeed", Range(0.05f, 0f, 1f)),
        ("IgnoreCollisionTag", Text("Player")),
        ("TransparentCollisionTag", Text("CameraTransparent")),
        ("TargetSphereRadius", Range(0.5f, 0f, 1f)),
        ("RaycastTolerance", Range(0.5f, 0f, 1f)),
        ("TargetClipSpeed", Range(0.1f, 0f, 1f)),
        ("ReturnTargetSpeed", Range(0.1f, 0f, 1f)),
        ("SphereCastRadius", Range(0.1f, 0f, 1f)),
        ("SphereCastTolerance", Range(0.5f, 0f, 1f)),
        ("CollisionAlgorithm", Select(0, "Simple", "Spherical", "Volumetric")),
        ("ConeRadius", Vec2(0.5f, 1f)),
        ("ConeSegments", Range(3f, 3f, 10f)),
        ("HeadOffset", Range(1.6f, 0f, 10f)),
        ("NearClipPlane", Range(0.01f, 0f, 1f)),
    ]);
}

public class FlyConfig : Config1
{
    public FlyConfig() : base("Default", "Glide") { }

    protected override OrderedDictionary<string, Param> DefaultRows() => Rows(
    [
        .. FollowRows(),
        ("AutoYRotation", Range(0f, 0f, 1f)),
        ("DeadZone", Vec2(0f, 0f)),
        .. AutoTurnRows(),
        ("Orthographic", Bool(false)),
    ]);
}

public class FPSConfig : Config1
{
    public FPSConfig() : base("Default", "Crouch") { }

    /// <summary>
    /// Lists its own field of view and rotation rows instead of spreading FollowRows. The vertical
    /// limits start at the ends of their ranges, 80 and -80, so within those ranges they can only
    /// be narrowed.
    /// </summary>
    protected override OrderedDictionary<string, Param> DefaultRows() => Rows(
    [
        ("FOV", Range(60f, 20f, 100f)),
        ("RotationSpeedX", Range(8f, 0f, 10f)),
        ("RotationSpeedY", Range(5f, 0f, 10f)),
        ("RotationYMax", Range(80f, 0f, 80f)),
        ("RotationYMin", Range(-80f, -80f, 0f)),
        ("TargetOffset", Vec3(0f, 0f, 0f)),
        ("Orthographic", Bool(false)),
        ("HideTarget", Bool(true)),
    ]);
}

public class DeadConfig : Config1
{
    protected override OrderedDictionary<string, Param> DefaultRows() => Rows(
    [
        ("FOV", Range(60f, 20f, 100f)),
        ("Distance", Range(2f, 0f, 10f)),
        ("RotationSpeed", Range(0.5f, -10f, 10f)),
        ("Angle", Range(50f, 0f, 80f)),
        ("TargetOffset", Vec3(0f, 0f, 0f)),
        ("Collision", Bool(true)),
        ("Orthographic", Bool(false)),
    ]);
}

public class DebugConfig : Config1
{
    protected override OrderedDictionary<string, Param> DefaultRows() => Rows(
    [
        ("FOV", Range(60f, 20f, 100f)),
        ("Orthographic", Bool(false)),
        ("RotationSpeedX", Range(8f, 0f, 10f)),
        ("RotationSpeedY", Range(5f, 0f, 10f)),
        ("MoveSpeed", Range(0.5f, 0f, 1f)),
    ]);
}

public class EmptyConfig : Config1
{
    protected override OrderedDictionary<string, Param> DefaultRows() => Rows(
    [
        ("Orthographic", Bool(false)),
    ]);
}

public class LookAtConfig : Config1
{
    protected override OrderedDictionary<string, Param> DefaultRows() => Rows(
    [
        ("FOV", Range(60f, 20f, 100f)),
        ("InterpolateTarget", Bool(true)),
        ("Orthographic", Bool(false)),
    ]);
}

public class OrbitConfig : Config1
{
    /// <summary>
    /// The drag limits are filled in though DragLimits is off, so there are values ready when it is
    /// switched on: each axis holds its pair, -10 and 10, in one Vec2.
    /// </summary>
    protected override OrderedDictionary<string, Param> DefaultRows() => Rows(
    [
        ("FOV", Range(60f, 20f, 100f)),
        ("ZoomSpeed", Range(2f, 0f, 10f)),
        ("RotationSpeedX", Range(8f, 0f, 10f)),
        ("RotationSpeedY", Range(5f, 0f, 10f)),
        ("PanSpeed", Range(1f, 0f, 10f)),
        ("RotationYMax", Range(90f, 0f, 90f)),
        ("RotationYMin", Range(-90f, -90f, 0f)),
        ("DragLimits", Bool(false)),
        ("DragLimitX", Vec2(-10f, 10f)),
        ("DragLimitY", Vec2(-10f, 10f)),
        ("DragLimitZ", Vec2(-10f, 10f)),
        ("DisablePan", Bool(false)),
        ("DisableZoom", Bool(false)),
        ("DisableRotation", Bool(false)),
        ("TargetInterpolation", Range(0.5f, 0f, 1f)),
        ("Orthographic", Bool(false)),
    ]);
}

public class RPGConfig : Config1
{
    public RPGConfig() : base("Default", "Interior") { }

    protected override OrderedDictionary<string, Param> DefaultRows() => Rows(
    [
        .. ZoomRows(),
        ("DefaultAngleX", Range(45f, -180f, 180f)),
        ("EnableRotation", Bool(true)),
        ("RotationSpeed", Range(8f, 0f, 10f)),
        ("AngleY", Range(50f, 0f, 85f)),
        ("AngleZoomMin", Range(50f, 0f, 85f)),
        ("TargetOffset", Vec3(0f, 0f, 0f)),
        ("Spring", Range(0f, 0f, 1f)),
        ("DeadZone", Vec2(0f, 0f)),
        .. OrthoRows(),
    ]);
}

public class RTSConfig : Config1
{
    /// <summary>
    /// DraggingMove, ScreenBorderMove and KeyMove are separate switches that all start on, so a
    /// setup that wants one of them must turn the other two off.
    /// </summary>
    protected override OrderedDictionary<string, Param> DefaultRows() => Rows(
    [
        .. ZoomRows(),
        ("EnableRotation", Bool(true)),
        ("DefaultAngleX", Range(45f, -180f, 180f)),
        ("RotationSpeed", Range(8f, 0f, 10f)),
        ("GroundOffset", Range(0f, -100f, 100f)),
        ("AngleY", Range(50f, 0f, 85f)),
        ("AngleZoomMin", Range(50f, 0f, 85f)),
        ("FollowTargetY", Bool(true)),
        ("DraggingMove", Bool(true)),
        ("ScreenBorderMove", Bool(true)),
        ("ScreenBorderOffset", Range(10f, 1f, 500f)),
        ("ScreenBorderSpeed", Range(1f, 0f, 10f)),
        ("KeyMove", Bool(true)),
        ("MoveSpeed", Range(1f, 0f, 10f)),
        ("MapCenter", Vec2(0f, 0f)),
        ("MapSize", Vec2(100f, 100f)),
        ("SoftBorder", Range(5f, 0f, 20f)),
        ("DisableHorizontal", Bool(false)),
        ("DisableVertical", Bool(false)),
        ("DragMomentum", Range(1f, 0f, 3f)),
        .. OrthoRows(),
    ]);
}
