/*
 * Draws a sprite as a four-vertex quad that Quad builds on demand and keeps until the sprite or a
 * flip changes. Both bounds and Draw go through Quad, so whichever runs first after a change
 * rebuilds it.
 */
using System.Numerics;

namespace Engine;

/// <summary>A sprite on a flat quad in the world (map icons, decals), facing the object's −Z, seen from both sides.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
    Mesh? mesh;
    Material? drawMaterial;
    (Sprite? s, bool fx, bool fy) built;

    public SpriteRenderer()
    {
        sharedMaterial = new Material(Color.white) { name = "Sprite", renderQueue = 3000, unlit = true, doubleSided = true };
    }

    Mesh? Quad()
    {
        if (sprite == null) return null;
        // Colour is not part of the key, as Draw applies it through the material.
        if (mesh != null && built == (sprite, flipX, flipY)) return mesh;
        var r = sprite.rect;
        float w = r.width / sprite.pixelsPerUnit, h = r.height / sprite.pixelsPerUnit;
        // Puts the pivot at the object's origin: 64 pixels at 32 per unit make a width of 2, and a
        // pivot of 0.5 spans -1 to 1.
        float x0 = -sprite.pivot.X * w, y0 = -sprite.pivot.Y * h;
        var uv = sprite.UV;
        // Flipping swaps texture coordinates only, so the corners and the winding stay the same.
        float u0 = flipX ? uv.xMax : uv.x, u1 = flipX ? uv.x : uv.xMax, v0 = flipY ? uv.yMax : uv.y, v1 = flipY ? uv.y : uv.yMax;
        mesh ??= new Mesh { name = "Sprite" };
        mesh.vertices = [new(x0, y0, 0), new(x0, y0 + h, 0), new(x0 + w, y0 + h, 0), new(x0 + w, y0, 0)];
        mesh.normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        mesh.uv = [new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0)];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateBounds();
        mesh.MarkChanged();
        built = (sprite, flipX, flipY);
        return mesh;
    }

    public override Bounds bounds
    {
        get
        {
            var m = Quad();
            if (m == null) return new Bounds(transform.position, Vector3.Zero);
            var b = new Bounds(transform.TransformPoint(m.vertices[0]), Vector3.Zero);
            for (int i = 1; i < 4; i++) b.Encapsulate(transform.TransformPoint(m.vertices[i]));
            return b;
        }
    }

    internal override void Draw(IRenderBackend backend)
    {
        var m = Quad();
        if (m == null || sprite == null) return;
        var mat = DrawMaterial;
        drawMaterial ??= new Material(mat);
        // Copied on each draw so that later changes to the source material show, while this
        // sprite's texture and tint stay out of it.
        drawMaterial.unlit = mat.unlit; drawMaterial.renderQueue = mat.renderQueue; drawMaterial.doubleSided = mat.doubleSided;
        drawMaterial.mainTexture = sprite.texture;
        drawMaterial.color = mat.color * color;
        backend.DrawMesh(m, drawMaterial, transform.localToWorldMatrix);
    }
}
