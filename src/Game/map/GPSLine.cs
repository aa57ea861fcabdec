using System.Numerics;

namespace Game.Map;

/// <summary>One route of the GPS: its destination, its finder, the positions drawn and the ribbon that draws them.</summary>
public sealed class GPSLine(bool isQwestLine)
{
    public readonly bool isQwestLine = isQwestLine;
    public bool Enabled;
    public bool FirstRender;
    public Vector3 TargetPos;
    public Vector3 LastRerenderTargetPos;
    public AdvancedGPSRenderer? Renderer;
    public readonly AlgorithmDijkstra PathFinderForLine = new(isQwestLine);
    public readonly GPSPath PathArray = new();

    /// <summary>Whether a route is drawn for this line now.</summary>
    public bool HasRoute => Enabled && PathArray.Exists;
}
