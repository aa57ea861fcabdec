using Game.Core;
using Game.Traffic;

// Road maps (content/RoadMaps): an array of points whose links lead to other points.
[assembly: StoredRecords(typeof(RoadPoint), typeof(RoadLink))]
