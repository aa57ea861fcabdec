using System.Numerics;
using Engine;

namespace Game.Demos;

/// <summary>Shows <see cref="mesh"/> over its collider while the inspector has its object selected: at the box's size, or unscaled on a mesh collider.</summary>
public sealed class ColliderValueGizmo : Behaviour
{
    public Mesh? mesh;
    public Collider? collider;
    public Color Color = Color.white;

    /// <summary>Where the guide mesh goes, or false when nothing is drawn (no mesh or collider, or another kind of collider).</summary>
    public bool TryPlace(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        scale = Vector3.One;
        if (collider == null || mesh == null) return false;
        position = collider.bounds.center;
        rotation = collider.transform.rotation;
        switch (collider)
        {
            case BoxCollider box: scale = box.size; return true;
            case MeshCollider: return true;
            default: return false;
        }
    }
}

/// <summary>While <see cref="m_Draw"/> is on, every box collider on its object and below is drawn as a solid box in <see cref="m_Color"/>, selected or not.</summary>
public sealed class DrawAllBoxColliders : Behaviour
{
    public Color m_Color = Color.white;
    public bool m_Draw;
}

/// <summary>Marks an object for the transform tools; it draws nothing of its own.</summary>
public sealed class DrawGizmoOnTransform : Behaviour { }

/// <summary>Marks an object for the level-of-detail tools; it draws nothing of its own.</summary>
public sealed class LodEditorAll : Behaviour { }

/// <summary>
/// Draws the guide shapes of the inspector's view: the selected object's collider gizmos and every box collider
/// of the objects that ask for all of theirs. Each shape is a pooled, see-through object moved into place each frame.
/// </summary>
public sealed class GizmoView : Behaviour
{
    readonly List<MeshRenderer> shapes = new();
    int used;
    Mesh? cube;

    public GameObject? Selected;
    public int ShapeCount => used;

    protected override void LateUpdate()
    {
        used = 0;
        if (Selected != null)
            foreach (var g in Selected.GetComponents<ColliderValueGizmo>())
                if (g.TryPlace(out var p, out var r, out var s)) Shape(g.mesh!, g.Color, p, r, s);
        foreach (var all in FindObjectsOfType<DrawAllBoxColliders>())
        {
            if (!all.m_Draw) continue;
            foreach (var b in all.GetComponentsInChildren<BoxCollider>(true))
            {
                var t = b.transform;
                Shape(CubeMesh(), all.m_Color, t.TransformPoint(b.center), t.rotation, t.lossyScale * b.size);
            }
        }
        for (int i = used; i < shapes.Count; i++) shapes[i].gameObject.SetActive(false);
    }

    Mesh CubeMesh()
    {
        if (cube != null) return cube;
        var probe = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube = probe.GetComponent<MeshRenderer>()!.mesh!;
        Destroy(probe);
        return cube;
    }

    void Shape(Mesh mesh, Color color, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (used == shapes.Count)
        {
            var go = new GameObject("Gizmo") { layer = Layers.IgnoreRaycast };
            go.transform.SetParent(transform, false);
            var mr = go.AddComponent<MeshRenderer>();
            mr.sharedMaterial = new Material(color) { name = "Gizmo", unlit = true, renderQueue = 3000 };
            shapes.Add(mr);
        }
        var shape = shapes[used++];
        shape.mesh = mesh;
        var c = color;
        c.a = MathF.Min(c.a, 0.35f);
        shape.sharedMaterial!.color = c;
        shape.transform.SetPositionAndRotation(position, rotation);
        shape.transform.localScale = scale;
        shape.gameObject.SetActive(true);
    }
}
