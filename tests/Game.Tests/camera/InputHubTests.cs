/*
 * Checks the input hub: its records, the groups that switch them, the one-frame life of a value,
 * preset changes and the averaging filter. ScriptPreset writes chosen values into the records when
 * the hub updates, and StepReader logs what the physics steps read, so a test can tell the order
 * of the two within a frame. Tests that need the host's frames to update the hub create a TestRig
 * first, because the hub runs only while a camera mode is active.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Utils;

namespace Game.Tests;

/// <summary>A preset that stores what the test asks for, once per frame.</summary>
public class ScriptPreset : GameInput
{
    /// <summary>
    /// Values waiting to be stored, keyed by input type. They are emptied after one update unless
    /// Repeat is set.
    /// </summary>
    public readonly Dictionary<InputType, object?> Next = new();
    public bool Repeat;
    public override InputPreset PresetType => InputPreset.ThirdPerson;

    /// <summary>
    /// Runs when the hub updates, not when a test fills Next, so a value queued before RunFrames
    /// reaches the records during that frame.
    /// </summary>
    public override void UpdateInput(Input1[] inputs)
    {
        foreach (var (type, value) in Next) SetInput(inputs, type, value);
        if (!Repeat) Next.Clear();
    }
}

/// <summary>
/// Logs Jump once per physics step, so the length of the list shows how many steps ran. An unset
/// record is logged as false, the default passed in.
/// </summary>
public class StepReader : Behaviour
{
    public readonly List<bool> Jumps = new();
    protected override void FixedUpdate() => Jumps.Add(InputManager.Instance.GetInput(InputType.Jump, false));
}

public class InputHubTests
{
    /// <summary>
    /// Adds the preset before selecting it, because SetInputPreset changes nothing when the hub has
    /// no preset of that kind. The host must exist before this is called.
    /// </summary>
    static (InputManager hub, ScriptPreset preset) Hub()
    {
        var hub = InputManager.Instance;
        var preset = hub.gameObject.AddComponent<ScriptPreset>();
        hub.SetInputPreset(InputPreset.ThirdPerson);
        return (hub, preset);
    }

    [Fact]
    public void TheHubIsMadeOnceUnderTheCameraRootWithNineteenEnabledRecords()
    {
        using var host = HeadlessHost.CreateIsolated();
        var hub = InputManager.Instance;
        Assert.Same(hub, InputManager.Instance);
        Assert.Equal("CameraInput", hub.name);
        Assert.Equal(CameraInstance.RootName, hub.transform.parent!.name);
        Assert.Same(CameraInstance.GetCameraRoot(), CameraInstance.GetCameraRoot());
        // Counts roots by name, which catches a duplicate object that the reference checks above
        // would miss.
        Assert.Single(Engine.EngineObject.FindObjectsOfType<Transform>(), t => t.name == "Orbivane");
        var records = hub.GetInputArray();
        Assert.Equal(19, records.Length);
        Assert.All(records, r => Assert.True(r.Enabled && !r.Valid && r.Value == null));
        // Each record's type number equals its index, which lets callers index the array with a
        // cast InputType.
        Assert.Equal(Enumerable.Range(0, 19), records.Select(r => (int)r.Type));
        Assert.False(hub.GetInput(InputType.Jump, false));
        Assert.Null(hub.GetInputPresetCurrent());
    }

    /// <summary>
    /// Both bounds are inclusive record indexes. Index 18 is switched by All alone, and the pair
    /// -1, -1 matches no index, so None must leave all records enabled.
    /// </summary>
    [Theory]
    [InlineData(InputGroup.CameraMove, 0, 5)]
    [InlineData(InputGroup.Character, 6, 17)]
    [InlineData(InputGroup.All, 0, 18)]
    [InlineData(InputGroup.None, -1, -1)]
    public void GroupsSwitchTheirRecords(InputGroup group, int from, int to)
    {
        using var host = HeadlessHost.CreateIsolated();
        var hub = InputManager.Instance;
        hub.EnableInputGroup(group, false);
        var records = hub.GetInputArray();
        for (int k = 0; k < 19; k++) Assert.Equal(!(k >= from && k <= to), records[k].Enabled);
    }

    [Fact]
    public void RecordsHoldOneFrameAndThePhysicsStepsAfterItReadThem()
    {
        using var host = HeadlessHost.CreateIsolated();
        var rig = new TestRig();
        var (hub, preset) = Hub();
        var reader = new GameObject("Reader").AddComponent<StepReader>();
        // A 0.04 s frame holds two physics steps, hence two log entries per frame below. The
        // readings of this first frame are dropped so the log starts empty.
        host.RunFrames(1, 0.04f);
        reader.Jumps.Clear();

        preset.Next[InputType.Jump] = true;
        preset.Next[InputType.Move] = new Vector2(0f, 1f);
        host.RunFrames(1, 0.04f);   // steps read the frame before; then the preset stores Jump
        Assert.Equal(new[] { false, false }, reader.Jumps);
        Assert.True(hub.GetInput(InputType.Jump, false));
        Assert.Equal(new Vector2(0f, 1f), hub.GetInput(InputType.Move, Vector2.Zero));

        host.RunFrames(1, 0.04f);   // both steps of the next frame still see it, then it is reset
        Assert.Equal(new[] { false, false, true, true }, reader.Jumps);
        Assert.False(hub.GetInput(InputType.Jump, false));
        // The default comes back rather than zero, which shows that Move was reset to unset and
        // not merely to a zero vector.
        Assert.Equal(Vector2.One, hub.GetInput(InputType.Move, Vector2.One));

        // A valid record of another type is a cast failure for the reader.
        preset.Next[InputType.Move] = new Vector2(1f, 0f);
        host.RunFrames(1);
        // The type of the default decides the cast: false asks for a bool while the record holds a
        // Vector2.
        Assert.Throws<InvalidCastException>(() => hub.GetInput(InputType.Move, false));
        Assert.NotNull(rig);
    }

    [Fact]
    public void ADisabledGroupIsClearedAndRefusedSoReadersGetDefaults()
    {
        using var host = HeadlessHost.CreateIsolated();
        new TestRig();
        var (hub, preset) = Hub();
        // Repeat feeds both values every frame, so a missing Fire can only come from the disabled
        // group.
        preset.Repeat = true;
        preset.Next[InputType.Fire] = true;
        preset.Next[InputType.Rotate] = new Vector2(1f, 2f);
        host.RunFrames(1);
        Assert.True(hub.GetInput(InputType.Fire, false));
        hub.EnableInputGroup(InputGroup.Character, false);
        host.RunFrames(1);
        Assert.False(hub.GetInput(InputType.Fire, false));
        // Rotate belongs to the camera group, so switching off Character leaves it alone.
        Assert.Equal(new Vector2(1f, 2f), hub.GetInput(InputType.Rotate, Vector2.Zero));
        hub.EnableInputGroup(InputGroup.Character, true);
        host.RunFrames(1);
        Assert.True(hub.GetInput(InputType.Fire, false));
    }

    [Fact]
    public void APresetChangeTakesEffectNextFrameAfterTheOldPresetsReset()
    {
        using var host = HeadlessHost.CreateIsolated();
        new TestRig();
        var (hub, preset) = Hub();
        hub.gameObject.AddComponent<CustomInput>();
        hub.SetInputPreset(InputPreset.Custom);
        Assert.IsType<CustomInput>(hub.GetInputPresetCurrent());
        // Written straight into the records, since the custom preset is fed from outside and
        // stores nothing by itself here.
        GameInput.SetInput(hub.GetInputArray(), InputType.Jump, true);
        host.RunFrames(2);
        Assert.True(hub.GetInput(InputType.Jump, false)); // the custom preset never resets

        // Assigning the property only asks for the change, which the hub makes during its next
        // update; SetInputPreset above acts at once.
        hub.InputPreset = InputPreset.ThirdPerson;
        preset.Next[InputType.Fire] = true;
        host.RunFrames(1);
        Assert.Same(preset, hub.GetInputPresetCurrent());
        Assert.True(hub.GetInput(InputType.Jump, false)); // this frame's reset followed the old preset
        Assert.True(hub.GetInput(InputType.Fire, false));
        // The third-person preset is now the current one at reset time, so the leftover Jump goes.
        host.RunFrames(1);
        Assert.False(hub.GetInput(InputType.Jump, false));

        hub.SetInputPreset(InputPreset.RTS); // no such preset: nothing changes
        Assert.Same(preset, hub.GetInputPresetCurrent());
        Assert.Equal(InputPreset.ThirdPerson, hub.InputPreset);
    }

    [Fact]
    public void TheHubRunsOnlyWhileACameraModeIsActive()
    {
        using var host = HeadlessHost.CreateIsolated();
        var rig = new TestRig();
        var (hub, preset) = Hub();
        // The cast picks the overload that takes a mode object. With no mode active the hub is not
        // updated, so the queued Jump never reaches the records.
        rig.Manager.SetMode((Game.Character.Modes.CameraMode?)null, false);
        preset.Next[InputType.Jump] = true;
        host.RunFrames(1);
        Assert.False(hub.GetInput(InputType.Jump, false));
        Assert.False(hub.IsValid);
    }

    [Fact]
    public void TheFilterAveragesTheNewestNineSamples()
    {
        // With weight 1 the value is a plain mean of nine samples: one 9 among zeros gives 9 / 9 =
        // 1.
        var f = new InputFilter(10, 1f);
        f.AddSample(new Vector2(9f, 0f));
        Assert.Equal(new Vector2(1f, 0f), f.GetValue());
        // Ten more samples push the 9 out of the average altogether.
        for (int i = 0; i < 10; i++) f.AddSample(new Vector2(2f, 4f));
        Assert.Equal(new Vector2(2f, 4f), f.GetValue());
        f.Reset(Vector2.Zero);
        // Reset does not touch the computed average; it changes only with the next AddSample.
        Assert.Equal(new Vector2(2f, 4f), f.GetValue());
    }
}
