/*
 * Tests both UI systems: the canvas with its controls, and the immediate-mode GUI drawn from
 * OnGUI. MakeCanvas and Element build small scenes, a HeadlessHost runs frames, and ScriptedInput
 * supplies the mouse and touches that those frames react to. Screen positions are in pixels from
 * the bottom left of a 1280 × 720 screen, whereas canvas sizes are in units that MakeCanvas's
 * scaler doubles. Input takes effect only when a frame runs, so the order of input calls and
 * RunFrames is part of a test's meaning.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class UITests
{
    /// <summary>
    /// Takes part in the pointer events a control can receive and writes them down in order, so a
    /// test can compare the whole sequence and notice extra events as well as missing ones.
    /// </summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IDragHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnDrag(PointerEventData e) => Log.Add("drag");
    }

    /// <summary>A canvas at 1280 × 720 scaled from a 640 × 360 reference (factor 2).</summary>
    static Canvas MakeCanvas(int order = 0)
    {
        var go = new GameObject("Canvas", typeof(Canvas), typeof(CanvasScaler));
        // With a 640 × 360 reference on a 1280 × 720 screen both axes ask for a factor of 2, so
        // how the scaler weighs width against height does not matter.
        var s = go.GetComponent<CanvasScaler>()!;
        s.referenceResolution = new Vector2(640, 360);
        var c = go.GetComponent<Canvas>()!;
        c.sortingOrder = order;
        return c;
    }

    /// <summary>An element centred on its parent at an offset, in canvas units.</summary>
    static GameObject Element(string name, Transform parent, Vector2 pos, Vector2 size, params Type[] types)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        // With false the element does not try to keep a world placement; the size and offset set
        // next are then relative to the parent.
        go.transform.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        foreach (var t in types) go.AddComponent(t);
        return go;
    }

    /// <summary>
    /// Moves, presses and releases in three separate frames, so the pointer has entered the target
    /// before it is pressed. The mouse is left resting at the position, which later steps of some
    /// tests build on.
    /// </summary>
    static void Click(HeadlessHost host, Vector2 screen)
    {
        host.ScriptedInput.SetMousePosition(screen);
        host.RunFrames(1);
        host.ScriptedInput.SetMouseButton(0, true);
        host.RunFrames(1);
        host.ScriptedInput.SetMouseButton(0, false);
        host.RunFrames(1);
    }

    [Fact]
    public void ScalerAnchorsAndPivotPlaceTheRectangleOnScreen()
    {
        using var host = HeadlessHost.CreateIsolated();
        var canvas = MakeCanvas();
        host.RunFrames(1);
        Assert.Equal(2f, canvas.scaleFactor, 3);
        var e = Element("e", canvas.transform, new Vector2(10, -20), new Vector2(100, 50), typeof(Image));
        var rt = e.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);   // the top-left corner
        rt.pivot = new Vector2(0, 1);
        // Everything doubles: the left edge is 10 × 2 = 20, the top edge lies 20 × 2 = 40 below
        // 720, and the size is 200 × 100. Since y counts from the bottom, the rectangle starts at
        // 720 - 40 - 100 = 580.
        Assert.Equal(new Rect(20, 720 - 40 - 100, 200, 100), rt.screenRect);
        // Stretched child with offsets of 5 on each side.
        var child = Element("c", e.transform, Vector2.Zero, new Vector2(-10, -10));
        var crt = child.GetComponent<RectTransform>()!;
        crt.anchorMin = Vector2.Zero; crt.anchorMax = Vector2.One;
        // 5 units on a side are 10 pixels, so the parent's (20, 580, 200, 100) shrinks to (30,
        // 590, 180, 80).
        Assert.Equal(new Rect(30, 590, 180, 80), crt.screenRect);
        var corners = new Vector3[4];
        crt.GetWorldCorners(corners);
        // Index 2 is the top right corner: 30 + 180 and 590 + 80.
        Assert.Equal(new Vector3(210, 670, 0), corners[2]);

        // Moved elsewhere keeping its place, or keeping its values.
        var other = Element("o", canvas.transform, new Vector2(100, 100), new Vector2(50, 50));
        crt.SetParent(other.transform, true);
        // Keeping the place means the same screen rectangle under a parent of another size and
        // position, so the offsets must have been recalculated.
        Assert.Equal(new Rect(30, 590, 180, 80), crt.screenRect);
        var b = Element("b", e.transform, new Vector2(0, 0), new Vector2(10, 10)).GetComponent<RectTransform>()!;
        b.SetParent(other.transform, false);
        // The new parent is centred at (640 + 200, 360 + 200). The element keeps its zero offset
        // and is 20 pixels wide, so it starts 10 to the left and 10 below that centre.
        Assert.Equal(new Rect(840 - 10 + 0, 560 - 10, 20, 20), b.screenRect);
    }

    [Fact]
    public void PointerGoesToTheTopmostTargetAndClicksNeedPressAndReleaseOnIt()
    {
        using var host = HeadlessHost.CreateIsolated();
        var low = MakeCanvas(0);
        var high = MakeCanvas(5);
        var under = Element("under", low.transform, Vector2.Zero, new Vector2(200, 200), typeof(Image), typeof(Recorder)).GetComponent<Recorder>()!;
        // Within one canvas the later sibling is on top; across canvases the higher sorting order.
        var a = Element("a", high.transform, Vector2.Zero, new Vector2(100, 100), typeof(Image), typeof(Recorder)).GetComponent<Recorder>()!;
        var bGo = Element("b", high.transform, new Vector2(25, 0), new Vector2(50, 50), typeof(Image));
        var b = bGo.AddComponent<Recorder>();
        // A label on top that does not catch the pointer.
        Element("label", bGo.transform, Vector2.Zero, new Vector2(50, 50), typeof(Text));

        // x = 690 is the middle of b, which spans 640 to 740. It also lies within a and under, so
        // the empty logs below prove that only the topmost target was told.
        Click(host, new Vector2(640 + 50, 360));
        Assert.Equal(["enter", "down", "up", "click"], b.Log);
        Assert.Empty(under.Log);
        Assert.Empty(a.Log);

        b.Log.Clear();
        // x = 590 is inside a (540 to 740) but left of b. b hears that the pointer left and
        // nothing of the click.
        Click(host, new Vector2(640 - 50, 360));
        Assert.Equal(["exit"], b.Log);
        Assert.Equal(["enter", "down", "up", "click"], a.Log);

        // A click shorter than a frame still clicks.
        a.Log.Clear();
        host.ScriptedInput.SetMouseButton(0, true);
        host.ScriptedInput.SetMouseButton(0, false);
        // Press and release both happened since the last frame, so this single frame has to
        // deliver all three events. No enter is logged because the pointer was already there.
        host.RunFrames(1);
        Assert.Equal(["down", "up", "click"], a.Log);

        // Press on one, release on another: no click.
        a.Log.Clear(); b.Log.Clear();
        // The mouse still rests on a from the click before.
        host.ScriptedInput.SetMouseButton(0, true);
        host.RunFrames(1);
        host.ScriptedInput.SetMousePosition(new Vector2(640 + 50, 360));
        host.RunFrames(1);
        host.ScriptedInput.SetMouseButton(0, false);
        host.RunFrames(1);
        Assert.Contains("down", a.Log);
        // The release goes to the control that was pressed, although the pointer is over b by
        // then.
        Assert.Contains("up", a.Log);
        Assert.DoesNotContain("click", a.Log.Concat(b.Log));
    }

    [Fact]
    public void CanvasGroupBlocksOrLetsThroughAndStopsInteraction()
    {
        using var host = HeadlessHost.CreateIsolated();
        var canvas = MakeCanvas();
        var under = Element("under", canvas.transform, Vector2.Zero, new Vector2(200, 200), typeof(Image), typeof(Recorder)).GetComponent<Recorder>()!;
        var panel = Element("panel", canvas.transform, Vector2.Zero, new Vector2(100, 100), typeof(Image), typeof(CanvasGroup));
        var button = Element("button", panel.transform, Vector2.Zero, new Vector2(50, 50), typeof(Image), typeof(Button)).GetComponent<Button>()!;
        int clicks = 0;
        // Counts through the button's own event, so the test sees what the button decided and not
        // just what the pointer did.
        button.onClick.AddListener(() => clicks++);
        var group = panel.GetComponent<CanvasGroup>()!;
        var centre = new Vector2(640, 360);

        Click(host, centre);
        Assert.Equal(1, clicks);
        Assert.Equal(button.colors.highlightedColor, button.targetGraphic!.tint);   // the pointer rests on it

        group.interactable = false;          // still catches the pointer, but the button ignores it
        Click(host, centre);
        Assert.Equal(1, clicks);
        Assert.False(button.IsInteractable());
        Assert.Equal(button.colors.disabledColor, button.targetGraphic!.tint);
        // The panel still stops the pointer while it is not interactable, so the press must not
        // fall through to the element below.
        Assert.DoesNotContain("click", under.Log);

        group.blocksRaycasts = false;        // the pointer passes through to what is below
        Click(host, centre);
        Assert.Contains("click", under.Log);
        // Asks the raycast directly as well, to show that the panel is no longer found and does
        // not merely ignore the click.
        Assert.False(EventSystem.current.RaycastTopmost(centre) == panel);
    }

    [Fact]
    public void APressOnAButtonIsTheScreensAndNeverReachesTheGameButAPressOnNothingDoes()
    {
        using var host = HeadlessHost.CreateIsolated();
        var canvas = MakeCanvas();
        var button = Element("button", canvas.transform, Vector2.Zero, new Vector2(50, 50), typeof(Image), typeof(Button)).GetComponent<Button>()!;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.ScriptedInput.SetMousePosition(new Vector2(640, 360));
        host.RunFrames(1);
        host.ScriptedInput.SetMouseButton(0, true);
        host.RunFrames(1);
        // The press landed on the button, so game code must see neither the mouse button nor the
        // axis name bound to it.
        Assert.False(Input.GetMouseButtonDown(0) || Input.GetButton("Fire1"));
        // A second frame with the button held: the press has to stay hidden for as long as it
        // lasts, not only in the frame it began.
        host.RunFrames(1);
        Assert.False(Input.GetMouseButton(0));
        host.ScriptedInput.SetMouseButton(0, false);
        host.RunFrames(1);
        Assert.Equal(1, clicks);                         // the button still gets its click

        // The element covers 590 to 690 by 310 to 410, so (20, 20) touches nothing and the press
        // belongs to the game.
        host.ScriptedInput.SetMousePosition(new Vector2(20, 20));
        host.RunFrames(1);
        host.ScriptedInput.SetMouseButton(0, true);
        host.RunFrames(1);
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetButton("Fire1"));
        host.ScriptedInput.SetMouseButton(0, false);
        host.RunFrames(1);
    }

    [Fact]
    public void SliderNotifiesOnlyWhenAskedAndClampsAndRounds()
    {
        using var host = HeadlessHost.CreateIsolated();
        var canvas = MakeCanvas();
        var s = Element("slider", canvas.transform, Vector2.Zero, new Vector2(200, 20), typeof(Image), typeof(Slider)).GetComponent<Slider>()!;
        var heard = new List<float>();
        s.onValueChanged.AddListener(heard.Add);
        // The range is set before the first value so that 4 and 6 lie within it and only 25 is
        // clamped.
        s.minValue = 0; s.maxValue = 10;
        s.value = 4;
        s.SetValueWithoutNotify(6);
        s.value = 6;                          // no change, no notice
        s.value = 25;                         // clamped to 10
        s.wholeNumbers = true;
        s.value = 3.6f;
        // Heard are 4, the clamped 25 and the rounded 3.6. The silent 6 and the repeated 6 add
        // nothing.
        Assert.Equal([4f, 10f, 4f], heard);
        Assert.Equal(0.4f, s.normalizedValue, 4);

        // The track is 400 pixels wide at scale 2: pressing at its end, then three quarters along.
        Click(host, new Vector2(839, 360));
        // The track runs from x = 440 to 840. Pressing at 839 gives 399 / 400 of 10 = 9.975, which
        // rounds to 10.
        Assert.Equal(10f, s.value);
        host.ScriptedInput.SetMousePosition(new Vector2(440 + 300, 360));
        host.ScriptedInput.SetMouseButton(0, true);
        // Move and press arrive in the same frame here; the slider must use the new position and
        // not the one of the click before.
        host.RunFrames(1);
        Assert.Equal(8f, s.value);            // 0.75 of 10, rounded
    }

    [Fact]
    public void ToggleGroupKeepsOneOnAndSetsWithoutNotice()
    {
        using var host = HeadlessHost.CreateIsolated();
        var canvas = MakeCanvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var t1 = Element("t1", canvas.transform, new Vector2(-100, 0), new Vector2(50, 50), typeof(Image), typeof(Toggle)).GetComponent<Toggle>()!;
        var t2 = Element("t2", canvas.transform, new Vector2(100, 0), new Vector2(50, 50), typeof(Image), typeof(Toggle)).GetComponent<Toggle>()!;
        // Both toggles must join the group before either is switched on, or the group could not
        // turn the first one off.
        t1.group = group; t2.group = group;
        var heard = new List<string>();
        t1.onValueChanged.AddListener(v => heard.Add($"1:{v}"));
        t2.onValueChanged.AddListener(v => heard.Add($"2:{v}"));
        t1.isOn = true;
        t2.isOn = true;
        Assert.False(t1.isOn);
        // Switching t2 on turns t1 off first, so the notice of the old one comes before that of
        // the new one.
        Assert.Equal(["1:True", "1:False", "2:True"], heard);
        Click(host, new Vector2(640 + 200, 360));   // clicking the one that is on keeps it on
        Assert.True(t2.isOn);
        t1.SetIsOnWithoutNotify(true);
        // Still three notices: neither the click on the active toggle nor the silent change told a
        // listener.
        Assert.Equal(3, heard.Count);
        // Has to be allowed first, since the group otherwise keeps one toggle on, as the click
        // above showed.
        group.allowSwitchOff = true;
        group.SetAllTogglesOff();
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// The last number counts the characters that carry a colour. An unknown tag stays in the text,
    /// and so does a colour that cannot be read, yet the closing tag of the latter is still
    /// removed.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", 0)]
    [InlineData("a <color=#ff0000>red</color> b", "a red b", 3)]
    [InlineData("<color=yellow><b>x</b></color>", "x", 1)]
    [InlineData("<unknown>tag", "<unknown>tag", 0)]
    [InlineData("<color=#zz>x</color>", "<color=#zz>x", 0)]
    public void RichTextColourTags(string source, string plain, int coloured)
    {
        var (text, colors) = RichText.Parse(source);
        Assert.Equal(plain, text);
        Assert.Equal(coloured, colors.Count(c => c.HasValue));
    }

    [Fact]
    public void TextBestFitShrinksToTheBoxAndDraws()
    {
        using var host = HeadlessHost.CreateIsolated();
        var canvas = MakeCanvas();
        // Switches scaling off, so the 110 × 30 box is measured in pixels and the font sizes below
        // are not doubled.
        canvas.GetComponent<CanvasScaler>()!.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        var t = Element("t", canvas.transform, Vector2.Zero, new Vector2(110, 30), typeof(Text)).GetComponent<Text>()!;
        t.text = "<color=#00ff00>Mission</color> complete";
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 6; t.resizeTextMaxSize = 40;
        host.RunFrames(1);
        // The box is too small for the upper limit of 40, so a result of at most 15 shows that the
        // text was really shrunk, and at least 6 that the lower limit holds.
        Assert.InRange(t.cachedFontSize, 6, 15);
        // Coloured text is drawn run by run, so "Mission" turns up as an entry of its own.
        Assert.Contains("Mission", host.NullRenderer.TextLastFrame);
    }

    [Fact]
    public void TextKeepsItsLayoutUntilTheTextOrTheBoxChangesAndRepaintsWithoutGarbage()
    {
        using var host = HeadlessHost.CreateIsolated();
        var canvas = MakeCanvas();
        canvas.GetComponent<CanvasScaler>()!.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        var t = Element("t", canvas.transform, Vector2.Zero, new Vector2(400, 200), typeof(Text)).GetComponent<Text>()!;
        t.text = "<color=#00ff00>Cash</color> and more words to wrap";
        // Runs a few frames before measuring, so that the first layout and its allocations are not
        // counted.
        host.RunFrames(3);
        Assert.Equal(["Cash", " and more words to wrap"], host.NullRenderer.TextLastFrame);

        // Counts the allocations of this thread alone, so whatever other tests do in parallel does
        // not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(10);
        // The allowance covers all ten frames together, about 51 bytes a frame, so even one small
        // object per frame is likely to break it.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 512, "an unchanged text repaints without garbage");

        t.GetComponent<RectTransform>()!.sizeDelta = new Vector2(150, 200);
        host.RunFrames(1);
        // Two entries were the two colour runs on one line; more than two means that the second
        // run was split over lines.
        Assert.True(host.NullRenderer.TextLastFrame.Count > 2);   // the narrower box wraps again

        t.text = "Gems 5";
        host.RunFrames(1);
        // A new text must replace the cached layout completely, leaving no entry of the old one.
        Assert.Equal(["Gems 5"], host.NullRenderer.TextLastFrame);
    }

    /// <summary>
    /// Immediate mode keeps no controls between calls, so the state lives in these fields: Toggle
    /// and Window are given the old value and return the new one, which must be stored again.
    /// </summary>
    sealed class DebugWindow : GUIBehaviour
    {
        public int Clicks;
        public Rect Window = new(10, 10, 200, 100);
        public bool Flag;
        public override void OnGUI()
        {
            if (GUI.Button(new Rect(10, 200, 100, 30), "Go")) Clicks++;
            Flag = GUI.Toggle(new Rect(10, 250, 100, 20), Flag, "Flag");
            // The drag area is given in the window's own coordinates: the top 20 pixels across its
            // full width.
            Window = GUI.Window(1, Window, _ => GUI.DragWindow(new Rect(0, 0, 200, 20)), "Debug");
        }
    }

    [Fact]
    public void ImmediateModeButtonsTogglesAndWindowDrag()
    {
        using var host = HeadlessHost.CreateIsolated();
        var w = new GameObject("gui").AddComponent<DebugWindow>();
        // GUI (10, 200) with a top-left origin is screen (x, 720 − y).
        Click(host, new Vector2(50, 720 - 215));
        // From the top, y = 260 falls into the toggle's 250 to 270, as 215 fell into the button's
        // 200 to 230.
        Click(host, new Vector2(50, 720 - 260));
        Assert.Equal(1, w.Clicks);
        Assert.True(w.Flag);
        Assert.Contains("Debug", host.NullRenderer.TextLastFrame);

        // Grabs the window at (50, 15) counted from the top, inside its drag strip, which covers
        // 10 to 30.
        host.ScriptedInput.SetMousePosition(new Vector2(50, 720 - 15));
        host.RunFrames(1);
        host.ScriptedInput.SetMouseButton(0, true);
        host.RunFrames(1);
        host.ScriptedInput.SetMousePosition(new Vector2(80, 720 - 55));
        host.RunFrames(1);
        host.ScriptedInput.SetMouseButton(0, false);
        host.RunFrames(1);
        // The mouse went 30 to the right and from 15 to 55 downwards, so the window moves from
        // (10, 10) to (40, 50) and keeps its size.
        Assert.Equal(new Rect(40, 50, 200, 100), w.Window);
    }

    /// <summary>
    /// A labelled slider in a row with a button beneath. Positions come from the layout and not
    /// from given rectangles, so the test below has to work out where they land.
    /// </summary>
    sealed class LayoutPanel : GUIBehaviour
    {
        public int Clicks;
        public float Value = 0.5f;
        public override void OnGUI()
        {
            GUILayout.BeginArea(new Rect(100, 100, 300, 200));
            GUILayout.BeginHorizontal();
            GUILayout.Label("Speed", GUILayout.Width(80));
            Value = GUILayout.HorizontalSlider(Value, 0f, 1f, GUILayout.Width(200));
            // Closes the row, so that the button goes beneath it and not to the right of the
            // slider. Begin and End calls must stay paired in this order.
            GUILayout.EndHorizontal();
            if (GUILayout.Button("Reset")) Clicks++;
            GUILayout.EndArea();
        }
    }

    [Fact]
    public void LayoutPlacesRowsOneUnderAnother()
    {
        using var host = HeadlessHost.CreateIsolated();
        var p = new GameObject("gui").AddComponent<LayoutPanel>();
        // The row is 22 high plus 4 spacing: the button starts at y = 126 inside the area, full width.
        Click(host, new Vector2(100 + 150, 720 - (100 + 26 + 11)));
        Assert.Equal(1, p.Clicks);
        // The slider sits right of the 80-pixel label (after 4 spacing): its right end is 1.
        host.ScriptedInput.SetMousePosition(new Vector2(100 + 84 + 199, 720 - 111));
        host.RunFrames(1);
        host.ScriptedInput.SetMouseButton(0, true);
        host.RunFrames(1);
        host.ScriptedInput.SetMouseButton(0, false);
        host.RunFrames(1);
        // The press is at 199 of the slider's 200 pixels, just short of the end, hence a bound and
        // not exactly 1.
        Assert.True(p.Value > 0.98f);
        // The count has not moved, so the slider press did not reach the button in the row below.
        Assert.Equal(1, p.Clicks);
    }

    [Fact]
    public void ScrollListLaysOutItemsClipsThemAndScrollsWithinBounds()
    {
        using var host = HeadlessHost.CreateIsolated();
        var canvas = MakeCanvas();
        canvas.GetComponent<CanvasScaler>()!.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        var view = Element("Viewport", canvas.transform, Vector2.Zero, new Vector2(200, 200), typeof(Image));
        var content = Element("Content", view.transform, Vector2.Zero, new Vector2(0, 0));
        var crt = content.GetComponent<RectTransform>()!;
        // Anchored to the viewport's top edge over its full width, with the pivot at the top, so
        // the content grows downwards as items are added.
        crt.anchorMin = new Vector2(0, 1); crt.anchorMax = Vector2.One; crt.pivot = new Vector2(0.5f, 1);
        var list = content.AddComponent<VerticalLayoutGroup>();
        list.spacing = 10; list.padding = new RectOffset(5, 5, 5, 5);
        // Lets the list set the width of the items, which therefore end up 190 wide and not at
        // their own 50.
        list.childControlWidth = true;
        // Sets the content's height from the list's preferred height. Created with height 0, it
        // would otherwise leave nothing to scroll.
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var items = new List<Recorder>();
        for (int i = 0; i < 10; i++)
            items.Add(Element("item" + i, content.transform, Vector2.Zero, new Vector2(50, 50), typeof(Image), typeof(Recorder)).GetComponent<Recorder>()!);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = crt;
        // The layout is worked out during a frame, so the sizes and positions below can only be
        // read after one.
        host.RunFrames(1);

        // Ten items of 50, nine gaps of 10 and padding of 5 at the top and bottom: 600.
        Assert.Equal(10 * 50 + 9 * 10 + 10, crt.rect.height, 3);
        var first = items[0].GetComponent<RectTransform>()!.screenRect;
        // The viewport spans 540 to 740 by 260 to 460. The first item starts 5 in from the left
        // and ends 5 below the top, with a width of 200 - 5 - 5.
        Assert.Equal(new Rect(545, 460 - 5 - 50, 190, 50), first);
        // The fifth item lies below the viewport: clipped away from the pointer.
        var fifth = items[4].GetComponent<RectTransform>()!.screenRect;
        // Four items with their gaps take 240, so the fifth has its top at 460 - 5 - 240 = 215,
        // below the viewport's bottom edge at 260.
        Assert.True(fifth.yMax < 260);
        Assert.Null(EventSystem.current.RaycastTopmost(new Vector2(640, fifth.center.Y)));

        // Dragging the viewport's margin up by far more than the list: it stops at the end.
        host.ScriptedInput.SetMousePosition(new Vector2(542, 300));
        // x = 542 lies in the 5 pixels of padding beside the items, so the press reaches the
        // viewport and not an item.
        host.RunFrames(1);
        host.ScriptedInput.SetMouseButton(0, true);
        host.RunFrames(1);
        // 1000 pixels of movement against 600 - 200 = 400 that can be scrolled, spread over frames
        // so that it is seen as a drag.
        for (int i = 0; i < 10; i++) { host.ScriptedInput.MoveMouse(new Vector2(0, 100)); host.RunFrames(1); }
        host.ScriptedInput.SetMouseButton(0, false);
        host.RunFrames(1);
        // 0 stands for the end of the list. The content's lower edge then meets the viewport's
        // lower edge at 260.
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(260f, crt.screenRect.y, 2);
        Assert.DoesNotContain("click", items.SelectMany(r => r.Log));
    }

    [Fact]
    public void TwoFingersPressTwoControlsAtOnce()
    {
        using var host = HeadlessHost.CreateIsolated();
        var canvas = MakeCanvas();
        var left = Element("left", canvas.transform, new Vector2(-200, 0), new Vector2(100, 100), typeof(Image), typeof(Recorder)).GetComponent<Recorder>()!;
        var right = Element("right", canvas.transform, new Vector2(200, 0), new Vector2(100, 100), typeof(Image), typeof(Recorder)).GetComponent<Recorder>()!;
        // Parks the mouse away from both controls, so that the events recorded come from the
        // fingers alone.
        host.ScriptedInput.SetMousePosition(new Vector2(5, 5));
        // The numbers 3 and 4 are finger ids. The positions are the controls' centres: 640 - 400 =
        // 240 and 640 + 400 = 1040.
        host.ScriptedInput.SetTouch(3, new Vector2(240, 360));
        host.ScriptedInput.SetTouch(4, new Vector2(1040, 360));
        host.RunFrames(1);
        Assert.True(EventSystem.current.IsPointerOverGameObject(3));
        host.ScriptedInput.SetTouch(4, new Vector2(1060, 360));   // a slide past the drag threshold
        // The finger moved 20 pixels and is still on its control, which spans 940 to 1140, so a
        // click follows the drag when it is lifted.
        host.RunFrames(1);
        host.ScriptedInput.EndTouch(3);
        host.ScriptedInput.EndTouch(4);
        host.RunFrames(1);
        // Unlike a resting mouse, a lifted finger is gone, so the control gets an exit right after
        // the click. The drag of the other finger must not show up here.
        Assert.Equal(["enter", "down", "up", "click", "exit"], left.Log);
        Assert.Equal(["enter", "down", "drag", "up", "click", "exit"], right.Log);
        // A finger that has ended must no longer count as being over a control.
        Assert.False(EventSystem.current.IsPointerOverGameObject(3));
    }
}
