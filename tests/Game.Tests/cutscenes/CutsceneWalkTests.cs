/*
 * Checks the cutscene step that walks the player to a point. The constructor sets up a manager
 * with one frame holding one walk step, and WalkTo moves the goal and starts the cutscene. The
 * tests then run the fixture's host and watch the hand-over: the Player component is disabled
 * while the step steers and enabled again when the walk ends, is stopped or the player is already
 * there.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;

namespace Game.Tests;

/// <summary>The walk step on the flat street of <see cref="PlayerFixture"/>: it takes the player over, walks it and hands it back.</summary>
public class CutsceneWalkTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture's host exists when the
    /// manager is created.
    /// </summary>
    readonly PlayerFixture f = new();
    readonly CutsceneManager manager;
    readonly CutscenePlayerMoveToPoint walk;
    int normal, forced;

    public CutsceneWalkTests()
    {
        manager = new GameObject("Cutscene").AddComponent<CutsceneManager>();
        var go = new GameObject("Walk");
        go.transform.SetParent(manager.transform, false);
        walk = go.AddComponent<CutscenePlayerMoveToPoint>();
        walk.IsMainAction = true;
        // The step's own transform serves as the goal, so WalkTo moves the step object itself.
        walk.EndPosition = go.transform;
        // A walk that never arrives is stopped by force after 20 s, which would show up in the
        // forced counter.
        manager.Scenes = [new() { Scenes = [walk], EndMainAction = true, Time = 20f }];
    }

    public void Dispose() => f.Dispose();

    void WalkTo(Vector3 point)
    {
        // The goal must be in place before Init, because the step tests the distance while it
        // starts.
        walk.EndPosition!.position = point;
        manager.Init(() => normal++, () => forced++);
    }

    [Fact]
    public void APlayerAlreadyAtThePointEndsTheStepAtTheFirstTest()
    {
        // The goal is 0.3 units away and no frame is run, so the step has to finish inside Init.
        WalkTo(f.Player.transform.position + new Vector3(0.3f, 0f, 0f));
        Assert.False(walk.IsPlaying);
        Assert.Equal(1, normal);
        Assert.True(f.Player.enabled);
    }

    [Fact]
    public void ThePlayerWalksToThePointUnderTheStepsControlAndGetsItBack()
    {
        var target = f.Player.transform.position + new Vector3(1.5f, 0f, 5f);
        WalkTo(target);
        f.Host.RunFrames(2, 0.02f);
        Assert.False(f.Player.enabled);
        // At most 400 frames of 0.02 s, or 8 s. That is below the frame's 20 s limit, so the loop
        // ends before a forced stop could.
        for (int i = 0; i < 400 && walk.IsPlaying; i++) f.Host.RunFrames(1, 0.02f);
        Assert.False(walk.IsPlaying);
        Assert.Equal((1, 0), (normal, forced));
        var p = f.Player.transform.position;
        // The goal's height is used for both points, so just the distance along the ground counts.
        Assert.InRange(Vector3.Distance(new Vector3(p.X, target.Y, p.Z), target), 0f, 0.6f);
        Assert.True(f.Player.enabled);
        Assert.False(f.Player.agent!.enabled);
    }

    [Fact]
    public void EndingTheCutsceneEarlyGivesThePlayerBack()
    {
        WalkTo(f.Player.transform.position + new Vector3(0f, 0f, 15f));
        // 0.2 s is far too short for 15 units, so the walk is still under way when it is stopped.
        f.Host.RunFrames(10, 0.02f);
        Assert.False(f.Player.enabled);
        manager.StopAllFrame();
        Assert.Equal(1, forced);
        Assert.True(f.Player.enabled);
        Assert.False(f.Player.agent!.enabled);
    }

    [Fact]
    public void ThePlayersDeathStopsTheCutsceneOnceHoweverOftenItPlayed()
    {
        new GameObject("Deaths").AddComponent<Game.Character.CharacterController.PlayerDieManager>();
        var far = f.Player.transform.position + new Vector3(0f, 0f, 15f);
        WalkTo(far);
        // Played and stopped once before the real run: if the first run left its reaction to the
        // player's death behind, the death below would call back twice.
        manager.StopAllFrame();
        WalkTo(far);
        f.Host.RunFrames(5, 0.02f);
        // The stop above has already counted one, so the counter is cleared to count the death
        // alone.
        forced = 0;
        f.Player.Die();
        f.Host.RunFrames(1, 0.02f);
        Assert.Equal(1, forced);
        Assert.False(manager.Inited);
        Assert.False(walk.IsPlaying);
    }

    [Fact]
    public void APlayerInAVehicleIsWaitedForThenWalksWithinAQuarterSecond()
    {
        var interactions = PlayerInteractionsManager.Instance!;
        interactions.inVehicle = true;
        var start = f.Player.transform.position;
        WalkTo(start + new Vector3(0f, 0f, 10f));
        // For a whole second the step stays in play but leaves the player enabled and in place.
        f.Host.RunFrames(50, 0.02f);
        Assert.True(walk.IsPlaying);
        Assert.True(f.Player.enabled);
        Assert.InRange(Vector3.Distance(f.Player.transform.position, start), 0f, 0.1f);
        interactions.inVehicle = false;
        // 13 frames of 0.02 s are 0.26 s, just over the quarter second within which the step must
        // notice that the player is free.
        f.Host.RunFrames(13, 0.02f);
        Assert.False(f.Player.enabled);
    }
}
