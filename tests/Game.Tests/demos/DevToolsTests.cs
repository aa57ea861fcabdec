/*
 * Exercises the developer tools in a headless engine: inspector rows and buttons, a damage helper,
 * a damage-measuring dummy, a camera switch, a frame counter, model hiding, collider gizmos and
 * the readout panel. A test first opens an isolated host, because the game objects it builds
 * afterwards live in that host. It then either calls the tool directly or lets the host run
 * frames, and reads the outcome from public fields or captured log lines. Time-based checks depend
 * on the amount of simulated time, so the durations and the expected numbers belong together.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Demos;
using Game.GlobalComponent;

namespace Game.Tests;

public sealed class DevToolsTests
{
    /// <summary>A component shaped by every inspector attribute.</summary>
    sealed class Shaped : Behaviour
    {
        /// <summary>
        /// The order of these fields is part of the test: rows are read by index, so a field added
        /// or moved here shifts the expected rows.
        /// </summary>
        public int plain = 2;
        [Separator("Settings")] public float speed = 1f;
        [Separator] public bool flag = true;
        [SelectiveString("MarkType")] public string mark = "Kill";
        [ShowOnly] public int counter = 3;
        /// <summary>
        /// The bool merely carries the attribute. Pressing its row calls the method named there,
        /// and the result is read from bumped.
        /// </summary>
        [InspectorButton(nameof(Bump))] public bool bump = true;
        [InspectorButton(nameof(Fail))] public bool fail = true;
        /// <summary>
        /// Goes up by one per call of Bump, so a value of 1 proves that a press ran the method
        /// exactly once.
        /// </summary>
        public int bumped;
        public void Bump() => bumped++;
        public void Fail() => throw new InvalidOperationException("nothing to do");
    }

    [Fact]
    public void TheAttributesShapeTheInspectorsRowsAndAButtonRunsItsOperation()
    {
        using var host = HeadlessHost.CreateIsolated();
        // Rows for fields declared outside Shaped are dropped, so inherited fields cannot shift
        // the indexes used below.
        var rows = DevInspector.RowsOf(typeof(Shaped)).Where(r => r.Field.DeclaringType == typeof(Shaped)).ToArray();
        Assert.Equal(["plain", "speed", "flag", "mark", "counter", "bump", "fail", "bumped"], rows.Select(r => r.Field.Name));
        // Null marks a field with no separator at all; a separator without a title, as on flag,
        // still gives a value that is not null.
        Assert.Null(rows[0].Separator);
        Assert.Equal("Settings", rows[1].Separator);
        Assert.Equal("", rows[2].Separator);
        Assert.Equal("MarkType", rows[3].Choice!.ValidTagsContainerName);
        Assert.True(rows[4].ShowOnly);
        Assert.Equal(InspectorButtonAttribute.kDefaultButtonWidth, rows[5].Button!.ButtonWidth);

        // Steps go forward unless -1 is passed. Use and None are neighbours in both directions,
        // and a value that is not among the choices steps to None.
        Assert.Equal("Enter", DevInspector.NextChoice("Kill", rows[3].Choice!));
        Assert.Equal("None", DevInspector.NextChoice("Use", rows[3].Choice!));
        Assert.Equal("Use", DevInspector.NextChoice("None", rows[3].Choice!, -1));
        Assert.Equal("None", DevInspector.NextChoice("made up", rows[3].Choice!));

        var shaped = new GameObject("Shaped").AddComponent<Shaped>();
        var inspector = new GameObject("Inspector").AddComponent<DevInspector>();
        Assert.True(inspector.Press(shaped, rows[5].Button!));
        Assert.Equal(1, shaped.bumped);
        // An operation that throws says why and changes nothing else.
        Assert.False(inspector.Press(shaped, rows[6].Button!));
        // The text of the thrown exception reaches the user through Status, while Press itself
        // returns false instead of letting the exception out.
        Assert.Contains("nothing to do", inspector.Status);
    }

    [Fact]
    public void TheTestHelperNamesWhatItLacks()
    {
        using var host = HeadlessHost.CreateIsolated();
        var helper = new GameObject("Helper").AddComponent<TestsHelper>();
        // With no entity set, both operations throw, and the message says which reference is
        // missing for which action.
        Assert.Equal("Don't have hit entity for set damage", Assert.Throws<InvalidOperationException>(helper.SetDamage).Message);
        Assert.Equal("Don't have hit entity for change on ragdoll", Assert.Throws<InvalidOperationException>(helper.ChangeOnRagdoll).Message);
        helper.CurrentHitEntity = new GameObject("Box").AddComponent<HitEntity>();
        // The entity is now present but is a plain HitEntity, so the reason for the refusal
        // changes from a missing reference to an impossible change.
        Assert.Equal("Can't change on ragdoll", Assert.Throws<InvalidOperationException>(helper.ChangeOnRagdoll).Message);
        // The health starts above the damage so that the amount can be read off: 150 - 100 = 50
        // remain.
        helper.CurrentHitEntity.Health.Setup(150f, 150f);
        helper.SetDamage();
        Assert.Equal(50f, helper.CurrentHitEntity.Health.Current);
    }

    [Fact]
    public void TheDummyReportsTheDamageOfEachTenSecondsAndNeverDies()
    {
        using var host = HeadlessHost.CreateIsolated();
        using var log = new LogCapture();
        var dummy = DevTools.AddDummy(Vector3.Zero);
        host.RunFrames(1);
        dummy.OnHit(DamageType.Bullet, null, 30f, Vector3.Zero, Vector3.Zero);
        dummy.OnHit(DamageType.Bullet, null, 20f, Vector3.Zero, Vector3.Zero);
        // The hits add up to 50, yet the health still reads 100, so damage is tallied for the
        // report and not left on the dummy.
        Assert.False(dummy.Dead);
        Assert.Equal(100f, dummy.Health.Current);
        // Slightly more than ten seconds closes the measuring period: 30 + 20 = 50 in total, and
        // 50 / 10 = 5 per second.
        host.RunFor(10.1f);
        Assert.Contains(log.Lines, l => l.text == "Total damage: 50 DPS: 5");
        // A further period without hits must report zeros, which shows that the tally starts again
        // after a report.
        host.RunFor(10.1f);
        Assert.Contains(log.Lines, l => l.text == "Total damage: 0 DPS: 0");
    }

    [Fact]
    public void TheCameraSwitchWrapsAndKeepsALoneObjectShown()
    {
        using var host = HeadlessHost.CreateIsolated();
        var sw = new GameObject("Switch").AddComponent<CameraSwitch>();
        var a = new GameObject("A");
        var b = new GameObject("B");
        sw.objects.AddRange([a, b]);
        // The switch starts at a, index 0, so the first step shows b and hides a; the second steps
        // past the end and returns to a.
        sw.NextCamera();
        Assert.False(a.activeSelf);
        Assert.True(b.activeSelf);
        sw.NextCamera();
        Assert.True(a.activeSelf);
        Assert.False(b.activeSelf);
        // With one entry left, the next object is also the current one. A switch that hid the old
        // object after showing the new one would leave nothing visible here.
        sw.objects.Remove(b);
        sw.NextCamera();
        Assert.True(a.activeSelf);
        Assert.Equal(0, sw.currentActiveObject);
    }

    [Fact]
    public void TheFrameCounterCountsEachHalfSecond()
    {
        using var host = HeadlessHost.CreateIsolated();
        var go = new GameObject("FPS");
        var text = go.AddComponent<Text>();
        var fps = go.AddComponent<FPSCounter>();
        host.RunFrames(1);
        // fpsNextPeriod is the end of the running period. Taking off its length gives the start,
        // which keeps the times below independent of how long the host has already run.
        float start = fps.fpsNextPeriod - FPSCounter.fpsMeasurePeriod;
        // Drops whatever the frame above has counted, so that just the explicit calls enter the
        // result.
        fps.fpsAccumulator = 0;
        // Thirty calls end at 30 × 0.016 = 0.48 s, still inside the half second. The call at 0.51
        // s is the 31st and closes the period: 31 / 0.5 = 62.
        for (int i = 1; i <= 30; i++) fps.Count(start + i * 0.016f);
        fps.Count(start + 0.51f);
        Assert.Equal(62, fps.currentFps);
        Assert.Equal("62 FPS", text.text);
    }

    [Fact]
    public void TheModelsHideWhileThePlayerSitsInAVehicle()
    {
        using var host = HeadlessHost.CreateIsolated();
        // The hider is given no reference to this component, so it has to exist before the hider's
        // first frame.
        var seat = new GameObject("PlayerInteractionsManager").AddComponent<PlayerInteractionsManager>();
        var model = new GameObject("Model");
        var hide = new GameObject("Hider").AddComponent<HideMe>();
        hide.Models.Add(model);
        host.RunFrames(1);
        Assert.True(model.activeSelf);
        // The hider reacts while frames run, not at the moment the flag changes, so a frame
        // follows each change before the model is checked.
        seat.sitInVehicle = true;
        host.RunFrames(1);
        Assert.False(model.activeSelf);
        seat.sitInVehicle = false;
        host.RunFrames(1);
        Assert.True(model.activeSelf);
        Assert.False(hide.isHiden);
    }

    [Fact]
    public void GizmosShowTheSelectedObjectsColliderAndEveryBoxOfAnObjectThatAsksForAll()
    {
        using var host = HeadlessHost.CreateIsolated();
        var view = new GameObject("Gizmos").AddComponent<GizmoView>();
        var crate = new GameObject("Crate");
        crate.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 1f);
        var child = new GameObject("Lid");
        child.transform.SetParent(crate.transform, false);
        child.AddComponent<BoxCollider>();
        var all = crate.AddComponent<DrawAllBoxColliders>();
        host.RunFrames(1);
        // Nothing is drawn until m_Draw is set. Then the crate's own box and the one on its child
        // count: 1 + 1 = 2.
        Assert.Equal(0, view.ShapeCount);
        all.m_Draw = true;
        host.RunFrames(1);
        Assert.Equal(2, view.ShapeCount);

        var probe = new GameObject("Probe");
        var box = probe.AddComponent<BoxCollider>();
        box.size = new Vector3(3f, 2f, 1f);
        var gizmo = probe.AddComponent<ColliderValueGizmo>();
        gizmo.collider = box;
        gizmo.mesh = GameObject.CreatePrimitive(PrimitiveType.Sphere).GetComponent<MeshRenderer>()!.mesh;
        // For a box, the scale to draw the mesh with is the collider's size. The sphere collider
        // tried next is refused with false.
        Assert.True(gizmo.TryPlace(out _, out _, out var scale));
        Assert.Equal(box.size, scale);
        gizmo.collider = probe.AddComponent<SphereCollider>();
        Assert.False(gizmo.TryPlace(out _, out _, out _));
        // The box goes back in because the gizmo could not be placed with the sphere.
        gizmo.collider = box;
        view.Selected = probe;
        host.RunFrames(1);
        // The crate's two boxes remain and the selection adds a single shape, 2 + 1 = 3, although
        // the probe carries two colliders.
        Assert.Equal(3, view.ShapeCount);
    }

    [Fact]
    public void TheDebugControllerPlacesTheReadoutsInTheHolder()
    {
        using var host = HeadlessHost.CreateIsolated();
        var debug = DevTools.AddReadouts();
        host.RunFrames(2);
        // If the path finds nothing, the parent of the frame counter is taken instead. The name
        // check that follows then still demands that this parent is the holder.
        var holder = debug.transform.Find("Debug View(Clone)/holder") ?? debug.GetComponentInChildren<FPSCounter>()!.transform.parent;
        Assert.Equal("holder", holder!.name);
        Assert.NotNull(holder.GetComponentInChildren<FPSCounter>());
        Assert.NotNull(holder.GetComponentInChildren<MemoryCounter>());
    }
}
