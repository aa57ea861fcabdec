namespace Engine.Backends;

/// <summary>
/// Finds the mouse clicks that the window library's per-poll button state missed: a press and its
/// release reported by the X server while the library never showed the button held. Events from the
/// server and the library's state may fall on neighbouring polls; a click the library showed held at any
/// poll between the press and the release is left to the library, so no click counts twice.
/// </summary>
internal sealed class ShortClicks
{
    readonly bool[] rawDown = new bool[3], heldSeen = new bool[3];

    /// <param name="held">the library's button state at this poll</param>
    /// <param name="events">the server's button events since the last poll, in order</param>
    /// <param name="accept">whether the pointer belongs to our window now (focused, and locked or over it)</param>
    /// <param name="pressed">set for each button with a missed click</param>
    /// <param name="released">set alike: the click was released too</param>
    public void Update(bool[] held, List<(int Button, bool Pressed)> events, bool accept, bool[] pressed, bool[] released)
    {
        for (int b = 0; b < 3; b++)
            if (rawDown[b] && held[b]) heldSeen[b] = true;
        for (int i = 0; i < events.Count; i++)
        {
            var (b, down) = events[i];
            if (down)
            {
                rawDown[b] = true;
                heldSeen[b] = held[b];
                continue;
            }
            if (rawDown[b] && !heldSeen[b] && !held[b] && accept) pressed[b] = released[b] = true;
            rawDown[b] = false;
        }
    }
}
