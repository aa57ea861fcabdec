using Engine;
using Game.Scenes;

namespace Game.Map;

/// <summary>
/// Paints the city's layout seen from above into a texture, once: sea, streets, sidewalks and squares, piers,
/// water and buildings, each box filled over its ground rectangle. Pixel (0, 0) is the world rect's −x, −z corner.
/// </summary>
public static class MapTextureBuilder
{
    public static readonly Color Sea = new(0.16f, 0.32f, 0.5f);
    public static readonly Color Street = new(0.27f, 0.28f, 0.31f);
    public static readonly Color Sidewalk = new(0.55f, 0.56f, 0.56f);
    public static readonly Color Pier = new(0.48f, 0.38f, 0.27f);
    public static readonly Color Building = new(0.8f, 0.74f, 0.62f);
    public static readonly Color BuildingEdge = new(0.6f, 0.54f, 0.44f);

    /// <summary>The ground rectangle (x, z) that spans the city's ground, piers and water.</summary>
    public static Rect WorldSpaceOf(CityLayout layout)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        void Grow(CityBox b)
        {
            var w = b.WorldBounds;
            minX = MathF.Min(minX, w.min.X); maxX = MathF.Max(maxX, w.max.X);
            minZ = MathF.Min(minZ, w.min.Z); maxZ = MathF.Max(maxZ, w.max.Z);
        }
        foreach (var b in layout.Colliders)
            if (b.Kind is CityBoxKind.Ground or CityBoxKind.Sidewalk or CityBoxKind.Pier) Grow(b);
        foreach (var b in layout.WaterVolumes) Grow(b);
        if (minX > maxX) return new Rect(-CityLayout.HalfExtent, -CityLayout.HalfExtent, 2 * CityLayout.HalfExtent, 2 * CityLayout.HalfExtent);
        // A square map, so a texel is as wide as it is deep.
        float size = MathF.Max(maxX - minX, maxZ - minZ);
        float cx = (minX + maxX) / 2f, cz = (minZ + maxZ) / 2f;
        return new Rect(cx - size / 2f, cz - size / 2f, size, size);
    }

    public static Texture2D Build(CityLayout layout, Rect world, int resolution = 1024)
    {
        // Painted straight into the texture's own pixels: a 1024 × 1024 map is 4 MiB, and copies of it would be
        // garbage of the start.
        var tex = new Texture2D(resolution, resolution) { name = "MapTexture" };
        FillRect(0, resolution - 1, 0, resolution - 1, Sea);
        Paint(layout, CityBoxKind.Ground, Street);
        Paint(layout, CityBoxKind.Sidewalk, Sidewalk);
        Paint(layout, CityBoxKind.Pier, Pier);
        foreach (var b in layout.Colliders)
            if (b.Kind == CityBoxKind.Building)
            {
                Fill(b.WorldBounds, BuildingEdge);
                Fill(Shrink(b.WorldBounds, 1.5f), Building);
            }
        // Only drawn: the window's copy is the one kept.
        tex.Apply(makeNoLongerReadable: true);
        return tex;

        void Paint(CityLayout l, CityBoxKind kind, Color c)
        {
            foreach (var b in l.Colliders)
                if (b.Kind == kind) Fill(b.WorldBounds, c);
        }

        void Fill(Bounds b, Color c)
        {
            float k = resolution / world.width;
            int x0 = Math.Max(0, (int)MathF.Floor((b.min.X - world.x) * k)), x1 = Math.Min(resolution - 1, (int)MathF.Ceiling((b.max.X - world.x) * k) - 1);
            int z0 = Math.Max(0, (int)MathF.Floor((b.min.Z - world.y) * k)), z1 = Math.Min(resolution - 1, (int)MathF.Ceiling((b.max.Z - world.y) * k) - 1);
            FillRect(x0, x1, z0, z1, c);
        }

        void FillRect(int x0, int x1, int z0, int z1, Color c) => tex.FillRect(x0, z0, x1, z1, c);
    }

    static Bounds Shrink(Bounds b, float by)
    {
        var size = b.size;
        size.X = MathF.Max(0.5f, size.X - 2 * by);
        size.Z = MathF.Max(0.5f, size.Z - 2 * by);
        return new Bounds(b.center, size);
    }
}
