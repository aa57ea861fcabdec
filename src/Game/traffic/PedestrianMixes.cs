using System.Numerics;
using Engine;
using Game.Core;
using Game.Character.Utils;
using Game.Enemy;
using Game.GlobalComponent;
using Game.Vehicle;
using Game.Factions;
using Game.Managers;
using Game.Character.CharacterController;

namespace Game.Traffic;

/// <summary>
/// The pedestrian mix of each sector with sidewalks, drawn from the markers under the traffic's weight-points parent:
/// the mixes of the markers in or next to a sector (averaged where their blocks overlap); a sector out of their reach
/// blends its three nearest markers by inverse distance.
/// </summary>
public sealed class PedestrianMixes
{
    readonly Dictionary<int, PrefabDistribution> sectorToPedestrianDestribution = new();
    readonly List<CivilianWeightObject> civilianWeightObjects = new();

    /// <summary>The pedestrian mix of a sector, or none.</summary>
    public PrefabDistribution? MixOf(int sector) => sectorToPedestrianDestribution.GetValueOrDefault(sector);

    /// <summary>Takes the markers under the parent (none when there is no parent; the markers taken before stay).</summary>
    public void CollectMarkers(GameObject? parent)
    {
        if (parent == null) return;
        civilianWeightObjects.Clear();
        foreach (var w in parent.GetComponentsInChildren<CivilianWeightObject>()) civilianWeightObjects.Add(w);
    }

    /// <summary>One mix per sector that has sidewalk points; <paramref name="logMixes"/> logs each blended mix.</summary>
    public void Build(Dictionary<int, List<RoadPoint>> sidewalkBySector, bool logMixes)
    {
        sectorToPedestrianDestribution.Clear();
        if (civilianWeightObjects.Count == 0 || !SectorManager.InstanceExists) return;
        var sm = SectorManager.Instance;
        var pools = PoolManager.Instance;
        foreach (var marker in civilianWeightObjects)
        {
            int c = sm.GetSector(marker.transform.position);
            foreach (var chance in marker.Distribution.Chances)
            {
                if (chance.Prefab.IsEmpty) Debug.LogError($"Weight object '{marker.name}' contains not suitable prefab = none");
                else pools?.InitPoolingPrefab(chance.Prefab, 2);
            }
            if (c < 0) continue;
            foreach (int s in sm.GetAroundSectors(c))
            {
                if (!sidewalkBySector.ContainsKey(s)) continue;
                sectorToPedestrianDestribution[s] = sectorToPedestrianDestribution.TryGetValue(s, out var present)
                    ? PrefabDistribution.AverageDistribution([present, marker.Distribution])
                    : marker.Distribution;
            }
        }
        var distances = new List<float>();
        var entries = new List<(PrefabDistribution, float)>();
        foreach (int k in sidewalkBySector.Keys)
        {
            if (k < 0 || sectorToPedestrianDestribution.ContainsKey(k)) continue;
            distances.Clear();
            foreach (var marker in civilianWeightObjects) distances.Add(sm.DistanceInSectors(k, sm.GetSector(marker.transform.position)));
            float limit = float.PositiveInfinity;
            if (distances.Count > 2)
            {
                var sorted = distances.ToArray();
                Array.Sort(sorted);
                limit = sorted[2];
            }
            entries.Clear();
            for (int i = 0; i < civilianWeightObjects.Count; i++)
                if (distances[i] <= limit) entries.Add((civilianWeightObjects[i].Distribution, MathF.Max(distances[i], 1e-3f)));
            var mix = PrefabDistribution.AverageDistanceDistribution(entries);
            sectorToPedestrianDestribution[k] = mix;
            if (logMixes) Debug.Log($"Sector #{k}\n{mix.GetStatusForLog()}");
        }
    }

    /// <summary>The pedestrian template for a point: drawn from its sector's mix, else from the plain list.</summary>
    public PoolTemplate TemplateAt(RoadPoint point, PoolTemplate[] fallback, System.Random random)
    {
        if (sectorToPedestrianDestribution.TryGetValue(TrafficMaps.SectorOf(point.Point), out var mix) && mix.Chances.Count > 0) return mix.GetRandomPrefab(random);
        return fallback.Length > 0 ? fallback[random.Next(fallback.Length)] : default;
    }
}
