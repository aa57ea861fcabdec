using System.Text;
using Engine;
using Game.GlobalComponent;
using Game.Vehicle;

namespace Game.Traffic;

/// <summary>One template of a mix and its share in percent.</summary>
public class Chance
{
    public PoolTemplate Prefab;
    public float Percent;

    public Chance() { }
    public Chance(PoolTemplate prefab, float percent) { Prefab = prefab; Percent = percent; }
}

/// <summary>A weighted mix of templates (pedestrians of a sector, drivers of a car model).</summary>
public class PrefabDistribution
{
    public List<Chance> Chances = new();

    /// <summary>Scales the shares to add up to 100, each rounded to two decimals (halves to even).</summary>
    public PrefabDistribution Normalize()
    {
        float s = 0f;
        foreach (var c in Chances) s += c.Percent;
        if (Chances.Count == 0 || !(s > 0f)) return this;
        foreach (var c in Chances) c.Percent = (float)(Math.Round(100.0 / s * c.Percent * 100.0, MidpointRounding.ToEven) / 100.0);
        return this;
    }

    float Total()
    {
        float s = 0f;
        for (int i = 0; i < Chances.Count; i++) s += Chances[i].Percent;
        return s;
    }

    /// <summary>A template drawn by the shares; the last one when the draw lands on the total.</summary>
    public PoolTemplate GetRandomPrefab(System.Random? random = null) => GetPrefabAt((float)(random ?? Engine.GameRandom.Shared).NextDouble() * Total());

    /// <summary>The template at a point of [0, total]: the first whose running share passes it.</summary>
    public PoolTemplate GetPrefabAt(float r)
    {
        if (Chances.Count == 0) return default;
        float run = 0f;
        for (int i = 0; i < Chances.Count; i++)
        {
            if (run + Chances[i].Percent > r) return Chances[i].Prefab;
            run += Chances[i].Percent;
        }
        return Chances[^1].Prefab;
    }

    /// <summary>The sum of several mixes (the same template's shares added), normalised.</summary>
    public static PrefabDistribution AverageDistribution(IEnumerable<PrefabDistribution> distributions)
    {
        var result = new PrefabDistribution();
        foreach (var d in distributions)
            foreach (var c in d.Chances)
            {
                var same = result.Chances.Find(x => x.Prefab.Equals(c.Prefab));
                if (same != null) same.Percent += c.Percent;
                else result.Chances.Add(new Chance(c.Prefab, c.Percent));
            }
        return result.Normalize();
    }

    /// <summary>Mixes weighted by the inverse of their distance; shares that come out below 0.1 drop to 0.</summary>
    public static PrefabDistribution AverageDistanceDistribution(IReadOnlyList<(PrefabDistribution Mix, float Distance)> entries)
    {
        float a = 0f;
        foreach (var e in entries) a += 1f / e.Distance;
        var copies = new List<PrefabDistribution>(entries.Count);
        foreach (var e in entries)
        {
            var copy = new PrefabDistribution();
            foreach (var c in e.Mix.Chances) copy.Chances.Add(new Chance(c.Prefab, c.Percent));
            copy.Normalize();
            foreach (var c in copy.Chances)
            {
                float p = 1f / e.Distance * (c.Percent / a);
                c.Percent = p < 0.1f ? 0f : p;
            }
            copies.Add(copy);
        }
        return AverageDistribution(copies).Normalize();
    }

    public string GetStatusForLog()
    {
        var sb = new StringBuilder();
        foreach (var c in Chances) sb.AppendFormat("{0}% - {1}\n", c.Percent, c.Prefab.IsEmpty ? "none" : c.Prefab.name);
        return sb.ToString();
    }
}

/// <summary>A marker in the city whose pedestrian mix the sectors around it take.</summary>
public class CivilianWeightObject : Behaviour
{
    public bool IsDebug;
    public PrefabDistribution Distribution = new();
}

/// <summary>A plain list of car models to draw from evenly.</summary>
public class CarList
{
    public CarModel[] Vehicles = [];

    public CarList() { }
    public CarList(params CarModel[] vehicles) => Vehicles = vehicles;

    public CarModel? GetRandomVehicle(System.Random? random = null) => Vehicles.Length == 0 ? null : Vehicles[(random ?? Engine.GameRandom.Shared).Next(Vehicles.Length)];
}

/// <summary>The cars of one spawn kind and whether their driver is a traffic driver or a chasing autopilot.</summary>
public class SpawnVehicleList
{
    public bool AutoPilot;
    public CarList VehicleList = new();
}

/// <summary>The police lists, one per wanted star from 1 up; more stars than lists take the last.</summary>
public class CopsSpawnLists
{
    public SpawnVehicleList[] Details = [];

    public SpawnVehicleList? GetListByStar(int stars) => Details.Length == 0 ? null : Details[Math.Clamp(stars - 1, 0, Details.Length - 1)];
}

/// <summary>Which seated NPC driver a car model gets: drawn from the model's mix, else the default.</summary>
public class VehicleDriversWeight
{
    public PoolTemplate DefaultDriver;
    public List<(CarModel Vehicle, PrefabDistribution Distribution)> VehicleDistributions = new();

    public PoolTemplate GetVehicleDriver(CarModel vehicle, System.Random? random = null)
    {
        foreach (var (v, d) in VehicleDistributions)
            if (ReferenceEquals(v, vehicle))
            {
                var drawn = d.GetRandomPrefab(random);
                return drawn.IsEmpty ? DefaultDriver : drawn;
            }
        return DefaultDriver;
    }
}
