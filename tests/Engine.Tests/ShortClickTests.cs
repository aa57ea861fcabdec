using Engine.Backends;

namespace Engine.Tests;

public class ShortClickTests
{
    /// <summary>Feeds polls of (library state of the left button, server events) and returns the polls that got a made-up click.</summary>
    static List<int> Clicks(bool accept, params (bool Held, (int, bool)[] Events)[] polls)
    {
        var detector = new ShortClicks();
        var found = new List<int>();
        for (int i = 0; i < polls.Length; i++)
        {
            bool[] held = [polls[i].Held, false, false], pressed = new bool[3], released = new bool[3];
            detector.Update(held, [.. polls[i].Events], accept, pressed, released);
            if (pressed[0]) { Assert.True(released[0]); found.Add(i); }
        }
        return found;
    }

    static readonly (int, bool) Press = (0, true), Release = (0, false);

    [Fact]
    public void AClickTheLibraryNeverShowedIsMadeUpOnce()
    {
        // Both events before one poll, or split over two polls: the library saw nothing.
        Assert.Equal([0], Clicks(true, (false, [Press, Release]), (false, [])));
        Assert.Equal([1], Clicks(true, (false, [Press]), (false, [Release]), (false, [])));
        // Not while the pointer belongs to another window.
        Assert.Empty(Clicks(false, (false, [Press, Release])));
    }

    [Fact]
    public void AClickTheLibraryShowedHeldIsLeftToIt()
    {
        // Held across polls.
        Assert.Empty(Clicks(true, (false, [Press]), (true, []), (true, []), (false, [Release])));
        // The library saw the press first and sees the release a poll later.
        Assert.Empty(Clicks(true, (true, [Press, Release]), (false, [])));
        // Released and pressed again between polls: the library shows it held.
        Assert.Empty(Clicks(true, (true, [Press]), (true, [Release, Press]), (false, [Release])));
        // A release without a press seen (pressed before the watch began).
        Assert.Empty(Clicks(true, (false, [Release])));
    }
}
