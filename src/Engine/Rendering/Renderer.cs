using System.Numerics;

namespace Engine;

/// <summary>Base of what draws: enabled flag, materials and world bounds.</summary>
public abstract class Renderer : Behaviour
{
    Material? shared;
    Material? instance;

    /// <summary>The shared material; changing it changes every renderer that uses it.</summary>
    public Material sharedMaterial { get => shared ??= DefaultMaterial; set { shared = value; instance = null; } }

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material material
    {
        get => instance ??= new Material(sharedMaterial) { name = sharedMaterial.name + " (Instance)" };
        set { shared = value; instance = null; }
    }

    internal Material DrawMaterial => instance ?? sharedMaterial;

    public bool receiveShadows = true;
    public bool castShadows = true;
    /// <summary>Set by the renderer each frame: drawn by some camera last frame.</summary>
    public bool isVisible { get; internal set; }

    public abstract Bounds bounds { get; }

    static readonly WorldStatic<Material?> defaultMaterialStatic = new();
    static ref Material? defaultMaterial => ref defaultMaterialStatic.Value;
    internal static Material DefaultMaterial => defaultMaterial ??= new Material(new Color(0.8f, 0.8f, 0.8f)) { name = "Default" };

    protected override void OnEnable() => World.Current.GetSystem<RenderSystem>().Add(this);
    protected override void OnDisable() => World.Current.GetSystem<RenderSystem>().Remove(this);

    internal int renderSlot = -1;
    internal abstract void Draw(IRenderBackend backend);
}

/// <summary>Draws a mesh with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    public override Bounds bounds
    {
        get
        {
            if (mesh == null) return new Bounds(transform.position, Vector3.Zero);
            return RenderSystem.WorldBounds(mesh.bounds, transform.localToWorldMatrix);
        }
    }

    /// <summary>The mesh this pass draws: <see cref="mesh"/> or its coarse copy (set by the render system).</summary>
    internal Mesh? passMesh;

    internal override void Draw(IRenderBackend backend)
    {
        var m = passMesh ?? mesh;
        if (m == null || m.triangles.Length == 0) return;
        backend.DrawMesh(m, DrawMaterial, transform.localToWorldMatrix);
    }
}
