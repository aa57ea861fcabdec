/*
 * Checks the marks that hang over targets in the world and the health bar over a damaged entity.
 * PlaceInView is tested alone with viewport points, where 0 to 1 spans the screen, and then
 * through a UIMarkManager that updates its marks from a camera as frames run. The remaining tests
 * cover the look of each mark kind, the distance label and when the bar is shown.
 */
using System.Numerics;
using Engine;
using Game.UI;

namespace Game.Tests.Map;

public class WorldMarkTests
{
    /// <summary>
    /// Starts at 0.1 and is 0.8 wide and high, so the borders lie at 0.1 and 0.9 on both axes.
    /// </summary>
    static readonly Rect View = new(0.1f, 0.1f, 0.8f, 0.8f);

    [Theory]
    // viewport point (x, y, depth) → where the mark stands, and whether it was pushed to the border
    [InlineData(0.4f, 0.6f, 5f, 0.4f, 0.6f, false)]
    [InlineData(0.9f, 0.5f, 5f, 0.9f, 0.5f, false)]
    [InlineData(1.5f, 0.5f, 5f, 0.9f, 0.5f, true)]
    [InlineData(0.5f, -2f, 5f, 0.5f, 0.1f, true)]
    public void AMarkOutsideTheCentralPartOfTheViewIsPushedToItsBorder(float x, float y, float depth, float ex, float ey, bool clamped)
    {
        // Each axis is held within the view: x 1.5 becomes 0.9 and y -2 becomes 0.1. A point
        // exactly on 0.9 still counts as inside and isn't reported as clamped.
        var at = UIMarkManager.PlaceInView(new Vector3(x, y, depth), Vector3.Zero, View, out bool wasClamped);
        Assert.Equal(ex, at.X, 4);
        Assert.Equal(ey, at.Y, 4);
        Assert.Equal(clamped, wasClamped);
    }

    [Fact]
    public void ATargetBehindTheCameraStandsOnTheBorderOppositeItsProjectedPoint()
    {
        // Behind the camera the projected point lands to the upper right of the centre.
        var behind = new Vector3(0.7f, 0.6f, 0f);
        // The negative depth marks the target as behind. Its point is 0.2 right of and 0.1 above
        // the centre, so the mark must go to the lower left, and it may touch either border there.
        var at = UIMarkManager.PlaceInView(new Vector3(0.7f, 0.6f, -4f), behind, View, out bool clamped);
        Assert.True(clamped);
        Assert.True(at.X < 0.5f && at.Y < 0.5f);
        Assert.True(MathF.Abs(at.X - 0.1f) < 1e-4f || MathF.Abs(at.Y - 0.1f) < 1e-4f, $"on the border: {at}");
    }

    [Fact]
    public void MarksFollowTheirTargetsOnScreenAndHideWithinTheirHideDistance()
    {
        using var host = HeadlessHost.CreateIsolated();
        // The camera stays at the origin looking along +Z, which puts Ahead and Near in front of
        // it and Behind at its back.
        var cam = new GameObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var marks = new GameObject("Marks").AddComponent<UIMarkManager>();
        var ahead = new GameObject("Ahead").transform;
        ahead.position = new Vector3(0, 0, 40.5f);
        var behind = new GameObject("Behind").transform;
        behind.position = new Vector3(5, 0, -40);
        var near = new GameObject("Near").transform;
        near.position = new Vector3(0, 0, 2);

        var a = marks.AddDinamicMark(ahead, "Kill");
        var b = marks.AddDinamicMark(behind, "Kill");
        var n = marks.AddDinamicMark(near, "Kill");
        // Near is 2 units away, closer than this limit of 3, so its mark hides although it is in
        // view.
        n.MinDistanceView = 3f;
        marks.TargetStaticMark = ahead;
        host.RunFrames(1);

        Assert.True(a.Shown && !a.Clamped);
        Assert.True(b.Shown && b.Clamped);
        Assert.False(n.Shown);
        // The distance of 40.5 is cut to whole metres, not rounded up.
        Assert.Equal("40 M", marks.m_StaticMark.DistanceLabel);

        marks.RemoveDinamicMarks(a);
        // Removing the same mark again must do nothing, and the other two keep their order.
        marks.RemoveDinamicMarks(a);
        host.RunFrames(1);
        Assert.Equal([b, n], marks.m_DinamicMarks);
        Assert.Null(a.Target);
    }

    [Theory]
    [InlineData("Kill", MarkIcon.Pointer)]
    [InlineData("Vehicle", MarkIcon.Pointer)]
    [InlineData("Pickup", MarkIcon.Case)]      // the collect-items task's items
    public void TheMarkKindsTheTasksAskForHaveTheirOwnLook(string kind, MarkIcon icon)
    {
        using var host = HeadlessHost.CreateIsolated();
        var marks = new GameObject("Marks").AddComponent<UIMarkManager>();
        // The capture must start before the mark is added, or a warning about a missing look would
        // be missed.
        using var log = new LogCapture();
        var m = marks.AddDinamicMark(new GameObject("Target").transform, kind);
        Assert.False(log.Has(LogType.Warning, "UIMarkManager: no look"));
        Assert.Equal(icon, m.icon);
        Assert.NotEqual(Color.white, m.color);
        // The comparison with the kind applies to MinDistanceView > 0: of these kinds, Kill has no
        // hide distance and the other two have one.
        Assert.True(m.offset.Y > 0f && m.MinDistanceView > 0f == (kind != "Kill"));
    }

    [Fact]
    public void TheDistanceLabelChangesOnlyWithTheWholeMetres()
    {
        var m = new MarkContainer();
        UIMarkManager.UpdateDistanceLabel(m, 12.2f);
        var label = m.DistanceLabel;
        UIMarkManager.UpdateDistanceLabel(m, 12.9f);
        // Both 12.2 and 12.9 give 12 metres, so the very same string must be kept and no new one
        // built for an unchanged label.
        Assert.Same(label, m.DistanceLabel);
        UIMarkManager.UpdateDistanceLabel(m, 13.01f);
        Assert.Equal("13 M", m.DistanceLabel);
    }
}

public class WorldStatBarTests
{
    [Theory]
    // current health of 100 → shown, text
    [InlineData(100f, false, "")]
    [InlineData(0f, false, "")]
    [InlineData(45.6f, true, "46/100")]
    [InlineData(3f, true, "3/100")]
    public void TheBarShowsOnlyForADamagedEntityWithItsHealthOutOfAHundred(float health, bool shown, string text)
    {
        using var host = HeadlessHost.CreateIsolated();
        var go = new GameObject("Npc");
        var entity = go.AddComponent<Game.Character.CharacterController.HitEntity>();
        var bar = Game.Map.WorldStatBar.AddTo(go, 2f);
        entity.Health.Setup(100f, 100f);
        // Change takes a difference, so 45.6 is reached by -54.4 from full health. The text rounds
        // it to 46, and at 0 the bar hides just as it does at 100.
        entity.Health.Change(health - 100f);
        Assert.Equal(shown, bar.Shown);
        if (shown) Assert.Equal(text, bar.Text);
    }
}
