using System.Numerics;
using Engine;
using Game.Demos;

namespace Game.Traffic;

/// <summary>
/// The checkpoints of one race track, in lap order, as the road editor places them under "RaceNodes":
/// each is an object with a road-editor node linked to the one before.
/// </summary>
public class RaceTrackPointClick : Behaviour
{
    public const string RaceParent = "RaceNodes";

    /// <summary>While on, a click on the ground places the next checkpoint.</summary>
    public static bool SelectRaceTraffic;
    static RaceTrackPointClick? instance;

    public GameObject? raceNode;
    public List<GameObject> raceNodesList = new();
    [InspectorButton(nameof(CtrlZ))] public string DeleteLastPoint = "";
    [InspectorButton(nameof(ClearLastLinks))] public string ClearLastPoint = "";

    /// <summary>The scene's track, found on first use; none (with an error line) when the scene has none.</summary>
    public static RaceTrackPointClick? Instance
    {
        get
        {
            if (instance != null && instance) return instance;
            instance = FindObjectOfType<RaceTrackPointClick>();
            if (instance == null) Debug.LogError("RaceTrackPointClick отсутствует на сцене");
            return instance;
        }
    }

    public static bool IsSelectedRaceTraffic() => SelectRaceTraffic;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Places the next checkpoint at a ground point, linked to the current one when nodes are chained.</summary>
    public GameObject Place(Vector3 point)
    {
        var parent = TrafficPointClick.NodeParent(RaceParent);
        var go = new GameObject("Checkpoint " + parent.transform.childCount);
        go.transform.SetParent(parent.transform, false);
        go.transform.position = point;
        var node = go.AddComponent<Node>();
        var before = raceNode != null && raceNode ? raceNode.GetComponent<Node>() : null;
        if (TrafficPointClick.connectNextNode && before != null) NodeHelper.Link(before, node);
        raceNodesList.Add(go);
        raceNode = go;
        Debug.Log($"Race checkpoint placed: {go.name} at ({point.X:0.#}, {point.Y:0.#}, {point.Z:0.#})");
        return go;
    }

    /// <summary>Removes the last checkpoint at once; the one before becomes current when it sits under "RaceNodes".</summary>
    public void CtrlZ()
    {
        if (raceNodesList.Count == 0) return;
        var last = raceNodesList[^1];
        raceNodesList.RemoveAt(raceNodesList.Count - 1);
        string name = last != null && last ? last.name : "a removed checkpoint";
        if (last != null && last)
        {
            if (last.GetComponent<Node>() is { } node) NodeHelper.UnlinkAll(node);
            DestroyImmediate(last);
        }
        raceNode = null;
        if (raceNodesList.Count > 0 && raceNodesList[^1] is { } now && now && now.transform.parent?.gameObject.name == RaceParent) raceNode = now;
        Debug.Log($"Race checkpoint undone: {name}");
    }

    /// <summary>Clears the links of the last checkpoint's node.</summary>
    public void ClearLastLinks()
    {
        if (raceNodesList.Count == 0 || raceNodesList[^1] is not { } last || !last || last.GetComponent<Node>() is not { } node) return;
        node.NodeLinks.Clear();
        Debug.Log($"Race track: links of {last.name} cleared");
    }
}

/// <summary>Look-ups on the links of race checkpoints.</summary>
public static class RaceNodeHelper
{
    /// <summary>The last link of the list whose target is the node, or none.</summary>
    public static NodeLink? FindLink(List<NodeLink> links, Node node) => NodeHelper.FindLink(links, node);

    public static void CloneNode() { }
    public static void LinkNodes() { }
    public static void UnlinkNodes() { }
}
