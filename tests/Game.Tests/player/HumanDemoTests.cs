/*
 * Loads the registered "Game" scene in an isolated headless host and follows its demo humanoid
 * from standing, through its replacement by a ragdoll, to standing again alive.
 */
using Engine;
using Game.Character.CharacterController;
using Game.Scenes;

namespace Game.Tests;

public class HumanDemoTests
{
    [Fact]
    public void TheDemoHumanoidIsKnockedDownByTheFallingBoxAndGetsUp()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);

        var human = GameObject.Find("Demo Humanoid")?.GetComponent<Human>();
        Assert.NotNull(human);
        Assert.InRange(human.transform.position.Y, -0.5f, 1f);   // on the ground near the centre
        // This wait has to come first: the humanoid is active until it falls, so the wait for
        // getting up would otherwise succeed at once.
        Assert.True(host.RunUntil(() => human.CurrentRagdoll != null, 8f, 0.02f), "knocked down");
        Assert.NotNull(GameObject.Find("Heavy Box"));
        Assert.True(host.RunUntil(() => human.gameObject.activeSelf, 15f, 0.02f), "stands up");
        Assert.False(human.Dead);
        Assert.NotNull(Camera.main);
    }
}
