/*
 * Exercises the in-game message feed. RegisterNewMessage takes a line from the pool and queues it;
 * as frames run, the feed moves lines one at a time from QueuedMessages to ShowedMessages, spaced
 * by StartedShowTime. A line leaves when its life ends or a newer one pushes it out, and then goes
 * back to the pool. The tests run fixed steps of Dt, so they turn durations into frame counts.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.UI;

namespace Game.Tests;

public class MessageFeedTests : IDisposable
{
    /// <summary>
    /// At 0.05 s a frame, the 0.5 s spacing set below is 10 frames and the 2 s life is 40.
    /// </summary>
    const float Dt = 0.05f;
    /// <summary>
    /// Field initialisers run in written order: the host must exist before the pool's object is
    /// made, and both are ready when the constructor creates the feed.
    /// </summary>
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();
    readonly PoolManager pools = new GameObject("Pools").AddComponent<PoolManager>();
    readonly InGameLogManager feed;

    public MessageFeedTests()
    {
        feed = InGameLogCanvas.Create();
        feed.StartedShowTime = 0.5f;
        feed.MessageLifeTime = 2f;
    }

    public void Dispose() => host.Dispose();

    void Frames(int n) => host.RunFrames(n, Dt);

    /// <summary>
    /// Copies the texts at this moment, oldest line first.
    /// </summary>
    string[] Visible() => feed.ShowedMessages.Select(t => t.text).ToArray();

    [Theory]
    [InlineData(MessageType.Money, "100", "100$", 0.8f, 1f, 0.8f)]
    [InlineData(MessageType.HealthPack, "25", "+25HP", 1f, 0.8f, 0.8f)]
    [InlineData(MessageType.Item, "Bat", "Bat", 0.7f, 0.4f, 0.7f)]
    [InlineData(MessageType.Bullets, "30", "30 ammo", 0.8f, 0.8f, 0.8f)]
    [InlineData(MessageType.QuestItem, "Key", "Key", 0.8f, 0.8f, 1f)]
    [InlineData(MessageType.QuestStart, "Race", "'Race' starting.", 1f, 1f, 0.8f)]
    [InlineData(MessageType.QuestFinished, "Race", "'Race' complete!", 1f, 1f, 0.8f)]
    [InlineData(MessageType.QuestFailed, "Race", "'Race' failed!", 1f, 0f, 0f)]
    [InlineData(MessageType.SitInCar, "Taxi", "Taxi", 1f, 0.8f, 0.1f)]
    [InlineData(MessageType.AddQuestTime, "15", "+15 seconds", 1f, 0.5f, 0.5f)]
    [InlineData(MessageType.RadioName, "City FM", "City FM", 0f, 0.5f, 1f)]
    [InlineData(MessageType.Enegry, "10", "+10 enegry", 1f, 0.5f, 1f)]
    [InlineData(MessageType.Experience, "50", "+50 EXP", 0f, 0.8f, 0f)]
    [InlineData(MessageType.Gems, "3", "+3 Gems", 1f, 1f, 1f)]
    [InlineData(MessageType.Collect, "1/10", "+1/10", 1f, 1f, 1f)]
    [InlineData(MessageType.NegativeMoney, "-500", "-500$", 1f, 0f, 0f)]
    public void EachKindHasItsFormatAndColour(MessageType kind, string text, string shown, float r, float g, float b)
    {
        feed.RegisterNewMessage(kind, text);
        // One frame is enough, since no earlier line makes the first message wait out the spacing.
        Frames(1);
        var line = Assert.Single(feed.ShowedMessages);
        Assert.Equal(shown, line.text);
        Assert.Equal(new Color(r, g, b, 1f), line.color);
    }

    [Fact]
    public void SenderTextIsPutInVerbatimEvenWithBraces()
    {
        // If the finished text went through formatting a second time, the sender's braces would be
        // taken for placeholders and be replaced or throw.
        feed.RegisterNewMessage(MessageType.QuestStart, "{1} {0}");
        Frames(1);
        Assert.Equal("'{1} {0}' starting.", Assert.Single(Visible()));
    }

    [Fact]
    public void MessagesOfOneFrameAreShownOneAtATimeInOrderAndSpacedApart()
    {
        foreach (var t in new[] { "a", "b", "c" }) feed.RegisterNewMessage(MessageType.Item, t);
        Assert.Equal(3, feed.QueuedMessages.Count);
        // Queued lines already hold a pooled object each, but it stays inactive until its turn.
        Assert.All(feed.QueuedMessages, l => Assert.False(l.gameObject.activeSelf));

        var shownAt = new List<(string text, float time)>();
        int seen = 0;
        // Covers 2 s, enough for lines at about 0, 0.5 and 1 s. The first line is only 1.95 s old
        // at the end, so none expires and the count can only stay or grow by one.
        for (int i = 0; i < 40; i++)
        {
            Frames(1);
            var all = feed.ShowedMessages;
            Assert.InRange(all.Count - seen, 0, 1);
            if (all.Count > seen) shownAt.Add((all[^1].text, Time.time));
            seen = all.Count;
        }
        Assert.Equal(["a", "b", "c"], shownAt.Select(s => s.text));
        // The small tolerance absorbs float rounding in the summed frame times.
        for (int i = 1; i < shownAt.Count; i++)
            Assert.True(shownAt[i].time - shownAt[i - 1].time > feed.StartedShowTime - 1e-4f);
        Assert.Empty(feed.QueuedMessages);
    }

    [Fact]
    public void LineExpiresAfterItsLifeAndGoesBackToThePool()
    {
        feed.RegisterNewMessage(MessageType.Money, "5");
        Frames(1);
        var line = Assert.Single(feed.ShowedMessages);
        Assert.True(line.gameObject.activeInHierarchy);

        Frames((int)(feed.MessageLifeTime / Dt) - 2);
        Assert.Same(line, Assert.Single(feed.ShowedMessages));
        Frames(4);
        Assert.Empty(feed.ShowedMessages);
        Assert.False(line.gameObject.activeSelf);
        Assert.False(pools.IsInUse(line.gameObject));
    }

    [Fact]
    public void FourthVisibleLinePushesTheOldestOutInTheSameFrame()
    {
        // With no spacing one line enters per frame, and a life of 100 s rules out expiry, so a
        // line can vanish only by being pushed out.
        feed.StartedShowTime = 0f;
        feed.MessageLifeTime = 100f;
        foreach (var t in new[] { "1", "2", "3", "4", "5" }) feed.RegisterNewMessage(MessageType.Item, t);
        Frames(3);
        Assert.Equal(["1", "2", "3"], Visible());
        var oldest = feed.ShowedMessages[0];
        Frames(1);
        Assert.Equal(["2", "3", "4"], Visible());
        Assert.False(pools.IsInUse(oldest.gameObject));
        Frames(1);
        Assert.Equal(["3", "4", "5"], Visible());
    }

    [Fact]
    public void HiddenAnchorHoldsTheQueueWhileVisibleLinesStillExpire()
    {
        feed.RegisterNewMessage(MessageType.Item, "first");
        Frames(1);
        // Lines start from this anchor, and while it is inactive the feed starts none.
        feed.StartTextPosition!.gameObject.SetActive(false);
        feed.RegisterNewMessage(MessageType.Item, "second");

        // 2.5 s is 50 frames: past the first line's life and far past the spacing, so only the
        // hidden anchor can be holding the second message.
        Frames((int)((feed.MessageLifeTime + 0.5f) / Dt));
        Assert.Empty(feed.ShowedMessages);
        Assert.Equal("second", Assert.Single(feed.QueuedMessages).text);

        feed.StartTextPosition.gameObject.SetActive(true);
        Frames(1);
        Assert.Equal(["second"], Visible());
    }

    [Fact]
    public void LinesArePooledCopiesOfTheTemplatePlacedUnderThePanel()
    {
        var template = feed.TextSample!;
        feed.RegisterNewMessage(MessageType.Item, "x");
        var queued = Assert.Single(feed.QueuedMessages);
        Assert.NotSame(template, queued);
        Assert.Same(template.gameObject, pools.PrefabOf(queued.gameObject)!.Value.Object);
        Assert.Same(feed.InGameLogPanel!.transform, queued.transform.parent);
        Assert.Equal(Vector3.One, queued.transform.localScale);

        Frames(1);
        Assert.Equal(feed.StartTextPosition!.anchoredPosition, queued.rectTransform.anchoredPosition);
        // The template is only a source for copies and must not show as a line itself.
        Assert.False(template.gameObject.activeSelf);

        // Once it expires, the next message reuses the same copy: no new copies are made.
        Frames((int)(feed.MessageLifeTime / Dt) + 2);
        int copies = pools.TotalItemsCount;
        feed.RegisterNewMessage(MessageType.Item, "y");
        Assert.Same(queued, Assert.Single(feed.QueuedMessages));
        Assert.Equal(copies, pools.TotalItemsCount);
    }

    [Fact]
    public void FullPoolDropsTheMessageInsteadOfFailingTheSender()
    {
        using var log = new LogCapture();
        // The <= sends one message more than the pool may hold. That last one finds no free line
        // and is dropped with a warning, and no exception reaches the sender.
        for (int i = 0; i <= PoolManager.DefaultMaximumCount; i++) feed.RegisterNewMessage(MessageType.Money, "1");
        Assert.Equal(PoolManager.DefaultMaximumCount, feed.QueuedMessages.Count);
        Assert.True(log.Has(LogType.Warning, "InGameLogManager: message dropped"));
    }

    [Fact]
    public void VisibleLineGivenBackByOtherCodeAndQueuedAgainIsWarnedAbout()
    {
        feed.RegisterNewMessage(MessageType.Item, "a");
        Frames(1);
        var line = feed.ShowedMessages[0];
        // Returned behind the feed's back, the line is still listed as shown. The pool hands the
        // same object out for the next message, so it ends up both shown and queued.
        pools.ReturnToPool(line);
        feed.RegisterNewMessage(MessageType.Item, "b");
        Assert.Same(line, feed.QueuedMessages[0]);

        using var log = new LogCapture();
        // 12 frames outlast the 10 of spacing, so the feed gets to "b", finds its line already on
        // show and drops it from the queue with a warning.
        Frames((int)(feed.StartedShowTime / Dt) + 2);
        Assert.True(log.Has(LogType.Warning, "InGameLogManager: Unexpected logic, skipping message: b"));
        Assert.Empty(feed.QueuedMessages);
    }

    [Fact]
    public void InstanceIsTheLastFeedCreatedAndThrowsWithoutOne()
    {
        Assert.Same(feed, InGameLogManager.Instance);
        var second = new GameObject("Second").AddComponent<InGameLogManager>();
        Assert.Same(second, InGameLogManager.Instance);

        EngineObject.Destroy(second.gameObject);
        // Destroy takes effect as the frame runs. The first feed is still alive afterwards, yet
        // Instance does not fall back to it.
        Frames(1);
        var e = Assert.Throws<InvalidOperationException>(() => InGameLogManager.Instance);
        Assert.Equal("InGameLogManager is not initialized", e.Message);
    }
}
