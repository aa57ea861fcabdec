/*
 * Drives the camera demo scenes as a user would, with scripted clicks and keys on a headless host.
 * CameraDemoScene loads a scene and turns panel rectangles or world points into mouse presses, and
 * the tests look up the scene's panel, click it and read the mode, preset and targets from the
 * managers' singletons. The pointer must be placed before a press, and frames must run after it,
 * because the input reaches the panel and the presets over several frames. Dispose resets the
 * virtual input along with the host.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.Demos;
using Game.Scenes;
using ModeType = Game.Character.Modes.Type;

namespace Game.Tests;

/// <summary>One of the camera demo scenes, loaded on the headless host, with clicks at panel pixels.</summary>
sealed class CameraDemoScene : IDisposable
{
    public readonly HeadlessHost Host;

    public CameraDemoScene(string scene)
    {
        // The host comes first, then the scenes are registered so that LoadScene can find one by
        // name. Five frames let the loaded objects start before a test looks at them.
        Host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(scene);
        Host.RunFrames(5);
    }

    public static CameraManager Cameras => CameraManager.Instance!;
    /// <summary>
    /// Null when no camera mode is active, as after a despawn.
    /// </summary>
    public static ModeType? Mode => Cameras.GetCurrentCameraMode()?.Type;
    public static InputPreset Preset => InputManager.Instance.InputPreset;

    /// <summary>A left click at a GUI pixel (counted from the top-left corner).</summary>
    public void Click(float x, float y) => Press(0, new Vector2(x, Screen.height - y));

    /// <summary>A right click at a screen point (counted from the bottom-left corner, as the camera's).</summary>
    public void RightClick(Vector3 screen) => Press(1, new Vector2(screen.X, screen.Y), settle: 12);

    /// <summary>The pointer rests a moment before the press: the top-down presets smooth its position.</summary>
    void Press(int button, Vector2 at, int settle = 1)
    {
        var input = Host.ScriptedInput;
        input.SetMousePosition(at);
        // Panel clicks wait one frame here and right clicks 12, so the smoothed pointer has
        // reached the point before the button goes down.
        Host.RunFrames(settle);
        input.SetMouseButton(button, true);
        Host.RunFrames(1);
        input.SetMouseButton(button, false);
        // The release reaches the presets the frame after it, and their readers the frame after that.
        Host.RunFrames(3);
    }

    /// <summary>
    /// For a rectangle at (10, 20) that is 100 wide and 30 high, the click lands at (60, 35),
    /// counted from the top-left corner.
    /// </summary>
    public void ClickCentre(Rect r) => Click(r.x + r.width / 2f, r.y + r.height / 2f);

    /// <summary>Opens the modes panel of <paramref name="panel"/> and clicks the button of <paramref name="type"/>.</summary>
    public void ChooseMode(CameraDemoPanel panel, ModeType type)
    {
        // The toggle flips the panel, so it is clicked only when the panel is closed; a click on
        // an open one would hide the buttons.
        if (!panel.showGameModes) ClickCentre(CameraDemoPanel.ToggleRect(panel.gameModesGUIPos));
        Assert.True(panel.showGameModes);
        // The button's place follows from its index in ModeButtons. The type must be in that list,
        // as IndexOf gives -1 otherwise and the click would miss.
        ClickCentre(CameraDemoPanel.ButtonRect(panel.gameModesGUIPos, Array.IndexOf(panel.ModeButtons, type)));
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        // The virtual input is static and would carry its state into the next test.
        VirtualInput.Reset();
        Host.Dispose();
    }
}

public class CameraDemoTests
{
    /// <summary>
    /// Distance along the ground, ignoring height: (0, 5, 0) and (3, 0, 4) are 5 apart.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Theory]
    [InlineData(CameraDemoScenes.CameraDemo)]
    [InlineData(CameraDemoScenes.ClickToMoveDemo)]
    [InlineData(CameraDemoScenes.MultiplayerDemo)]
    public void EachDemoStartsBehindItsCharacterAndItsPanelSwitchesTheCameraMode(string scene)
    {
        using var s = new CameraDemoScene(scene);
        var panel = EngineObject.FindObjectOfType<CameraDemoPanel>()!;
        Assert.Equal(ModeType.ThirdPerson, CameraDemoScene.Mode);
        Assert.Equal(InputPreset.ThirdPerson, CameraDemoScene.Preset);
        Assert.NotNull(CameraDemoScene.Cameras.CameraTarget);

        s.ChooseMode(panel, ModeType.RTS);
        Assert.Equal(ModeType.RTS, CameraDemoScene.Mode);
        // The stand-in walks by the role-playing preset in the strategy view too.
        Assert.Equal(scene == CameraDemoScenes.CameraDemo ? InputPreset.RPG : InputPreset.RTS, CameraDemoScene.Preset);
        s.ChooseMode(panel, ModeType.Orbit);
        Assert.Equal(ModeType.Orbit, CameraDemoScene.Mode);
        Assert.Equal(InputPreset.Orbit, CameraDemoScene.Preset);
        s.ChooseMode(panel, ModeType.ThirdPerson);
        Assert.Equal(ModeType.ThirdPerson, CameraDemoScene.Mode);
        // The view needs time to move over from the orbit position before its place can be
        // measured.
        s.Host.RunFor(1f);
        // The view is behind and above the character, looking a little down.
        var cam = CameraDemoScene.Cameras.ViewCamera!.transform;
        var target = CameraDemoScene.Cameras.CameraTarget!.position;
        // Height and ground distance are checked as ranges, so small changes to the camera's
        // settings do not break the test.
        Assert.InRange(cam.position.Y - target.Y, 0.8f, 4f);
        Assert.InRange(Flat(cam.position, target), 1.5f, 6f);
    }

    [Fact]
    public void EveryCameraModeKindIsSelectableInTheCameraDemo()
    {
        using var s = new CameraDemoScene(CameraDemoScenes.CameraDemo);
        var demo = EngineObject.FindObjectOfType<DummyDemo>()!;
        var extras = EngineObject.FindObjectOfType<CameraDemoExtras>()!;
        // Walks the enum itself, so a newly added mode is tested too and fails here until it can
        // be selected.
        foreach (var type in Enum.GetValues<ModeType>())
        {
            // Modes with a button in the demo panel go through it; the rest are reached through
            // the extras.
            if (Array.IndexOf(demo.ModeButtons, type) >= 0) demo.OnModeButton(type);
            else extras.SelectMode(type);
            s.Host.RunFrames(10);
            Assert.Equal(type, CameraDemoScene.Mode);
        }
    }

    [Fact]
    public void TheThirdPersonSetUpLocksTheCursorAndTheTopDownOnesFreeIt()
    {
        using var s = new CameraDemoScene(CameraDemoScenes.CameraDemo);
        var demo = EngineObject.FindObjectOfType<DummyDemo>()!;
        s.ChooseMode(demo, ModeType.ThirdPerson);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        // A locked cursor clicks no control: the panel does not react until Escape frees it.
        s.ClickCentre(CameraDemoPanel.ButtonRect(demo.gameModesGUIPos, 1));
        // The click above aimed at another mode's button, so an unchanged mode proves that it was
        // ignored.
        Assert.Equal(ModeType.ThirdPerson, CameraDemoScene.Mode);
        // Escape is held for one frame and released in the next, so it counts as a full key stroke
        // before the panel is used again.
        s.Host.ScriptedInput.Press(KeyCode.Escape);
        s.Host.RunFrames(1);
        s.Host.ScriptedInput.Release(KeyCode.Escape);
        s.Host.RunFrames(1);
        s.ChooseMode(demo, ModeType.RPG);
        Assert.Equal(ModeType.RPG, CameraDemoScene.Mode);
        Assert.NotEqual(CursorLockMode.Locked, Cursor.lockState);
    }

    [Fact]
    public void WInTheThirdPersonViewWalksTheStandInAlongTheView()
    {
        using var s = new CameraDemoScene(CameraDemoScenes.CameraDemo);
        var player = EngineObject.FindObjectOfType<DummyDemo>()!.player!;
        var start = player.position;
        s.Host.ScriptedInput.Press(KeyCode.W);
        s.Host.RunFor(1f);
        s.Host.ScriptedInput.Release(KeyCode.W);
        var forward = CameraDemoScene.Cameras.ViewCamera!.transform.forward;
        var moved = player.position - start;
        // Checked before the direction, because normalising a zero move would give NaN and hide
        // the real cause.
        Assert.True(moved.Length() > 1f, $"moved {moved}");
        // Both vectors are flattened, since the view also looks down. A dot product above 0.9
        // allows about 26 degrees between them.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(moved.X, 0f, moved.Z)), Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z))) > 0.9f);
    }

    [Fact]
    public void ARightClickOnTheGroundWalksTheClickToMoveCharacterThereUnderTheWhiteMarker()
    {
        using var s = new CameraDemoScene(CameraDemoScenes.ClickToMoveDemo);
        var panel = EngineObject.FindObjectOfType<DemoMain>()!;
        var walker = panel.Player!;
        Assert.Equal(walker.transform, CameraDemoScene.Cameras.CameraTarget);
        s.ChooseMode(panel, ModeType.RTS);
        // The view must be at rest first: the goal is turned into a screen point with the present
        // camera, and a moving one would put the click elsewhere on the ground.
        s.Host.RunFor(1f);
        // An offset of (4, 0, 3) is 5 units along the ground, far enough from the walker that it
        // has to move to pass the last check.
        var goal = walker.transform.position + new Vector3(4f, 0f, 3f);
        // Projects the goal to the screen and clicks there, so the game has to find the same
        // ground point back from the pixel.
        s.RightClick(CameraDemoScene.Cameras.ViewCamera!.WorldToScreenPoint(goal));
        var ai = walker.GetComponent<AIController>()!;
        Assert.True(Flat(ai.TargetPos, goal) < 0.5f, $"destination {ai.TargetPos}, goal {goal}");
        var marker = RTSProjector.Instance!;
        Assert.True(marker.enabled && marker.Timer > 0f);
        // White marks a walk to the ground; the test with the bystander expects red for an enemy.
        Assert.Equal(Color.white, marker.Color);
        Assert.True(Flat(marker.transform.position, goal) < 0.5f, $"marker at {marker.transform.position}");
        // RunUntil stops as soon as the walker is within 1.2 units, and 10 s without that fails
        // the test.
        Assert.True(s.Host.RunUntil(() => Flat(walker.transform.position, goal) < 1.2f, 10f), $"at {walker.transform.position}");
    }

    [Fact]
    public void ARightClickBesideTheBystanderWalksUpToItAndStrikes()
    {
        using var s = new CameraDemoScene(CameraDemoScenes.ClickToMoveDemo);
        var panel = EngineObject.FindObjectOfType<DemoMain>()!;
        var ai = panel.Player!.GetComponent<AIController>()!;
        var bystander = GameObject.Find("Sparring Partner")!;
        s.ChooseMode(panel, ModeType.RPG);
        s.Host.RunFor(1f);
        // Aims about 0.7 units beside the bystander, not at it, so the click has to pick the enemy
        // from near by.
        s.RightClick(CameraDemoScene.Cameras.ViewCamera!.WorldToScreenPoint(bystander.transform.position + new Vector3(0.5f, 0f, -0.5f)));
        // The target is the bystander's Human component, not its game object.
        Assert.Same(bystander.GetComponent<Human>(), ai.EnemyTarget);
        Assert.Equal(Color.red, RTSProjector.Instance!.Color);
        Assert.True(s.Host.RunUntil(() => ai.AttackEnemy, 10f), $"at {ai.transform.position}");
    }

    [Fact]
    public void TheEffectButtonsPlayTheirEffectAndTheExplosionGoesOffNearTheCamera()
    {
        using var s = new CameraDemoScene(CameraDemoScenes.CameraDemo);
        var demo = EngineObject.FindObjectOfType<DummyDemo>()!;
        // showEffects decides whether the effects panel is drawn at all, displayEffects whether it
        // is open. The first click lands where the toggle would be and must change nothing.
        demo.showEffects = false;
        s.ClickCentre(CameraDemoPanel.ToggleRect(demo.effectsGUIPos));
        Assert.False(demo.displayEffects); // no toggle drawn while the effects are hidden

        demo.showEffects = true;
        s.ClickCentre(CameraDemoPanel.ToggleRect(demo.effectsGUIPos));
        Assert.True(demo.displayEffects);
        // The indices follow the order of the effect buttons: 0 starts the earthquake and 6 the
        // explosion.
        s.ClickCentre(CameraDemoPanel.ButtonRect(demo.effectsGUIPos, 0));
        Assert.True(EffectManager.Instance!.GetComponent<Game.Character.Effects.Earthquake>()!.Playing);
        s.ClickCentre(CameraDemoPanel.ButtonRect(demo.effectsGUIPos, 6));
        var explosion = EffectManager.Instance!.GetComponent<Game.Character.Effects.ExplosionCFX>()!;
        // The explosion picks its own place, so the test asks only that it lies within 3 units of
        // the camera.
        Assert.True(Vector3.Distance(explosion.position, CameraDemoScene.Cameras.ViewCamera!.transform.position) < 3f);
        // A mode set-up stops them.
        demo.OnModeButton(ModeType.Orbit);
        Assert.False(EffectManager.Instance!.GetComponent<Game.Character.Effects.Earthquake>()!.Playing);
    }

    [Fact]
    public void DespawnKeepsThePlaceAndLeavesNoModeAndSpawnBringsTheCharacterBackWithTheStartMode()
    {
        using var s = new CameraDemoScene(CameraDemoScenes.CameraDemo);
        var extras = EngineObject.FindObjectOfType<CameraDemoExtras>()!;
        var spawner = EngineObject.FindObjectOfType<SpawnDespawn>()!;
        var first = spawner.CharacterControllerCurrent!;
        // Moved first, so that a kept place can be told apart from the spawner's starting one.
        first.transform.position = new Vector3(3f, 0f, 2f);

        extras.Despawn();
        s.Host.RunFrames(2);
        // The reference still points to the managed object after the engine has destroyed it,
        // which is why isDestroyed can be read here.
        Assert.True(first.isDestroyed);
        Assert.Null(spawner.CharacterControllerCurrent);
        Assert.Null(CameraDemoScene.Mode);
        Assert.Equal(new Vector3(3f, 0f, 2f), spawner.position);
        extras.Despawn(); // nothing left to take away
        s.Host.RunFrames(2);

        extras.Spawn();
        s.Host.RunFrames(2);
        var second = spawner.CharacterControllerCurrent!;
        Assert.NotNull(second);
        Assert.Equal(new Vector3(3f, 0f, 2f), second.transform.position);
        // The new character is a different object, so the camera and the demo panel must both be
        // pointed at it again.
        Assert.Equal(second.transform, CameraDemoScene.Cameras.CameraTarget);
        Assert.Equal(ModeType.ThirdPerson, CameraDemoScene.Mode);
        Assert.Equal(second.transform, EngineObject.FindObjectOfType<DummyDemo>()!.player);
    }

    [Fact]
    public void SelectNoneLeavesNoLocalCharacterAndAPlayerButtonMovesTheCameraToIt()
    {
        using var s = new CameraDemoScene(CameraDemoScenes.MultiplayerDemo);
        var demo = EngineObject.FindObjectOfType<MultiplayerDemo>()!;
        // The first of the three players starts as the local one; the other two are remote.
        Assert.Equal(3, demo.players.Count);
        Assert.Same(demo.players[0], demo.currentPlayer);
        Assert.False(demo.players[0].Remote);
        Assert.True(demo.players[1].Remote && demo.players[2].Remote);

        s.ClickCentre(CameraDemoPanel.ToggleRect(demo.effectsGUIPos));
        // In this demo the effects panel holds the player buttons. Button 0 selects nobody and
        // button n selects players[n - 1], so button 2 below takes players[1]. The width has to be
        // passed on because these buttons differ from the mode buttons.
        s.ClickCentre(CameraDemoPanel.ButtonRect(demo.effectsGUIPos, 0, CameraDemoPanel.PlayerButtonWidth));
        Assert.All(demo.players, p => Assert.True(p.Remote));
        // With nobody selected the camera stays on the player it followed last.
        Assert.Equal(demo.players[0].transform, CameraDemoScene.Cameras.CameraTarget);

        s.ClickCentre(CameraDemoPanel.ButtonRect(demo.effectsGUIPos, 2, CameraDemoPanel.PlayerButtonWidth));
        Assert.Same(demo.players[1], demo.currentPlayer);
        Assert.False(demo.players[1].Remote);
        Assert.True(demo.players[0].Remote && demo.players[2].Remote);
        Assert.Equal(demo.players[1].transform, CameraDemoScene.Cameras.CameraTarget);
    }

    [Fact]
    public void TheCodeFedPresetZoomsTheOrbitViewWithTheWheel()
    {
        using var s = new CameraDemoScene(CameraDemoScenes.CameraDemo);
        EngineObject.FindObjectOfType<CameraDemoExtras>()!.SelectCustomInput();
        s.Host.RunFor(1f);
        Assert.Equal(ModeType.Orbit, CameraDemoScene.Mode);
        // The code-fed preset must be the active one, or the scroll below would test another
        // preset's zoom.
        Assert.IsType<CustomInput>(InputManager.Instance.GetInputPresetCurrent());
        float before = CameraDemoScene.Cameras.GetCurrentCameraMode()!.TargetDistance;
        for (int i = 0; i < 5; i++)
        {
            // One notch per frame, so the wheel is read five separate times; the frames after the
            // loop let the distance follow.
            s.Host.ScriptedInput.AddScroll(new Vector2(0f, 1f));
            s.Host.RunFrames(1);
        }
        s.Host.RunFrames(5);
        float after = CameraDemoScene.Cameras.GetCurrentCameraMode()!.TargetDistance;
        Assert.True(after < before - 0.2f, $"distance {before} then {after}");
    }

    /// <summary>
    /// The expected endings for ThirdPersonVehicle and Fly are the last general line itself, which
    /// shows that these two modes add no text of their own.
    /// </summary>
    [Theory]
    [InlineData(ModeType.ThirdPerson, "CapsLock - Walk\n----------------------------\nYou can use gamepad as well!\n")]
    [InlineData(ModeType.RTS, "border, use WSAD or drag the scene.\nUse Mouse scrollwheel to zoom the camera.\nUse '[' and ']' to rotate the camera.\n")]
    [InlineData(ModeType.RPG, "attack enemies.\nUse Mouse scrollwheel to zoom the camera.\nUse '[' and ']' to rotate the camera.\n")]
    [InlineData(ModeType.LookAt, "Randomly choose camera position and target.\nYou can click on LookAt button again to repeat\nthe process.\n")]
    [InlineData(ModeType.Orbit, "Use Left right mouse button to pan the camera.\nUse Mouse scrollwheel to zoom the camera.\nUse Middle mouse double-click button to reset camera target\n")]
    [InlineData(ModeType.Dead, "\n\nCamera without controls, just rotating around\ncharacter.\n")]
    [InlineData(ModeType.ThirdPersonVehicle, "Press 'H' to show/hide this window\n\n")]
    [InlineData(ModeType.Fly, "Press 'H' to show/hide this window\n\n")]
    public void TheHelpTextIsTheGeneralLinesAndThenTheModesOwn(ModeType type, string ending)
    {
        var text = HelpScreen.Text(type);
        Assert.StartsWith("Press Tab to lock mouse cursor\nPress Escape to unlock it\nPress 'H' to show/hide this window\n\n", text);
        Assert.EndsWith(ending, text);
        // The comparison works both ways: the strategy text must hold this line break, and the
        // other modes' texts must not.
        Assert.Equal(type == ModeType.RTS, text.Contains("screen.\nborder"));
    }

    [Fact]
    public void HFlipsTheHelpWindowAndItFollowsTheActiveMode()
    {
        using var s = new CameraDemoScene(CameraDemoScenes.ClickToMoveDemo);
        var help = EngineObject.FindObjectOfType<HelpScreen>()!;
        Assert.True(help.show);
        // Pressed for one frame and then released, so the window flips once.
        s.Host.ScriptedInput.Press(KeyCode.H);
        s.Host.RunFrames(1);
        s.Host.ScriptedInput.Release(KeyCode.H);
        s.Host.RunFrames(1);
        Assert.False(help.show);
        // The window's text is looked up from the active mode, so it changes with the mode and
        // needs no call from the panel.
        Assert.Equal(HelpScreen.Text(ModeType.ThirdPerson), HelpScreen.CurrentText());
        s.ChooseMode(EngineObject.FindObjectOfType<DemoMain>()!, ModeType.RPG);
        Assert.Equal(HelpScreen.Text(ModeType.RPG), HelpScreen.CurrentText());
        // Checked while the character is alive, so that the true result at the end can only come
        // from its death.
        Assert.False(HelpScreen.TargetDead());

        // A dead character brings up the resurrect line.
        EngineObject.FindObjectOfType<DemoMain>()!.Player!.Die();
        s.Host.RunFrames(2);
        Assert.True(HelpScreen.TargetDead());
    }
}
