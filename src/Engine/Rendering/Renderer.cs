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
            var b = mesh.bounds;
            var m = transform.localToWorldMatrix;
            var c = Vector3.Transform(b.center, m);
            var e = b.extents;
            var ext = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds(c, ext * 2f);
        }
    }

    internal override void Draw(IRenderBackend backend)
    {
        if (mesh == null || mesh.triangles.Length == 0) return;
        backend.DrawMesh(mesh, DrawMaterial, transform.localToWorldMatrix);
    }
}
