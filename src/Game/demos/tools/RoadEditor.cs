/*
 * Turns inspector switches and view clicks into edits of a road graph made of Node objects. Create
 * puts this component and its sibling tools on one object; Update then offers the inspector the
 * click handler and keeps the switches in step with the tools' static ones. A click is cast onto
 * the ground and handed to one sibling tool, which does the placing or linking. Drawing, picking
 * and NodeCount share a cached node list that is rebuilt only when the dirty flag is set, so code
 * that adds nodes must set it. LateUpdate draws from a pool of boxes after the frame's edits.
 */
using System.Numerics;
using Engine;
using Game.Scenes;
using Game.Traffic;

namespace Game.Demos;

/// <summary>
/// The road editor of the development build, worked from the inspector: switch a placing mode on, then a click on the
/// ground (left of the inspector) places road nodes, sidewalk nodes, a chain of sidewalk nodes or race checkpoints;
/// with the link tool on, clicks choose the two nodes to link. The city's road graph becomes editable nodes the first
/// time a tool is used, and nodes near the camera are drawn while the inspector is open. Saving bakes the graph into
/// the data folder, where the next start reads it.
/// </summary>
public sealed class RoadEditor : Behaviour
{
    /// <summary>
    /// Distances are in world units, except PickPixels, which is measured on screen. ShownRadius
    /// limits both drawing and screen picking, so a marker too far away to be drawn can't be picked
    /// by its screen position.
    /// </summary>
    public const float ShownRadius = 90f, PickRadius = 5f, PickPixels = 30f;
    /// <summary>
    /// Nodes, links and the cursor count together towards this cap; Shape drops whatever comes
    /// after it in the frame.
    /// </summary>
    const int MaxShapes = 500;
    /// <summary>
    /// Refresh collects nodes in this order, and Nearest keeps the earlier of two equally near
    /// nodes.
    /// </summary>
    static readonly string[] Parents = [TrafficPointClick.VehicleParent, TrafficPointClick.PedestrianParent, RaceTrackPointClick.RaceParent];

    [Separator("Placing: click the ground left of the inspector")]
    public bool PlaceVehicleNodes;
    public bool PlacePedestrianNodes;
    public bool PlacePedestrianNet;
    public bool PlaceRaceNodes;
    public bool ShowGraph = true;
    [Separator("Road map")]
    [InspectorButton(nameof(SaveRoadMap))] public string saveRoadMap = "";
    [ShowOnly] public string LastSaved = "";

    TrafficPointClick? points;
    TrafficNodeClick? links;
    RaceTrackPointClick? track;
    DevInspector? inspector;
    Func<Vector3, bool>? onViewClick;
    /// <summary>
    /// The seen fields hold the switches as SyncSwitches last left them, so a difference means the
    /// inspector changed one. The dirty flag starts true so that the first Refresh searches the
    /// scene.
    /// </summary>
    bool seenVehicle, seenPedestrian, seenNet, seenRace, graphOpen, dirty = true;
    readonly List<Node> nodes = new();
    /// <summary>
    /// The pool only grows; its first "used" entries belong to the current frame.
    /// </summary>
    readonly List<MeshRenderer> shapes = new();
    int used;
    Mesh? cube;
    Material? roadColor, walkColor, raceColor, linkColor, cursorColor;

    public bool GraphOpen => graphOpen;
    public int NodeCount { get { Refresh(); return nodes.Count; } }

    /// <summary>The editor object with its tools, in a development build; null otherwise.</summary>
    public static RoadEditor? Create()
    {
        if (!GameOptions.IsDevelopmentBuild) return null;
        // The tools' switches are static and outlive any one editor object, so they are put back
        // before a new one reads them.
        TrafficPointClick.ResetSettings();
        RaceTrackPointClick.SelectRaceTraffic = false;
        var go = new GameObject("Road Editor");
        var editor = go.AddComponent<RoadEditor>();
        go.AddComponent<TrafficPointClick>();
        go.AddComponent<TrafficNodeClick>();
        go.AddComponent<RaceTrackPointClick>();
        go.AddComponent<RoadMapPreprocessor>();
        FindObjectOfType<DevInspector>()?.Pinned.Add(go);
        return editor;
    }

    protected override void Awake() => onViewClick = OnViewClick;

    /// <summary>The tools on this object, looked up once they are there.</summary>
    void FindTools()
    {
        // Create adds the tools after this component, so the lookup is repeated by Update and
        // OnViewClick instead of being done once in Awake.
        if (points == null) points = GetComponent<TrafficPointClick>();
        if (links == null) links = GetComponent<TrafficNodeClick>();
        if (track == null) track = GetComponent<RaceTrackPointClick>();
    }

    protected override void Update()
    {
        FindTools();
        if (inspector == null) inspector = FindObjectOfType<DevInspector>();
        // The hook is taken only while it is free, so another handler is not displaced; the
        // attempt is repeated each frame.
        if (inspector != null && inspector.ViewClick == null) inspector.ViewClick = onViewClick;
        // Runs before the test below, so a mode switched on in the inspector opens the graph in
        // the same frame.
        SyncSwitches();
        if (TrafficPointClick.Placing || RaceTrackPointClick.SelectRaceTraffic || links is { isWork: true }) OpenGraph();
        if (TrafficPointClick.DrawCursor && Shown && Ground(Input.mousePosition, out var at)) TrafficPointClick.CursorPosition = at;
    }

    bool Shown => inspector != null && inspector.Shown;

    /// <summary>The inspector's switches drive the tools' shared ones; one placing mode is on at most.</summary>
    void SyncSwitches()
    {
        // Only a switch that changed is pushed to the tools. An unchanged one is left alone, so a
        // change made on the tools' side survives and is copied back at the end.
        if (PlaceVehicleNodes != seenVehicle) TrafficPointClick.SelectCarTraffic = PlaceVehicleNodes;
        if (PlacePedestrianNodes != seenPedestrian) TrafficPointClick.SelectPedestrianTraffic = PlacePedestrianNodes;
        if (PlacePedestrianNet != seenNet) TrafficPointClick.SelectPedestrianNodeNet = PlacePedestrianNet;
        if (PlaceRaceNodes != seenRace) RaceTrackPointClick.SelectRaceTraffic = PlaceRaceNodes;
        bool raceOn = PlaceRaceNodes && !seenRace;
        bool trafficOn = (PlaceVehicleNodes && !seenVehicle) || (PlacePedestrianNodes && !seenPedestrian) || (PlacePedestrianNet && !seenNet);
        // Ticking PlaceRaceNodes while PlaceVehicleNodes is on makes raceOn true, clears the three
        // traffic switches, and the copy back then unticks PlaceVehicleNodes. If both kinds are
        // ticked in one frame, race placing wins.
        if (raceOn) TrafficPointClick.SelectCarTraffic = TrafficPointClick.SelectPedestrianTraffic = TrafficPointClick.SelectPedestrianNodeNet = false;
        else if (trafficOn) RaceTrackPointClick.SelectRaceTraffic = false;
        points?.UpdateSelection();
        // Set after UpdateSelection, so that call can't undo it in this frame.
        if (RaceTrackPointClick.SelectRaceTraffic) TrafficPointClick.DrawCursor = true;
        // Copying back makes the inspector show the settled state and resets the comparison for
        // the next frame.
        seenVehicle = PlaceVehicleNodes = TrafficPointClick.SelectCarTraffic;
        seenPedestrian = PlacePedestrianNodes = TrafficPointClick.SelectPedestrianTraffic;
        seenNet = PlacePedestrianNet = TrafficPointClick.SelectPedestrianNodeNet;
        seenRace = PlaceRaceNodes = RaceTrackPointClick.SelectRaceTraffic;
    }

    /// <summary>A click in the view while a tool is on: places or picks, and keeps the inspector from selecting.</summary>
    bool OnViewClick(Vector3 screen)
    {
        FindTools();
        bool race = RaceTrackPointClick.SelectRaceTraffic, placing = TrafficPointClick.Placing;
        bool linking = links is { isWork: true };
        // False leaves the click to the inspector; every later return is true, even when nothing
        // was hit or picked.
        if (!race && !placing && !linking) return false;
        if (!Ground(screen, out var at))
        {
            Debug.Log("Road editor: no ground under the pointer");
            return true;
        }
        // Must come before placing: OpenGraph imports the city's nodes only while both traffic
        // parents are empty, so a node placed there first would stop the import.
        OpenGraph();
        if (race && track != null) track.Place(at);
        else if (placing && points != null) points.PlaceAt(at, Heading(at));
        else if (linking && links != null)
        {
            var near = Nearest(screen, at);
            if (near != null) links.Choose(near);
            else Debug.Log("Road editor: no node near the pointer");
        }
        dirty = true;
        return true;
    }

    /// <summary>Which way a chain of nodes runs: on from the last node placed, else the way the camera looks.</summary>
    Vector3 Heading(Vector3 at)
    {
        var last = points?.PedestrainNode;
        // The second test of last rejects a destroyed node. Points closer than 0.1 (0.01 squared)
        // give no usable direction. The offset is not normalised: from (0,0,0) to (3,0,4) it has
        // length 5.
        if (last != null && last && Vector3.DistanceSquared(last.transform.position, at) > 0.01f) return at - last.transform.position;
        return Camera.main != null ? Camera.main.transform.forward : Vector3.UnitZ;
    }

    static bool Ground(Vector3 screen, out Vector3 at)
    {
        at = Vector3.Zero;
        var cam = Camera.main;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(screen);
        // Leaving out IgnoreRaycast lets the ray pass through the editor's own boxes, which Shape
        // puts on that layer; characters are passed over too.
        int mask = ~((1 << Layers.IgnoreRaycast) | (1 << Layers.Character));
        if (!Physics.Raycast(ray.origin, ray.direction, out var hit, 1000f, mask, QueryTriggerInteraction.Ignore)) return false;
        at = hit.point;
        return true;
    }

    /// <summary>The node whose marker is nearest the pointer on screen, within <see cref="PickPixels"/>; else the nearest within <see cref="PickRadius"/> of the ground point.</summary>
    Node? Nearest(Vector3 screen, Vector3 at)
    {
        Refresh();
        Node? best = null;
        var cam = Camera.main;
        if (cam != null)
        {
            var eye = cam.transform.position;
            // Distances are compared squared, so 30 pixels becomes 900, and the strict comparison
            // excludes a node exactly on the limit.
            float bestD = PickPixels * PickPixels;
            foreach (var n in nodes)
            {
                if (!n) continue;
                var p = n.transform.position;
                if (Vector3.DistanceSquared(p, eye) > ShownRadius * ShownRadius) continue;
                // The same 0.6 lift as in LateUpdate, so the measured point is the centre of the
                // drawn marker.
                var s = cam.WorldToScreenPoint(p + new Vector3(0f, 0.6f, 0f));
                // A point behind the camera can still project to screen coordinates near the
                // pointer.
                if (s.Z <= 0f) continue;
                float d = (s.X - screen.X) * (s.X - screen.X) + (s.Y - screen.Y) * (s.Y - screen.Y);
                if (d < bestD) { bestD = d; best = n; }
            }
            if (best != null) return best;
        }
        // Reached when there is no main camera or no marker was near enough on screen; here
        // ShownRadius does not apply.
        float bestG = PickRadius * PickRadius;
        foreach (var n in nodes)
        {
            if (!n) continue;
            float d = Vector3.DistanceSquared(n.transform.position, at);
            if (d < bestG) { bestG = d; best = n; }
        }
        return best;
    }

    /// <summary>Makes the city's road and sidewalk graph editable nodes, once, unless the scene already has nodes.</summary>
    public void OpenGraph()
    {
        if (graphOpen) return;
        // Set before the work, so later calls return at once even if there was no city map or the
        // import was skipped.
        graphOpen = true;
        dirty = true;
        var map = FindObjectOfType<CityMap>();
        if (map == null) return;
        var road = TrafficPointClick.NodeParent(TrafficPointClick.VehicleParent);
        var walk = TrafficPointClick.NodeParent(TrafficPointClick.PedestrianParent);
        // A child under either parent skips the import of both graphs.
        if (road.transform.childCount > 0 || walk.transform.childCount > 0) return;
        var r = RoadMapFiles.ToNodes(CityRoadMaps.Decode(map.SerializedMapForVehicle), road);
        var w = RoadMapFiles.ToNodes(CityRoadMaps.Decode(map.SerializedMapForPedestrian), walk);
        Debug.Log($"Road editor: city road graph opened, {r.Count} road nodes and {w.Count} sidewalk nodes");
    }

    /// <summary>Bakes the road and sidewalk nodes into the data folder's maps for this city; the next start loads them.</summary>
    public void SaveRoadMap()
    {
        OpenGraph();
        var baker = GetComponent<RoadMapPreprocessor>() ?? gameObject.AddComponent<RoadMapPreprocessor>();
        var road = RoadMapFiles.Bake(baker, NodesUnder(TrafficPointClick.VehicleParent));
        // Read before the second bake, because the same baker is reused and its Points are read
        // again for the sidewalk count.
        int roadCount = baker.Points.Count;
        var walk = RoadMapFiles.Bake(baker, NodesUnder(TrafficPointClick.PedestrianParent));
        string dir = RoadMapFiles.EditedDirectory(GameOptions.Seed);
        try
        {
            RoadMapFiles.Write(dir, road, walk);
            LastSaved = dir;
            Debug.Log($"Road maps saved to {dir}: {roadCount} road points, {baker.Points.Count} sidewalk points");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file or access failure is raised again with the folder in its message, and
            // LastSaved keeps its earlier value.
            throw new InvalidOperationException($"road maps not saved to {dir}: {e.Message}");
        }
    }

    /// <summary>
    /// A missing parent object gives an empty list, so the bake still runs, with no nodes.
    /// </summary>
    static List<Node> NodesUnder(string parent) =>
        GameObject.Find(parent) is { } go ? go.GetComponentsInChildren<Node>().ToList() : new List<Node>();

    void Refresh()
    {
        if (!dirty) return;
        dirty = false;
        nodes.Clear();
        foreach (var name in Parents)
            if (GameObject.Find(name) is { } go) nodes.AddRange(go.GetComponentsInChildren<Node>());
    }

    protected override void LateUpdate()
    {
        // Restarting the count reuses the pool from its first entry. When nothing is to be drawn
        // it stays 0, and the loop at the end hides every shape.
        used = 0;
        if (Shown && ShowGraph && graphOpen && Camera.main is { } cam)
        {
            Refresh();
            MakeAssets();
            var eye = cam.transform.position;
            float r2 = ShownRadius * ShownRadius;
            foreach (var n in nodes)
            {
                // A node destroyed since the last search is skipped, and the list is rebuilt on
                // the next Refresh, not while it is being walked.
                if (!n) { dirty = true; continue; }
                var p = n.transform.position;
                if (Vector3.DistanceSquared(p, eye) > r2) continue;
                var parent = n.transform.parent?.gameObject.name;
                // The colour follows the parent's name, with the sidewalk colour for any other
                // parent. A box 1.2 high centred 0.6 up stands with its foot on the node.
                Shape(parent == TrafficPointClick.VehicleParent ? roadColor! : parent == RaceTrackPointClick.RaceParent ? raceColor! : walkColor!,
                    p + new Vector3(0f, 0.6f, 0f), Quaternion.Identity, new Vector3(0.7f, 1.2f, 0.7f));
                foreach (var l in n.NodeLinks)
                {
                    if (l.Link is not { } other || !other) continue;
                    var d = other.transform.position - p;
                    float len = d.Length();
                    // Nearly coincident nodes are skipped because the direction below divides by
                    // len.
                    if (len < 0.01f) continue;
                    // The bar is centred halfway and stretched along its z axis, which is turned
                    // towards the other node: nodes 10 apart give a centre 5 along and a z scale
                    // of 10.
                    Shape(linkColor!, p + d * 0.5f + new Vector3(0f, 0.3f, 0f), Quaternion.LookRotation(d / len), new Vector3(0.15f, 0.15f, len));
                }
            }
            if (TrafficPointClick.DrawCursor) Shape(cursorColor!, TrafficPointClick.CursorPosition + new Vector3(0f, 0.1f, 0f), Quaternion.Identity, new Vector3(1.5f, 0.2f, 1.5f));
        }
        for (int i = used; i < shapes.Count; i++) if (shapes[i].gameObject.activeSelf) shapes[i].gameObject.SetActive(false);
    }

    void Shape(Material material, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (used >= MaxShapes) return;
        if (used == shapes.Count)
        {
            var go = new GameObject("Road Gizmo") { layer = Layers.IgnoreRaycast };
            go.transform.SetParent(transform, false);
            var mr = go.AddComponent<MeshRenderer>();
            // Needs the cube from MakeAssets, which LateUpdate calls before the first Shape.
            mr.mesh = cube;
            shapes.Add(mr);
        }
        var shape = shapes[used++];
        shape.sharedMaterial = material;
        shape.transform.SetPositionAndRotation(position, rotation);
        shape.transform.localScale = scale;
        if (!shape.gameObject.activeSelf) shape.gameObject.SetActive(true);
    }

    void MakeAssets()
    {
        if (cube != null) return;
        // The primitive is made only to borrow its mesh, then destroyed. The cube field also marks
        // the materials below as made.
        var probe = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube = probe.GetComponent<MeshRenderer>()!.mesh!;
        Destroy(probe);
        roadColor = Gizmo(new Color(1f, 0.85f, 0.1f));
        walkColor = Gizmo(new Color(0.2f, 0.9f, 0.4f));
        raceColor = Gizmo(new Color(1f, 0.3f, 0.8f));
        linkColor = Gizmo(new Color(0.2f, 0.8f, 1f));
        cursorColor = Gizmo(new Color(1f, 1f, 1f));
    }

    static Material Gizmo(Color c) => new(c) { name = "Road Gizmo", unlit = true };
}
