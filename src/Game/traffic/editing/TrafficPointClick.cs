using System.Numerics;
using Engine;
using Game.Demos;

namespace Game.Traffic;

/// <summary>
/// The node-placing tool of the road editor: which kind of node a click on the ground places, how far apart and how
/// many, and the nodes placed so far, with undo of the last one.
/// Road nodes go under "VehicleNodes", sidewalk nodes under "PedestrianNodes".
/// </summary>
public class TrafficPointClick : Behaviour
{
    public const string VehicleParent = "VehicleNodes", PedestrianParent = "PedestrianNodes";

    // The tool's switches and settings, shared by the editor's views.
    public static bool SelectCarTraffic, SelectPedestrianTraffic, SelectPedestrianNodeNet;
    public static int netLenth = 5;
    public static float distanceBetweenNodes = 10f;
    public static bool connectNextNode = true;
    public static bool DrawCursor;
    public static Vector3 CursorPosition;
    // The switches as they were last seen: the one switched on since wins over the others.
    public static bool CarTrafficSelected, PedestrianTrafficSelected, PedestrianNodeNetSelected, DrawCursorSelected;
    static TrafficPointClick? instance;

    public GameObject? CarsNode;
    public GameObject? PedestrainNode;
    public int NodeNetLenth = 5;
    public float DistanceBetweenNodes = 5f;
    public bool ConnectNextNode = true;
    [InspectorButton(nameof(CtrlZ))] public string DeleteLastPoint = "";
    [InspectorButton(nameof(ClearLastLinks))] public string ClearLastPoint = "";
    public List<GameObject> tmpArray = new();
    public List<GameObject> pedestrianList = new();
    // The three switches as last seen, and the settings fields as last copied into the shared settings.
    [ShowOnly] public bool carTrafficWas, pedestrianTrafficWas, pedestrianNodeNetWas;
    int lastNetLength = 5;
    float lastDistance = 5f;
    bool lastConnect = true;

    /// <summary>The scene's tool, found on first use; none (with an error line) when the scene has none.</summary>
    public static TrafficPointClick? Instance
    {
        get
        {
            if (instance != null && instance) return instance;
            instance = FindObjectOfType<TrafficPointClick>();
            if (instance == null) Debug.LogError("TrafficManagerBCKP/TrafficPointClick отсутствует на сцене");
            return instance;
        }
    }

    /// <summary>True while a click places nodes.</summary>
    public static bool Placing => SelectCarTraffic || SelectPedestrianTraffic || SelectPedestrianNodeNet;

    /// <summary>Clears the switches and settings back to their start values.</summary>
    public static void ResetSettings()
    {
        SelectCarTraffic = SelectPedestrianTraffic = SelectPedestrianNodeNet = false;
        CarTrafficSelected = PedestrianTrafficSelected = PedestrianNodeNetSelected = DrawCursorSelected = false;
        netLenth = 5;
        distanceBetweenNodes = 10f;
        connectNextNode = true;
        DrawCursor = false;
        CursorPosition = Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Keeps one switch on at most (the one switched on last) and copies changed settings fields over.</summary>
    public void UpdateSelection()
    {
        if (SelectCarTraffic && !CarTrafficSelected) SelectPedestrianTraffic = SelectPedestrianNodeNet = false;
        else if (SelectPedestrianTraffic && !PedestrianTrafficSelected) SelectCarTraffic = SelectPedestrianNodeNet = false;
        else if (SelectPedestrianNodeNet && !PedestrianNodeNetSelected) SelectCarTraffic = SelectPedestrianTraffic = false;
        CarTrafficSelected = carTrafficWas = SelectCarTraffic;
        PedestrianTrafficSelected = pedestrianTrafficWas = SelectPedestrianTraffic;
        PedestrianNodeNetSelected = pedestrianNodeNetWas = SelectPedestrianNodeNet;
        DrawCursor = DrawCursorSelected = Placing;
        if (NodeNetLenth != lastNetLength) netLenth = lastNetLength = Math.Max(1, NodeNetLenth);
        if (DistanceBetweenNodes != lastDistance) distanceBetweenNodes = lastDistance = MathF.Max(0.5f, DistanceBetweenNodes);
        if (ConnectNextNode != lastConnect) connectNextNode = lastConnect = ConnectNextNode;
    }

    /// <summary>
    /// Places what the switches ask for at a ground point: one road or sidewalk node, or a chain of <see cref="netLenth"/>
    /// sidewalk nodes <see cref="distanceBetweenNodes"/> apart heading along <paramref name="heading"/> (flat).
    /// Each new node is linked both ways to the one before when <see cref="connectNextNode"/> is on. Returns how many were placed.
    /// </summary>
    public int PlaceAt(Vector3 point, Vector3 heading)
    {
        if (SelectCarTraffic) return Place(VehicleParent, point) != null ? 1 : 0;
        if (SelectPedestrianTraffic) return Place(PedestrianParent, point) != null ? 1 : 0;
        if (!SelectPedestrianNodeNet) return 0;
        var dir = new Vector3(heading.X, 0f, heading.Z);
        dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitZ;
        int n = Math.Max(1, netLenth);
        for (int i = 0; i < n; i++) Place(PedestrianParent, point + dir * (distanceBetweenNodes * i));
        return n;
    }

    /// <summary>Places one node under the named parent (made when missing), linked to the last one placed there.</summary>
    public Node Place(string parentName, Vector3 point)
    {
        var parent = NodeParent(parentName);
        bool road = parentName == VehicleParent;
        var previous = road ? CarsNode : PedestrainNode;
        var go = new GameObject("Node " + parent.transform.childCount);
        go.transform.SetParent(parent.transform, false);
        go.transform.position = point;
        var node = go.AddComponent<Node>();
        var before = previous != null && previous ? previous.GetComponent<Node>() : null;
        if (connectNextNode && before != null) NodeHelper.Link(before, node);
        tmpArray.Add(go);
        if (road) CarsNode = go;
        else
        {
            PedestrainNode = go;
            pedestrianList.Add(go);
        }
        Debug.Log(before != null && connectNextNode
            ? $"Road node placed: {parentName}/{go.name} at {Fmt(point)}, linked to {before.gameObject.name}"
            : $"Road node placed: {parentName}/{go.name} at {Fmt(point)}");
        return node;
    }

    /// <summary>Removes the last placed node at once (and the links that led to it); the node before becomes the last of its kind.</summary>
    public void CtrlZ()
    {
        if (tmpArray.Count == 0)
        {
            Debug.Log("Road editor: no placed node to remove");
            return;
        }
        var last = tmpArray[^1];
        tmpArray.RemoveAt(tmpArray.Count - 1);
        pedestrianList.Remove(last);
        string name = last != null && last ? last.name : "a removed node";
        if (last != null && last)
        {
            if (last.GetComponent<Node>() is { } node) NodeHelper.UnlinkAll(node);
            DestroyImmediate(last);
        }
        if (ReferenceEquals(CarsNode, last)) CarsNode = null;
        if (ReferenceEquals(PedestrainNode, last)) PedestrainNode = null;
        if (tmpArray.Count > 0 && tmpArray[^1] is { } now && now && now.transform.parent is { } p)
        {
            if (p.gameObject.name == VehicleParent) CarsNode = now;
            else if (p.gameObject.name == PedestrianParent) PedestrainNode = now;
        }
        Debug.Log($"Road node undone: {name}");
    }

    /// <summary>Clears the links of the last placed node.</summary>
    public void ClearLastLinks()
    {
        if (tmpArray.Count == 0 || tmpArray[^1] is not { } last || !last || last.GetComponent<Node>() is not { } node) return;
        node.NodeLinks.Clear();
        Debug.Log($"Road editor: links of {last.name} cleared");
    }

    /// <summary>The root object of that name, made when the scene has none.</summary>
    public static GameObject NodeParent(string name) => GameObject.Find(name) is { } found && found.transform.parent == null ? found : new GameObject(name);

    static string Fmt(Vector3 p) => $"({p.X:0.#}, {p.Y:0.#}, {p.Z:0.#})";
}

/// <summary>Links or unlinks two chosen nodes of the road graph.</summary>
public class TrafficNodeClick : Behaviour
{
    /// <summary>While on, a click in the view chooses the source node, then the linked node.</summary>
    public bool isWork;
    public Node? sourceNode;
    public Node? linkedNode;
    public bool sourceNodeIsSet;
    public bool linkedNodeIsSet;
    public NodeLink newLink = new();
    [InspectorButton(nameof(CreateLink))] public string linkNodes = "";
    [InspectorButton(nameof(ClearSources))] public string clearNodes = "";
    [InspectorButton(nameof(DeleteLink))] public string deleteLink = "";

    /// <summary>Takes a picked node: the source first, then the linked node.</summary>
    public void Choose(Node node)
    {
        if (!sourceNodeIsSet || sourceNode == null)
        {
            sourceNode = node;
            sourceNodeIsSet = true;
            Debug.Log($"Road editor: source node {node.gameObject.name}");
        }
        else
        {
            linkedNode = node;
            linkedNodeIsSet = true;
            Debug.Log($"Road editor: linked node {node.gameObject.name}");
        }
    }

    public void CreateLink()
    {
        if (!sourceNodeIsSet || !linkedNodeIsSet || sourceNode == null || linkedNode == null) return;
        newLink.Link = linkedNode;
        sourceNode.NodeLinks.Add(newLink);
        Debug.Log("New link added in: " + sourceNode.gameObject.name + " to: " + linkedNode.gameObject.name);
        ClearSources();
    }

    public void ClearSources()
    {
        sourceNodeIsSet = linkedNodeIsSet = false;
        sourceNode = linkedNode = null;
        newLink = new NodeLink();
    }

    public void DeleteLink()
    {
        if (!sourceNodeIsSet || sourceNode == null) return;
        string name = sourceNode.gameObject.name;
        if (sourceNode.NodeLinks.Count == 0)
        {
            Debug.Log(name + " don't have links.");
            return;
        }
        sourceNode.NodeLinks.RemoveAt(sourceNode.NodeLinks.Count - 1);
        Debug.Log("Last link in: " + name + "was been deleted.");
    }
}

/// <summary>Look-ups on node links.</summary>
public static class NodeHelper
{
    /// <summary>The last link of the list that leads to the node, or none.</summary>
    public static NodeLink? FindLink(List<NodeLink> links, Node node)
    {
        for (int i = links.Count - 1; i >= 0; i--) if (ReferenceEquals(links[i].Link, node)) return links[i];
        return null;
    }

    public static void CloneNode() { }
    public static void LinkNodes() { }
    public static void UnlinkNodes() { }

    /// <summary>Links two nodes both ways (a street runs both ways), once each.</summary>
    internal static void Link(Node a, Node b)
    {
        if (FindLink(a.NodeLinks, b) == null) a.NodeLinks.Add(new NodeLink { Link = b });
        if (FindLink(b.NodeLinks, a) == null) b.NodeLinks.Add(new NodeLink { Link = a });
    }

    /// <summary>Drops every link that leads to the node from the nodes it links to.</summary>
    internal static void UnlinkAll(Node node)
    {
        foreach (var l in node.NodeLinks)
            if (l.Link is { } other && other) other.NodeLinks.RemoveAll(x => ReferenceEquals(x.Link, node));
    }
}
