/*
 * Supports the camera code with switches for objects, renderers, colliders and the cursor, with
 * stopwatches and with debug shapes. DebugDraw.Sphere reaches its shared component, made under the
 * camera root if needed, and Show takes a sphere from the pool; Update then counts the spheres
 * down and hides them. RingPrimitive works in stages: Create makes object and renderer, Generate
 * ensures a mesh, and GenerateGeometry fills it. CursorLocking applies its LockCursor field each
 * frame through Compatibility and publishes the state it reads back in IsLocked.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Game.Character.Utils;

/// <summary>Object and cursor helpers of the camera code; each does nothing for a missing object.</summary>
public static class Compatibility
{
    public static void SetActive(GameObject? obj, bool status)
    {
        if (obj != null) obj.SetActive(status);
    }

    /// <summary>
    /// Looks at the object's own flag only, not at its parents.
    /// </summary>
    public static bool IsActive(GameObject? obj) => obj != null && obj.activeSelf;

    /// <summary>Children first, depth first, then the object itself.</summary>
    public static void SetActiveRecursively(GameObject? obj, bool status)
    {
        if (obj == null) return;
        for (int i = 0; i < obj.transform.childCount; i++) SetActiveRecursively(obj.transform.GetChild(i).gameObject, status);
        obj.SetActive(status);
    }

    /// <summary>Shows or hides every mesh renderer of the object and its children.</summary>
    public static void SetVisible(GameObject? obj, bool status, bool includeInactive)
    {
        if (obj == null) return;
        foreach (var r in obj.GetComponentsInChildren<MeshRenderer>(includeInactive)) r.enabled = status;
    }

    /// <summary>Switches every collider of the object and its children on or off.</summary>
    public static void EnableCollider(GameObject? obj, bool status)
    {
        if (obj == null) return;
        // Passing true includes inactive children, so their colliders are already in the wanted
        // state when they are activated.
        foreach (var c in obj.GetComponentsInChildren<Collider>(true)) c.enabled = status;
    }

    public static void Destroy(EngineObject? obj, bool allowDestroyingAssets = false)
    {
        if (obj == null) return;
        if (Application.isPlaying) EngineObject.Destroy(obj);
        else EngineObject.DestroyImmediate(obj);
    }

    public static void SetCursorVisible(bool status) => Cursor.visible = status;

    /// <summary>Locked when true, confined to the window when false.</summary>
    public static void LockCursor(bool status) => Cursor.lockState = status ? CursorLockMode.Locked : CursorLockMode.Confined;

    public static bool IsCursorLocked() => Cursor.lockState == CursorLockMode.Locked;

    /// <summary>Logs "Assert! " and the message when the condition fails.</summary>
    public static void Assert(bool condition, string message)
    {
        // Only logs; execution goes on after a failed condition. The full name is needed because
        // System.Diagnostics has a Debug class too.
        if (!condition) Engine.Debug.LogError("Assert! " + message);
    }

    /// <summary>The mean of the mesh renderers' box centres, or the object's position without any.</summary>
    public static Vector3 GetCentroid(GameObject obj)
    {
        // Unlike the switches above, this needs a non-null object. Each renderer counts equally
        // whatever its size: centres at x = 0 and x = 4 give 2.
        var renderers = obj.GetComponentsInChildren<MeshRenderer>();
        if (renderers.Length == 0) return obj.transform.position;
        var sum = Vector3.Zero;
        foreach (var r in renderers) sum += r.bounds.center;
        return sum / renderers.Length;
    }
}

/// <summary>Named stopwatches for quick timing of camera code.</summary>
public static class Profiler
{
    /// <summary>
    /// One stopwatch per key, kept for later runs. The two figures in a result line are the same
    /// time in two units, not parts to add up, and a watch still running is listed with its time so
    /// far.
    /// </summary>
    static readonly WorldStatic<Dictionary<string, Stopwatch>> timeSegmentsStatic = new(() => new());
    static Dictionary<string, Stopwatch> timeSegments => timeSegmentsStatic.Value;

    public static void Start(string key)
    {
        if (!timeSegments.TryGetValue(key, out var sw)) timeSegments[key] = sw = new Stopwatch();
        // Restart begins again at zero, so a key holds its latest run and not a sum.
        sw.Restart();
    }

    public static void Stop(string key)
    {
        if (timeSegments.TryGetValue(key, out var sw)) sw.Stop();
    }

    /// <summary>One line per key: name, milliseconds and microseconds.</summary>
    public static string[] GetResults() => timeSegments
        .Select(kv => kv.Key + " " + kv.Value.ElapsedMilliseconds + " [ms] | " + kv.Value.ElapsedTicks / (Stopwatch.Frequency / 1000000) + " [us]")
        .ToArray();
}

/// <summary>Debug spheres shown for a number of frames, from a pool of 20, under the camera root.</summary>
public class DebugDraw : Behaviour
{
    /// <summary>
    /// A pool slot: obj stays null until the slot is first needed, and timer is the number of
    /// frames left.
    /// </summary>
    public sealed class DbgObject
    {
        public GameObject? obj;
        public int timer;
    }

    static readonly WorldStatic<bool> EnabledStatic = new(() => true);
    public static ref bool Enabled => ref EnabledStatic.Value;
    static WorldInstance<DebugDraw> instance;
    GameObject? debugRoot;
    readonly DbgObject[] dbgObjects = Enumerable.Range(0, 20).Select(_ => new DbgObject()).ToArray();

    /// <summary>
    /// A component that wakes up registers itself; otherwise the first use finds one below the
    /// camera root or creates it there.
    /// </summary>
    static DebugDraw Instance =>
        instance.OrCreate(static () => CameraInstance.CreateInstance<DebugDraw>("DebugDraw"));

    protected override void Awake()
    {
        instance.Set(this);
        // The spheres hang under a separate child so that Update can hide them all without
        // deactivating the object this component runs on.
        debugRoot = new GameObject("DebugRoot");
        debugRoot.transform.SetParent(transform, false);
    }

    /// <summary>Shows a sphere at <paramref name="pos"/> for <paramref name="time"/> frames.</summary>
    public static void Sphere(Vector3 pos, float scale, Color color, int time) => Instance.Show(pos, scale, color, time);

    void Show(Vector3 pos, float scale, Color color, int time)
    {
        // Slots are tried in order of cost: a hidden sphere first, then an empty slot, filled from
        // the end of the array, and last a sphere still on show.
        var slot = dbgObjects.FirstOrDefault(d => d.obj != null && !d.obj.activeSelf);
        if (slot == null)
        {
            slot = dbgObjects.LastOrDefault(d => d.obj == null);
            if (slot != null)
            {
                slot.obj = GameObject.CreatePrimitive(PrimitiveType.Sphere);
                slot.obj.name = "DebugSphere";
                slot.obj.transform.SetParent(debugRoot?.transform, false);
            }
        }
        // Reached without a slot only when all 20 spheres exist and are active. The one with the
        // fewest frames left is taken over, so obj cannot be null below.
        slot ??= dbgObjects.OrderBy(d => d.timer).First();
        var go = slot.obj!;
        go.SetActive(true);
        go.transform.position = pos;
        go.transform.localScale = Vector3.One * scale;
        var r = go.GetComponent<MeshRenderer>();
        if (r != null) r.sharedMaterial = new Material(color) { name = "VertexLit" };
        // Update lowers the timer first and hides the sphere below 0: a time of 2 goes 1, 0, -1
        // and is hidden in the third Update, a time of 0 in the next one.
        slot.timer = time;
    }

    protected override void Update()
    {
        // Switching Enabled off hides the root only; the timers below go on, so spheres can run
        // out while unseen.
        debugRoot?.SetActive(Enabled);
        foreach (var d in dbgObjects)
        {
            if (d.obj == null) continue;
            d.timer--;
            if (d.timer < 0) d.obj.SetActive(false);
        }
    }
}

/// <summary>Builds a flat elliptical band in the horizontal plane.</summary>
public static class RingPrimitive
{
    public static GameObject Create(float radiusA, float radiusB, float thickness, int segments, Color color)
    {
        var go = new GameObject("DebugRing");
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(color) { name = "VertexLit" };
        // The renderer must be on the object by now, since Generate returns without doing anything
        // when it finds none.
        Generate(go, radiusA, radiusB, thickness, segments);
        // Half a turn about the right axis, so the normals generated along +Y point down in the
        // finished object.
        go.transform.rotation = Quaternion.AngleAxis(180f, go.transform.right) * go.transform.rotation;
        return go;
    }

    public static void Generate(GameObject obj, float radiusA, float radiusB, float thickness, int segments)
    {
        var r = obj.GetComponent<MeshRenderer>();
        if (r == null) return;
        // An existing mesh is kept and refilled, so Generate can be called again to reshape a
        // ring.
        r.mesh ??= new Mesh { name = "DebugRing" };
        GenerateGeometry(r.mesh, radiusA, radiusB, thickness, segments);
    }

    /// <summary>
    /// radiusA runs along X and radiusB along Z. Each segment adds an outer vertex at the even
    /// index 2i and an inner one at 2i + 1, with the thickness taken off both radii.
    /// </summary>
    public static void GenerateGeometry(Mesh mesh, float radiusA, float radiusB, float thickness, int segments)
    {
        radiusA = Mathf.Clamp(radiusA, 0f, 100f);
        radiusB = Mathf.Clamp(radiusB, 0f, 100f);
        thickness = Mathf.Clamp(thickness, 0f, 100f);
        // At least 3 segments are needed to enclose an area; the upper limit gives 200 vertices
        // and 600 indices.
        segments = Mathf.Clamp(segments, 3, 100);
        int count = segments * 2;
        if (count > 60000)
        {
            Engine.Debug.LogError("Too much vertices!");
            return;
        }
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        var tris = new int[segments * 6];
        // The lower bound avoids a division by zero in the texture coordinates when both radii are
        // 0.
        float maxR = MathF.Max(1e-6f, MathF.Max(radiusA, radiusB));
        for (int i = 0; i < segments; i++)
        {
            float a = 2f * MathF.PI * i / segments, s = MathF.Sin(a), c = MathF.Cos(a);
            vertices[2 * i] = new Vector3(radiusA * s, 0f, radiusB * c);
            vertices[2 * i + 1] = new Vector3((radiusA - thickness) * s, 0f, (radiusB - thickness) * c);
            normals[2 * i] = normals[2 * i + 1] = Vector3.UnitY;
            // Projects the ring flat onto the texture around its middle, scaled by the larger
            // radius so the ellipse is not stretched: with radii 2 and 1, x = 2 maps to 1 and z =
            // 1 to 0.75.
            uv[2 * i] = new Vector2(0.5f + vertices[2 * i].X / maxR * 0.5f, 0.5f + vertices[2 * i].Z / maxR * 0.5f);
            uv[2 * i + 1] = new Vector2(0.5f + vertices[2 * i + 1].X / maxR * 0.5f, 0.5f + vertices[2 * i + 1].Z / maxR * 0.5f);
            // The modulo joins the last segment to the first: with 4 segments, i = 3 gives n = 0
            // and the triangles 6, 0, 7 and 7, 0, 1.
            int n = (i + 1) % segments, t = i * 6;
            tris[t] = 2 * i; tris[t + 1] = 2 * n; tris[t + 2] = 2 * i + 1;
            tris[t + 3] = 2 * i + 1; tris[t + 4] = 2 * n; tris[t + 5] = 2 * n + 1;
        }
        // Cleared first, so old triangles cannot point past the end of a shorter vertex array.
        mesh.Clear();
        mesh.vertices = vertices;
        mesh.normals = normals;
        mesh.uv = uv;
        mesh.triangles = tris;
        mesh.RecalculateBounds();
        mesh.MarkChanged();
    }
}

/// <summary>Locks the cursor by keys or by its switch.</summary>
public class CursorLocking : Behaviour
{
    /// <summary>
    /// The wanted state, applied again in every Update; a lock set elsewhere lasts only until then
    /// unless this field agrees.
    /// </summary>
    public bool LockCursor;
    public KeyCode LockKey = KeyCode.L;
    public KeyCode UnlockKey = KeyCode.Escape;
    static readonly WorldStatic<bool> IsLockedStatic = new();
    /// <summary>
    /// Overwritten in every Update, so it is for reading; set LockCursor or call Lock and Unlock to
    /// change the state.
    /// </summary>
    public static ref bool IsLocked => ref IsLockedStatic.Value;
    static WorldInstance<CursorLocking> instance;

    /// <summary>
    /// Only looks the component up and creates none, so callers must expect null.
    /// </summary>
    public static CursorLocking? Instance => instance.Get();

    protected override void Awake() => instance.Set(this);

    protected override void Update()
    {
        Compatibility.LockCursor(LockCursor);
        // Read back before the keys are handled, so a key press shows in IsLocked from the next
        // Update. If both keys go down in one frame, Unlock runs last and wins.
        IsLocked = Compatibility.IsCursorLocked();
        if (Input.GetKeyDown(LockKey)) Lock();
        if (Input.GetKeyDown(UnlockKey)) Unlock();
        if (!IsLocked) Compatibility.SetCursorVisible(true);
    }

    public void Lock()
    {
        Compatibility.LockCursor(true);
        Compatibility.SetCursorVisible(false);
        // Without this, the next Update would apply the old field value and undo the lock.
        LockCursor = true;
    }

    public void Unlock()
    {
        Compatibility.LockCursor(false);
        Compatibility.SetCursorVisible(true);
        LockCursor = false;
    }
}
