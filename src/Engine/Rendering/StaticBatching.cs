using System.Numerics;

namespace Engine;

/// <summary>
/// Merges the mesh renderers under a root into a few meshes (one per material), so a block of
/// static boxes costs a handful of draw calls. The originals are switched off; switching the
/// root off hides the merged meshes with it.
/// </summary>
public static class StaticBatching
{
    public static void Combine(GameObject root)
    {
        var toRoot = root.transform.worldToLocalMatrix;
        var groups = new Dictionary<Material, MeshBuilder>();
        var sources = root.GetComponentsInChildren<MeshRenderer>(true);
        foreach (var r in sources)
        {
            if (r.mesh == null || r.gameObject == root) continue;
            var mat = r.sharedMaterial;
            // Opaque meshes share one merged mesh with vertex colours; transparent ones keep their own material.
            var key = mat.IsTransparent || mat.mainTexture != null ? mat : OpaqueKey(mat);
            if (!groups.TryGetValue(key, out var b)) groups[key] = b = new MeshBuilder();
            var tint = key == mat ? (Color?)null : mat.color;
            b.Append(r.mesh, r.transform.localToWorldMatrix * toRoot, tint);
            r.enabled = false;
        }
        int n = 0;
        foreach (var (mat, b) in groups)
        {
            var go = new GameObject($"{root.name} (batch {n++})") { layer = root.layer };
            go.transform.SetParent(root.transform, false);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = b.ToMesh(go.name);
            mr.sharedMaterial = mat;
        }
    }

    static readonly WorldStatic<Dictionary<(bool unlit, int queue), Material>> opaqueStatic = new(() => new());
    static Dictionary<(bool unlit, int queue), Material> opaque => opaqueStatic.Value;

    static Material OpaqueKey(Material m)
    {
        var key = (m.unlit, m.renderQueue);
        if (!opaque.TryGetValue(key, out var shared))
            opaque[key] = shared = new Material(Color.white) { name = "Batched", unlit = m.unlit, renderQueue = m.renderQueue };
        return shared;
    }
}
