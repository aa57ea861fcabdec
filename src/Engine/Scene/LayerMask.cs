namespace Engine;

/// <summary>The table of the 32 named layers. Names are set once at start-up by the game.</summary>
public static class Layers
{
    static readonly string[] names = new string[32];

    static Layers()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        // The game's own layers; the numbers are fixed because scene data and code refer to them.
        names[8] = "Terrain";
        names[9] = "SimpleStaticObject";
        names[10] = "ComplexStaticObject";
        names[11] = "BigDynamic";
        names[12] = "Ragdoll";
        names[13] = "Character";
        names[14] = "SmallDynamic";
        names[15] = "TrafficPseudoObstacles";
        names[16] = "CollisionSensor";
        names[17] = "AmbiantSound";
        names[18] = "BodyPart";
        names[21] = "MiniMap";
        names[22] = "SpeedLines";
    }

    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int Terrain = 8;
    public const int SimpleStaticObject = 9;
    public const int ComplexStaticObject = 10;
    public const int BigDynamic = 11;
    public const int Ragdoll = 12;
    public const int Character = 13;
    public const int SmallDynamic = 14;
    public const int TrafficPseudoObstacles = 15;
    public const int CollisionSensor = 16;
    public const int AmbiantSound = 17;
    public const int BodyPart = 18;
    public const int MiniMap = 21;
    /// <summary>What only the speed-line camera draws.</summary>
    public const int SpeedLines = 22;

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    /// <summary>The layer of a name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>Names a layer; a name may stand for one layer only.</summary>
    public static void SetName(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        int other = NameToLayer(name);
        if (other >= 0 && other != layer) throw new InvalidOperationException($"layer name \"{name}\" is already layer {other}");
        names[layer] = name;
    }
}

/// <summary>A set of layers as a bit mask.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    public static LayerMask Everything => new(~0);
    public static LayerMask Nothing => new(0);

    public readonly bool Contains(int layer) => (value & (1 << layer)) != 0;

    /// <summary>The mask of one layer.</summary>
    public static LayerMask Of(int layer) => new(1 << layer);

    public static string LayerToName(int layer) => Layers.LayerToName(layer);
    public static int NameToLayer(string name) => Layers.NameToLayer(name);

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames)
        {
            int l = Layers.NameToLayer(n);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }

    public readonly bool Equals(LayerMask o) => value == o.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
}
