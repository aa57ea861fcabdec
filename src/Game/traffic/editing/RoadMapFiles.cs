using Engine;

namespace Game.Traffic;

/// <summary>
/// The road map files: the vehicle and pedestrian maps as the baking tool writes them, and the maps edited in the
/// development build, kept in the data folder per city seed and read back at the next start.
/// </summary>
public static class RoadMapFiles
{
    public const string VehicleFile = "SerializedMapForVehicle.json", PedestrianFile = "SerializedMapForPedestrian.json";

    /// <summary>Where the edited maps of a city seed go: under the data folder, named from the number only.</summary>
    public static string EditedDirectory(int seed) => Path.Combine(Application.persistentDataPath, "RoadMaps", "seed-" + seed.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Writes both map texts into a folder (made when missing).</summary>
    public static void Write(string directory, string vehicle, string pedestrian)
    {
        Directory.CreateDirectory(directory);
        File.WriteAllText(Path.Combine(directory, VehicleFile), vehicle);
        File.WriteAllText(Path.Combine(directory, PedestrianFile), pedestrian);
    }

    /// <summary>The editable nodes of a baked map, under a parent, one per point, with the same links.</summary>
    public static List<Node> ToNodes(IReadOnlyList<RoadPoint> points, GameObject parent)
    {
        var nodes = new List<Node>(points.Count);
        var of = new Dictionary<RoadPoint, Node>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var go = new GameObject("Node " + i);
            go.transform.SetParent(parent.transform, false);
            go.transform.position = p.Point;
            var n = go.AddComponent<Node>();
            n.LineCount = p.LineCount;
            n.SpeedLimit = p.SpeedLimit == float.MaxValue ? float.PositiveInfinity : p.SpeedLimit;
            nodes.Add(n);
            of[p] = n;
        }
        for (int i = 0; i < points.Count; i++)
            foreach (var l in points[i].RoadLinks)
                if (l?.Link != null && of.TryGetValue(l.Link, out var other))
                    nodes[i].NodeLinks.Add(new NodeLink { Link = other, SpacerLineWidth = l.SpacerLineWidth });
        return nodes;
    }

    /// <summary>
    /// Bakes nodes into a map text with the road map preprocessor. Links to removed nodes, and to nodes left without
    /// links (which bake into no point), are dropped first, so that every baked link leads to a point.
    /// </summary>
    public static string Bake(RoadMapPreprocessor baker, IReadOnlyList<Node> nodes)
    {
        for (bool dropped = true; dropped;)
        {
            dropped = false;
            foreach (var n in nodes)
                dropped |= n.NodeLinks.RemoveAll(l => l.Link is null || !l.Link || l.Link.NodeLinks.Count == 0) > 0;
        }
        string text = baker.PrebuildRoadPoints(nodes.ToArray());
        return text.Length > 0 ? text : "[]";
    }

    /// <summary>
    /// Reads the edited maps of a folder: false without a line when there are none, false with a warning when either
    /// file is missing, unreadable or holds no points (the caller keeps the shipped maps).
    /// </summary>
    public static bool TryLoad(string directory, out string vehicle, out string pedestrian)
    {
        vehicle = pedestrian = "";
        string vp = Path.Combine(directory, VehicleFile), pp = Path.Combine(directory, PedestrianFile);
        bool hasV = File.Exists(vp), hasP = File.Exists(pp);
        if (!hasV && !hasP) return false;
        try
        {
            if (!hasV || !hasP) throw new FileNotFoundException("one of the two map files is missing");
            string v = File.ReadAllText(vp), p = File.ReadAllText(pp);
            int nv = Check(v, VehicleFile), np = Check(p, PedestrianFile);
            vehicle = v;
            pedestrian = p;
            Debug.Log($"Edited road maps loaded from {directory}: {nv} road points, {np} sidewalk points");
            return true;
        }
        catch (Exception e) // any fault of a hand-edited file keeps the shipped maps
        {
            Debug.LogWarning($"Edited road maps in {directory} not used ({e.Message}); using the shipped maps");
            return false;
        }
    }

    static int Check(string text, string file)
    {
        var points = Game.Core.CalvoraSerializier.JSONDeserialize<RoadPoint[]>(text);
        if (points == null || points.Length == 0) throw new FormatException(file + " holds no road points");
        foreach (var p in points)
            if (p == null || p.RoadLinks == null || !float.IsFinite(p.Point.X) || !float.IsFinite(p.Point.Y) || !float.IsFinite(p.Point.Z))
                throw new FormatException(file + " holds a broken road point");
        return points.Length;
    }
}
