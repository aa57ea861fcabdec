/*
 * Keeps a node of the object hierarchy as local position, rotation and scale, from which world
 * values are derived on demand. Position and rotation setters bring world input into the parent's
 * space, refuse non-finite results and end in Changed, which marks this transform and its
 * descendants dirty. World getters call Refresh, which brings the parent up to date and then
 * combines its values with the local ones. This rests on one invariant: below a dirty transform
 * every descendant is dirty too, so marking can stop at a dirty node.
 */
using System.Numerics;

namespace Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a game object relative to its parent. Left-handed: forward is
/// the rotation applied to +Z, right to +X, up to +Y. World values are cached and refreshed lazily.
/// A position or rotation that is not a finite number is refused: the old value stays and the first
/// refusal of each object writes one error line naming it.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Transform? parentT;
    readonly List<Transform> children = new();

    /// <summary>
    /// True from the start, so the first world read computes the cache.
    /// </summary>
    bool dirty = true;
    Vector3 worldPos;
    Quaternion worldRot = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Tracked apart from dirty, so the matrix is inverted only when someone asks for the inverse.
    /// </summary>
    bool inverseValid;
    Matrix4x4 worldToLocal = Matrix4x4.Identity;
    bool refusalLogged;

    /// <summary>Counts every change of this transform's own values or parent (for observers such as physics).</summary>
    public int version { get; private set; }

    /// <summary>Set on every change; observers clear it.</summary>
    public bool hasChanged { get; set; } = true;

    internal Transform() { }

    /// <summary>
    /// Assigning keeps the world placement; call SetParent with false to keep the local values
    /// instead.
    /// </summary>
    public Transform? parent { get => parentT; set => SetParent(value, true); }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal Transform[] ChildrenSnapshot() => children.ToArray();
    internal void CopyChildren(List<Transform> sink) => sink.AddRange(children);
    /// <summary>
    /// This is the live list: reparenting or reordering a child during a walk over it makes the
    /// enumerator throw. ChildrenSnapshot gives a copy for that.
    /// </summary>
    public IEnumerable<Transform> Children => children;

    public Transform root { get { var t = this; while (t.parentT != null) t = t.parentT; return t; } }

    public Vector3 localPosition
    {
        get => localPos;
        set
        {
            if (Refused(value, "local position")) return;
            localPos = value;
            Changed();
        }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            // Stored rotations have unit length: (0, 0, 0, 2) is kept as (0, 0, 0, 1). A zero
            // quaternion turns into NaN here and is refused below.
            var q = Quaternion.Normalize(value);
            if (Refused(q, value, "local rotation")) return;
            localRot = q;
            Changed();
        }
    }
    public Vector3 localScale { get => localScl; set { localScl = value; Changed(); } }

    public Vector3 localEulerAngles { get => localRot.eulerAngles; set => localRotation = Quaternion.Euler(value); }

    public Vector3 position
    {
        get { Refresh(); return worldPos; }
        set
        {
            // Example: under an unrotated parent at (10, 0, 0) with scale 2, setting (14, 0, 0)
            // stores the local position (2, 0, 0).
            var local = parentT == null ? value : parentT.InverseTransformPoint(value);
            if (Refused(local, value, "position")) return;
            localPos = local;
            Changed();
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set
        {
            // Refresh computes world as parent * local, so the parent's inverse has to stand on
            // the left.
            var local = Quaternion.Normalize(parentT == null ? value : Quaternion.Inverse(parentT.rotation) * value);
            if (Refused(local, value, "rotation")) return;
            localRot = local;
            Changed();
        }
    }

    public Vector3 eulerAngles { get => rotation.eulerAngles; set => rotation = Quaternion.Euler(value); }

    /// <summary>World scale as the product of the scales up the hierarchy (exact without rotated non-uniform parents).</summary>
    public Vector3 lossyScale { get { Refresh(); return worldScale; } }

    /// <summary>
    /// The setters of these three build the rotation from the given direction alone; nothing of the
    /// earlier rotation, such as its roll, is kept.
    /// </summary>
    public Vector3 forward { get => rotation * Vector3.UnitZ; set => rotation = Quaternion.LookRotation(value); }
    public Vector3 right { get => rotation * Vector3.UnitX; set => rotation = Quaternion.FromToRotation(Vector3.UnitX, value); }
    public Vector3 up { get => rotation * Vector3.UnitY; set => rotation = Quaternion.FromToRotation(Vector3.UnitY, value); }

    /// <summary>Row-vector matrix: world = local * localToWorldMatrix.</summary>
    public Matrix4x4 localToWorldMatrix { get { Refresh(); return localToWorld; } }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            if (!inverseValid)
            {
                // A scale of zero on an axis leaves no inverse. The identity then stands in, so
                // inverse transforms return their input unchanged instead of NaN.
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
                inverseValid = true;
            }
            return worldToLocal;
        }
    }

    /// <summary>Both at once; when either is not a finite number neither changes.</summary>
    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        // Both results are worked out and checked before either is stored, and the pair counts as
        // one change in version.
        var rot = Quaternion.Normalize(parentT == null ? r : Quaternion.Inverse(parentT.rotation) * r);
        var pos = parentT == null ? p : parentT.InverseTransformPoint(p);
        if (Refused(pos, p, "position") || Refused(rot, r, "rotation")) return;
        localRot = rot;
        localPos = pos;
        Changed();
    }

    /// <summary>Both at once; when either is not a finite number neither changes.</summary>
    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        var rot = Quaternion.Normalize(r);
        if (Refused(p, "local position") || Refused(rot, r, "local rotation")) return;
        localPos = p;
        localRot = rot;
        Changed();
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>
    /// Local values are stored as given, so the result and the input are the same here.
    /// </summary>
    bool Refused(Vector3 value, string what) => Refused(value, value, what);

    /// <summary>True when <paramref name="result"/> (made from <paramref name="given"/>) is not finite.</summary>
    bool Refused(Vector3 result, Vector3 given, string what)
    {
        // Testing the result also catches a finite input that overflows on its way into the
        // parent's space; the log shows the input the caller passed.
        if (IsFinite(result)) return false;
        if (!refusalLogged) LogRefusal(what, given.ToString());
        return true;
    }

    bool Refused(Quaternion result, Quaternion given, string what)
    {
        if (IsFinite(result)) return false;
        if (!refusalLogged) LogRefusal(what, given.ToString());
        return true;
    }

    void LogRefusal(string what, string given)
    {
        // One flag serves positions and rotations alike. It is set before logging, so a refusal
        // raised while the line is being written does not log again.
        refusalLogged = true;
        Debug.LogError($"Transform of \"{name}\" refused a {what} that is not a finite number: {given}; it stays at {position}");
    }

    /// <summary>
    /// The matrix applies scale, rotation and translation, up through all parents.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>Rotation only: scale does not change a direction.</summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 TransformDirection(float x, float y, float z) => TransformDirection(new Vector3(x, y, z));
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;
    /// <summary>Rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    /// <summary>
    /// A Self move follows the rotation but not the scale: turned 90 degrees about Y and scaled by
    /// 3, Translate(0, 0, 1) still moves one world unit, along +X.
    /// </summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.World ? delta : TransformDirection(delta);

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's. Both setters normalize, so repeated turns do not drift from unit length.
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = localRot * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    /// <summary>Turns about an axis through a world point by <paramref name="angle"/> degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        var p = position;
        // The offset from the point is turned and added back: at (2, 0, 0), half a turn about Y
        // through (1, 0, 0) ends at (0, 0, 0).
        SetPositionAndRotation(point + q * (p - point), q * rotation);
    }

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var d = worldPosition - position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation
        // stays.
        if (d.LengthSquared() < 1e-12f) return;
        rotation = Quaternion.LookRotation(d, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves under a new parent, keeping the world placement when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        // An unchanged parent returns early: no new version and no Reparented call.
        if (newParent == parentT) return;
        // The walk starts at the new parent itself, so parenting a transform to itself is refused
        // too. A loop would keep root and the other upward walks from ending.
        for (var t = newParent; t != null; t = t.parentT)
            if (t == this) throw new InvalidOperationException($"cannot parent {name} under its own child");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read before the links change, because these getters compute through the old parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        parentT?.children.Remove(this);
        parentT = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            // The fields are written directly, so the whole move ends in the single Changed call
            // below.
            if (newParent == null) { localPos = wp; localRot = wr; localScl = ws; }
            else
            {
                localPos = newParent.InverseTransformPoint(wp);
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                var ps = newParent.lossyScale;
                // World scale 4 under a parent of scale 2 gives local scale 2.
                localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        // An object joins its new parent's scene with its subtree; one detached to no parent keeps
        // the scene it had.
        if (newParent != null && gameObject.sceneHandle != newParent.gameObject.sceneHandle)
            gameObject.SetSceneRecursive(newParent.gameObject.sceneHandle);
        Changed();
        gameObject.RefreshActive();
        // Called last, when the links, local values, scene and active state are settled, so a
        // listener can read them.
        Reparented?.Invoke(this);
    }

    /// <summary>Engine hook: a transform moved under another parent (colliders may now belong to another body).</summary>
    internal static Action<Transform>? Reparented;

    /// <summary>
    /// Only the list entry goes: the child's own parent reference stays and nothing is marked as
    /// changed.
    /// </summary>
    internal void ChildrenRemove(Transform c) => children.Remove(c);

    /// <summary>
    /// A parent scale of practically zero cannot be divided out; the world scale is then taken as
    /// the local one.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentT)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// A root reports 0, and SetSiblingIndex does nothing for it.
    /// </summary>
    public int GetSiblingIndex() => parentT?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentT == null) return;
        var list = parentT.children;
        list.Remove(this);
        // The count is read after the removal: of three siblings two are left, so int.MaxValue
        // becomes 2, the last place. Order affects no world value, so nothing is marked dirty.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Works on a copy because each SetParent call removes an entry from the list.
        foreach (var c in children.ToArray()) c.SetParent(null, true);
    }

    /// <summary>A direct child by name, or a descendant by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped: "a//b" equals "a/b", and an empty path returns this
            // transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            // The first sibling with the name is taken and the search does not come back for a
            // second. With two children "Arm" of which only the second has a "Hand", "Arm/Hand"
            // gives null.
            foreach (var c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string childName)
    {
        // This transform itself is not tested. The stack takes the last sibling first, so of two
        // equal names under different children the one in the later child is found.
        var stack = new Stack<Transform>();
        foreach (var c in children) stack.Push(c);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.gameObject.name == childName) return t;
            foreach (var c in t.children) stack.Push(c);
        }
        return null;
    }

    void Changed()
    {
        // Descendants only become dirty: their version and hasChanged stay as they are, although
        // their world values move. An observer of world placement has to watch the parents too.
        version++;
        hasChanged = true;
        MarkDirty();
    }

    /// <summary>
    /// Each thread has its own stack, created on first use because an initializer on a
    /// thread-static field runs for one thread only.
    /// </summary>
    [ThreadStatic] static Stack<Transform>? dirtyStack;

    void MarkDirty()
    {
        // A dirty transform has a dirty subtree already, so many changes between two reads cost
        // one marking pass.
        if (dirty) return;
        // Nothing below runs other code, so one stack serves every call.
        var stack = dirtyStack ??= new Stack<Transform>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.dirty) continue;
            t.dirty = true;
            // The cached inverse belongs to the old matrix.
            t.inverseValid = false;
            var kids = t.children;
            for (int i = 0; i < kids.Count; i++) stack.Push(kids[i]);
        }
    }

    /// <summary>
    /// Recursion climbs to the nearest clean ancestor, or to the root. Refreshing the parent before
    /// clearing the own flag keeps the rule that nothing clean lies below a dirty transform.
    /// </summary>
    void Refresh()
    {
        if (!dirty) return;
        // With row vectors the leftmost matrix acts first: scale, then rotation, then translation,
        // and the parent's matrix after those.
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentT == null)
        {
            localToWorld = local;
            worldPos = localPos;
            worldRot = localRot;
            worldScale = localScl;
        }
        else
        {
            parentT.Refresh();
            localToWorld = local * parentT.localToWorld;
            worldPos = localToWorld.Translation;
            // Normalized again so that rounding does not build up along a deep hierarchy.
            worldRot = Quaternion.Normalize(parentT.worldRot * localRot);
            worldScale = parentT.worldScale * localScl;
        }
        inverseValid = false;
        dirty = false;
    }
}
