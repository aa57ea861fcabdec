using System.Numerics;
using Engine;

namespace Game.Character.CharacterController;

/// <summary>
/// Two forward rays from an upper and a lower point on the character: both hitting means a wall ahead,
/// only the lower one means the upper ray has passed the wall's edge. A short grace period keeps a wall
/// reported through a few checks without it.
/// </summary>
public class ClimbingSensors : Behaviour
{
    public float RaycastLength = 1f;
    /// <summary>Not drawn: the debug spheres at hand carry colliders that the sensor rays would hit.</summary>
    public bool DrawDebug;
    public Transform? TopPoint;
    public Transform? BottomPoint;
    public Transform? playerTransform;
    public LayerMask HookLayerMask = (1 << Layers.Default) | (1 << Layers.SimpleStaticObject) | (1 << Layers.ComplexStaticObject);
    public bool prevHasWall;
    public int timer;
    public int maxNoWallTick = 10;
    public bool disabled;
    public float disableTime = 1f;
    public float lastCheckTime;
    /// <summary>Normal of the wall the lower ray hit in the last check (zero without a hit).</summary>
    public Vector3 WallHitNormal;

    /// <summary>Whether a wall is ahead, and whether only the lower ray still sees it.</summary>
    public void CheckWall(out bool hasWall, out bool shouldClimbToTop)
    {
        if (Time.time - lastCheckTime > 0.5f) prevHasWall = false;
        if (disabled)
        {
            hasWall = shouldClimbToTop = false;
            prevHasWall = false;
            WallHitNormal = Vector3.Zero;
            return;
        }
        var forward = (playerTransform ?? transform).forward;
        bool top = TopPoint != null && Physics.Raycast(TopPoint.position, forward, RaycastLength, HookLayerMask, QueryTriggerInteraction.Ignore);
        bool bottom = false;
        WallHitNormal = Vector3.Zero;
        if (BottomPoint != null && Physics.Raycast(BottomPoint.position, forward, out var hit, RaycastLength, HookLayerMask, QueryTriggerInteraction.Ignore))
        {
            bottom = true;
            WallHitNormal = hit.normal;
        }
        hasWall = top && bottom;
        shouldClimbToTop = bottom && !top;
        if (!hasWall && prevHasWall)
        {
            if (timer < maxNoWallTick)
            {
                timer++;
                hasWall = true;
            }
            else
            {
                hasWall = false;
                timer = 0;
            }
        }
        prevHasWall = hasWall;
        lastCheckTime = Time.time;
    }

    /// <summary>Switches the sensors off for <see cref="disableTime"/> seconds.</summary>
    public void DisableSensorsForJumpOffTheWall()
    {
        disabled = true;
        Invoke(nameof(EnableSensors), disableTime);
    }

    public void EnableSensors() => disabled = false;

    /// <summary>
    /// Sensors on a child "ClimbingSensors" of <paramref name="character"/>, with the ray starts "TopPoint"
    /// and "BottomPoint" at the given heights above the feet.
    /// </summary>
    public static ClimbingSensors Create(Transform character, float topHeight, float bottomHeight)
    {
        var go = new GameObject("ClimbingSensors") { layer = character.gameObject.layer };
        go.transform.SetParent(character, false);
        var sensors = go.AddComponent<ClimbingSensors>();
        sensors.TopPoint = Point(go.transform, "TopPoint", topHeight);
        sensors.BottomPoint = Point(go.transform, "BottomPoint", bottomHeight);
        sensors.playerTransform = character;
        return sensors;
    }

    static Transform Point(Transform parent, string name, float height)
    {
        var p = new GameObject(name);
        p.transform.SetParent(parent, false);
        p.transform.localPosition = new Vector3(0f, height, 0f);
        return p.transform;
    }
}
