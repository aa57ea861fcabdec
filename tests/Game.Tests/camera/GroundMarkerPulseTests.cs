using Engine;
using Game.Character;
using Xunit;

namespace Game.Tests;

/// <summary>The ground marker shrinks twice over its timer, then rests at full size until switched off.</summary>
public class GroundMarkerPulseTests
{
    [Theory]
    [InlineData(1f, 60f)]      // just projected: full size
    [InlineData(0.75f, 40f)]   // half-way through the first shrink
    [InlineData(0.5f, 60f)]    // the second pulse starts at full size again
    [InlineData(0.25f, 40f)]
    [InlineData(0.01f, 20.8f)]
    [InlineData(0f, 60f)]      // timer run out: rests at full size
    public void The_field_of_view_pulses_twice(float timer, float fov) =>
        Assert.Equal(fov, RTSProjector.PulseFov(timer, 1f, 20f, 60f), 3);

    [Fact]
    public void Disable_hides_the_marker_and_Enable_switches_it_back_on_without_showing_it()
    {
        var marker = new GameObject("Marker").AddComponent<RTSProjector>();
        try
        {
            marker.Project(System.Numerics.Vector3.Zero, Color.red);
            Assert.True(marker.Shown);
            Assert.Equal(Color.red, marker.Color);
            marker.Disable();
            Assert.False(marker.enabled || marker.Shown);
            marker.Enable();
            Assert.True(marker.enabled);
            Assert.False(marker.Shown);
        }
        finally { EngineObject.DestroyImmediate(marker.gameObject); }
    }
}
