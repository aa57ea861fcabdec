using System.Numerics;
using Game.Enemy;
using Xunit;

namespace Game.Tests;

/// <summary>The quiet NPC turns along the sphere: the blend keeps unit length and turns by the share of the angle.</summary>
public class SimpleTurnTests
{
    [Theory]
    [InlineData(90f, 0.5f, 45f)]
    [InlineData(90f, 1f, 90f)]
    [InlineData(180f, 0.5f, 90f)]   // facing away: turns about up instead of collapsing
    [InlineData(30f, 0f, 0f)]
    public void The_blend_turns_by_its_share_of_the_angle(float angle, float k, float expected)
    {
        var from = Vector3.UnitZ;
        float a = angle * MathF.PI / 180f;
        var to = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        var r = SimpleHumanoidController.SlerpDirection(from, to, k, Vector3.UnitY);
        Assert.Equal(1f, r.Length(), 3);
        Assert.Equal(0f, r.Y, 3);
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(from, r), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(expected, turned, 1);
    }
}
