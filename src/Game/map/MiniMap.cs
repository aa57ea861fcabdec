using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Core;
using Game.GlobalComponent;
using Game.Traffic;
using Game.UI;

namespace Game.Map;

/// <summary>
/// The top-down map: in minimap mode it follows the player (or the car the player drives); on the full map it
/// stands still and pans and zooms within the city's bounds, and a click places the user mark, snapped to the
/// nearest road or sidewalk point, that the GPS routes to. Clicking the shown mark again removes it.
/// </summary>
public sealed class MiniMap : Behaviour
{
    public const float AdditionalBorderSize = 1000f;
    public const float UserMarkRemoveSqrDistance = 4096f;
    /// <summary>A press that moves farther than this (GUI pixels) drags the map instead of placing a mark.</summary>
    public const float DragPixels = 6f;
    /// <summary>One wheel notch is this much "MapZoom".</summary>
    public const float WheelZoom = 8f;
    public const string KeyName = "Map";

    public float MiniMapOrthographicSize = 120f;
    public float FullMapOrthographicSize = 550f;
    public float ScrollSpeed = 2f;
    public float ZoomSpeed = 10f;
    public float MinOrthographicSize = 250f;
    public float MaxOrthographicSize = 1600f;

    public Transform? Target;
    /// <summary>The ground rectangle (x, z) the map texture spans.</summary>
    public Rect WorldSpace = new(-500, -500, 1000, 1000);
    public Texture2D? MapTexture;

    public bool IsFullScreen { get; private set; }
    /// <summary>The map's centre on the ground (y 0) and its half height in world units.</summary>
    public Vector3 Position;
    public float OrthographicSize = 120f;

    public bool UserMarkShown { get; private set; }
    /// <summary>Where the user mark stands (on the road graph when there is one); valid while shown.</summary>
    public Vector3 UserMarkPosition { get; private set; }

    bool relockCursor;
    /// <summary>Enabled while the full map is open, so the back key closes it.</summary>
    GameObject? backButton;

    static WorldInstance<MiniMap> instance;
    public static MiniMap? Instance => instance.OrFind();
    /// <summary>The map, without a search when there is none.</summary>
    public static MiniMap? Current => instance.Get();

    public float VisibleRange => MiniMapOrthographicSize - MarkForMiniMap.MarkVisibleOffset;

    protected override void Awake()
    {
        instance.SetIfEmpty(this);
        OrthographicSize = MiniMapOrthographicSize;
        backButton = new GameObject("FullMapBack");
        backButton.transform.SetParent(transform, false);
        backButton.SetActive(false);
        backButton.AddComponent<Button>().onClick.AddListener(() => ChangeMapSize(false));
        backButton.AddComponent<BackButton>();
        if (GetComponent<TouchPadForUserMark>() == null) gameObject.AddComponent<TouchPadForUserMark>().miniMap = this;
    }

    protected override void OnDestroy()
    {
        if (IsFullScreen) ChangeMapSize(false);
        instance.ClearIf(this);
    }

    public void SetTarget(Transform? t) => Target = t;

    /// <summary>Back to the player's character.</summary>
    public void ResetTarget() => Target = PlayerManager.Instance?.Player?.transform;

    /// <summary>Opens the full map (pausing the game and freeing the cursor) or goes back to the minimap.</summary>
    public void ChangeMapSize(bool fullScreen)
    {
        if (fullScreen == IsFullScreen) return;
        IsFullScreen = fullScreen;
        OrthographicSize = fullScreen ? FullMapOrthographicSize : MiniMapOrthographicSize;
        GetComponent<TouchPadForUserMark>()?.Release();
        backButton?.SetActive(fullScreen);
        FindObjectOfType<GameHud>()?.SetCovered(fullScreen);
        if (fullScreen)
        {
            var cursor = Game.Character.Utils.CursorLocking.Instance;
            relockCursor = cursor is { LockCursor: true };
            if (relockCursor) cursor!.Unlock();
            UIGame.PauseAny();
        }
        else
        {
            if (relockCursor) Game.Character.Utils.CursorLocking.Instance?.Lock();
            relockCursor = false;
            UIGame.ResumeAny();
        }
    }

    protected override void Update()
    {
        FollowPlayer();
        if (Controls.GetButtonDown(KeyName))
        {
            // The pause panel and other paused screens keep the map shut.
            if (IsFullScreen) ChangeMapSize(false);
            else if (!GameplayUtils.OnPause) ChangeMapSize(true);
        }
        if (Target == null) return;
        if (!IsFullScreen) Position = new Vector3(Target.position.X, 0f, Target.position.Z);
        else FullMapInput();
    }

    /// <summary>The map follows the car while the player drives it, else the player.</summary>
    void FollowPlayer()
    {
        var interactions = PlayerInteractionsManager.Instance;
        if (interactions is { inVehicle: true, LastDrivableVehicle: { } v }) Target = v.transform;
        else if (PlayerManager.Instance?.Player is { } p) Target = p.transform;
    }

    /// <summary>The map's rectangle on the screen in GUI pixels (top-left origin).</summary>
    public Rect ScreenRect(float screenWidth, float screenHeight)
    {
        if (IsFullScreen) return new Rect(0, 0, screenWidth, screenHeight);
        float s = MathF.Round(220f * screenHeight / 720f), m = MathF.Round(16f * screenHeight / 720f);
        return new Rect(m, screenHeight - m - s, s, s);
    }

    /// <summary>World units per GUI pixel in the given rectangle.</summary>
    public float UnitsPerPixel(Rect r) => 2f * OrthographicSize / MathF.Max(1f, r.height);

    public Vector2 WorldToMap(Vector3 w, Rect r)
    {
        float k = 1f / UnitsPerPixel(r);
        return new Vector2(r.x + r.width / 2f + (w.X - Position.X) * k, r.y + r.height / 2f - (w.Z - Position.Z) * k);
    }

    public Vector3 MapToWorld(Vector2 gui, Rect r)
    {
        float k = UnitsPerPixel(r);
        return new Vector3(Position.X + (gui.X - r.x - r.width / 2f) * k, 0f, Position.Z - (gui.Y - r.y - r.height / 2f) * k);
    }

    void FullMapInput()
    {
        float h = VirtualInput.GetAxis("Horizontal_Map"), v = VirtualInput.GetAxis("Vertical_Map");
        float zoom = VirtualInput.GetAxis("MapZoom") - Input.mouseScrollDelta.Y * WheelZoom;
        if (h != 0f || v != 0f || zoom != 0f) MoveFullMap(h, v, zoom);
    }

    /// <summary>The name of the map icon clicked last, or null.</summary>
    public string? LastClickedMark { get; private set; }

    /// <summary>
    /// A click at the map point (an offset from the map's centre): the clickable icon under it, the nearest when
    /// icons overlap, gets the click.
    /// </summary>
    public MarkForMiniMap? MarkOnClick(Vector3 offset)
    {
        var at = new Vector3(Position.X + offset.X, 0f, Position.Z + offset.Z);
        var marks = World.Current.FindSystem<MapMarks>()?.Marks;
        if (marks == null) return null;
        var r = ScreenRect(Screen.width, Screen.height);
        float upp = UnitsPerPixel(r);
        MarkForMiniMap? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < marks.Count; i++)
        {
            var m = marks[i];
            if (!m.Drawing || !m.isActiveAndEnabled) continue;
            var b = m.GetComponent<MarkButton>();
            if (b?.mark == null) continue;
            var p = m.transform.position;
            float d = MathF.Sqrt((p.X - at.X) * (p.X - at.X) + (p.Z - at.Z) * (p.Z - at.Z));
            // The icon's drawn half size, and a few pixels more for the finger.
            float reach = (MiniMapView.IconPixels(m.IconWorldSize(IsFullScreen, OrthographicSize), upp, IsFullScreen) / 2f + 6f) * upp;
            if (d <= reach && d < bestD) { best = b.mark; bestD = d; }
        }
        if (best == null) return null;
        LastClickedMark = best.name;
        Debug.Log($"Map: the icon of {best.name} clicked");
        best.MarckOnClick();
        return best;
    }

    /// <summary>One step of the full map from the pan axes and the zoom axis (positive zooms out).</summary>
    public void MoveFullMap(float h, float v, float zoomAxis) =>
        PanAndZoom(new Vector3(-h, 0f, -v) * ScrollSpeed * OrthographicSize, zoomAxis * ZoomSpeed);

    /// <summary>
    /// Zooms by z, clamped between the smallest size and half the map plus its border; a pan that would take the
    /// view past that border is refused, and a zoom out there pulls the view towards the centre instead.
    /// </summary>
    public void PanAndZoom(Vector3 pan, float z)
    {
        float limit = WorldSpace.width / 2f + AdditionalBorderSize;
        float s = Math.Clamp(OrthographicSize + z, MinOrthographicSize, limit);
        var center = new Vector3(WorldSpace.center.X, 0f, WorldSpace.center.Y);
        var p = new Vector3(Position.X + pan.X, 0f, Position.Z + pan.Z);
        if (Vector3.Distance(p, center) > limit - s)
        {
            p = Position;
            if (z > 0f && s < limit) p = Vector3.MoveTowards(Position, center, z);
        }
        Position = p;
        OrthographicSize = s;
    }

    /// <summary>
    /// Places the user mark at the map point (an offset from the map's centre) snapped to the traffic graphs;
    /// at the shown mark it removes it, and its route with it. Nothing while the player rides the metro, and
    /// nothing off the map.
    /// </summary>
    public void LocateUserMark(Vector3 offset)
    {
        if (PlayerInteractionsManager.Instance is { IsPlayerInMetro: true }) return;
        var tapped = new Vector3(Position.X + offset.X, 0f, Position.Z + offset.Z);
        RoadPoint? road = null, walk = null;
        if (TrafficManager.InstanceExists)
        {
            var tm = TrafficManager.Instance;
            road = TrafficManager.Closest(tm.RoadPoints, tapped);
            walk = TrafficManager.Closest(tm.SidewalkPoints, tapped);
        }
        var hit = Snap(tapped, road, walk);
        if (hit.X < WorldSpace.xMin || hit.X > WorldSpace.xMax || hit.Z < WorldSpace.yMin || hit.Z > WorldSpace.yMax) return;
        if (UserMarkShown && Vector3.DistanceSquared(Flat(hit), Flat(UserMarkPosition)) < UserMarkRemoveSqrDistance)
        {
            RemoveUserMark();
            return;
        }
        UserMarkPosition = hit;
        UserMarkShown = true;
        if (GPSManager.InstanceExists) GPSManager.Instance!.SetUserMarkPointPosition(hit);
    }

    /// <summary>Hides the user mark and ends its route, so no route leads to a mark that is gone.</summary>
    public void RemoveUserMark()
    {
        UserMarkShown = false;
        if (GPSManager.InstanceExists) GPSManager.Instance!.DeleteUserMarkPoint();
    }

    /// <summary>The nearer of the road and the sidewalk point (the sidewalk at equal distances), else the point itself.</summary>
    public static Vector3 Snap(Vector3 tapped, RoadPoint? road, RoadPoint? walk)
    {
        if (road == null && walk == null) return tapped;
        if (road == null) return walk!.Point;
        if (walk == null) return road.Point;
        return Vector3.DistanceSquared(road.Point, tapped) < Vector3.DistanceSquared(walk.Point, tapped) ? road.Point : walk.Point;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
