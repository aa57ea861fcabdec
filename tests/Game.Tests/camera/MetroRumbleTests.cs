/*
 * Checks that a metro entrance 30 units from the player starts no earthquake effect while the
 * player stays away, and that moving the player onto it has one playing within 0.2 seconds.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Effects;
using Xunit;

namespace Game.Tests;

public class MetroRumbleTests
{
    [Fact]
    public void Walking_into_a_metro_entrance_shakes_the_camera()
    {
        using var p = new PlayerFixture();
        var effects = EffectManager.GetOrCreate();
        MetroRumble.Place([p.Position + new Vector3(0f, 0f, 30f)]);
        p.Host.RunFrames(2);
        Assert.DoesNotContain(effects.Effects, e => e is Earthquake { Playing: true });
        p.Player.transform.position += new Vector3(0f, 0f, 30f);
        p.Host.RunFor(0.2f);
        Assert.Contains(effects.Effects, e => e is Earthquake { Playing: true });
    }
}
