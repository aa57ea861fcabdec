using Engine;

namespace Game.Map;

/// <summary>The map marks of the running world, added while they are enabled.</summary>
public sealed class MapMarks : WorldSystem
{
    public readonly List<MarkForMiniMap> Marks = new();

    public static MapMarks Get() => World.Current.GetSystem<MapMarks>();
}
