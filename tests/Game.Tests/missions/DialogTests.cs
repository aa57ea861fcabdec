/*
 * Tests how DialogManager shows dialogs: StartDialog stops game time and opens the panel, frames
 * type the line, and Continue stands for the player's tap. A tap on an unfinished line completes
 * it, and a tap on a finished one moves to the next line or ends the dialog. Tests therefore count
 * frames against the length of the text to know which kind of tap they make. Others cover queued
 * dialogs, unreadable texts, the authoring list and a quest task that starts a dialog.
 */
using Engine;
using Game.Core;
using Game.GlobalComponent.Qwest;

namespace Game.Tests;

/// <summary>Dialogs typed on their panel: typing, taps, the end, the queue, and texts that are not dialogs.</summary>
public class DialogTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom, so the isolated host exists before the manager
    /// below is created in it. Swapping the two would create the manager first.
    /// </summary>
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();
    readonly DialogManager dialogs = DialogManager.Create();

    public void Dispose() => host.Dispose();

    static Dialog Make(string name, params string[] lines) =>
        new() { DialogName = name, Replics = lines.Select((l, i) => new DialogReplica { Actor = i % 2 == 0 ? "Marta" : "Vic", Replica = l }).ToArray() };

    /// <summary>
    /// Typing goes by frames, one character each, so a test picks n from the length of the line. It
    /// goes on while Time.timeScale is 0.
    /// </summary>
    void Frames(int n) => host.RunFrames(n, 0.02f);

    [Fact]
    public void LinesTypeOneCharacterAFrameUnderTheSpeakerATapCompletesTheNextMovesOnAndTheEndRestartsTime()
    {
        dialogs.StartDialog(Make("Talk", "Hello there", "Bye"));
        Assert.Equal(0f, Time.timeScale);
        Assert.True(dialogs.DialogPanel!.activeSelf);
        Frames(3);
        Assert.Equal("Marta", dialogs.ActorText!.text);
        Assert.Equal("Hel", dialogs.DialogText!.text);

        dialogs.Continue();
        Frames(1);
        Assert.Equal("Hello there", dialogs.DialogText.text);
        Assert.True(dialogs.LineComplete);

        dialogs.Continue();
        Frames(1);
        Assert.Equal(1, dialogs.LineIndex);
        Frames(3);
        Assert.Equal(("Vic", "Bye"), (dialogs.ActorText.text, dialogs.DialogText.text));

        dialogs.Continue();
        Frames(1);
        Assert.Null(dialogs.CurrentDialog);
        Assert.False(dialogs.DialogPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void AOneLineDialogEndsAtTheSecondTap()
    {
        dialogs.StartDialog(Make("Short", "A rather long line to type"));
        // Two frames leave most of the 26 characters untyped, so the first tap only completes the
        // line and the dialog is still there after it.
        Frames(2);
        dialogs.Continue();
        Frames(1);
        Assert.NotNull(dialogs.CurrentDialog);
        dialogs.Continue();
        Frames(1);
        Assert.Null(dialogs.CurrentDialog);
    }

    [Fact]
    public void ADialogAskedForAgainOrAlreadyWaitingIsQueuedOnceAndPlaysAfterTheShownOne()
    {
        dialogs.StartDialog(Make("First", "One"));
        dialogs.StartDialog(Make("First", "One"));
        dialogs.StartDialog(Make("Second", "Two"));
        dialogs.StartDialog(Make("Second", "Two"));
        // Four requests come to two. Second follows First directly below, so the repeated First is
        // not waiting for another turn.
        Assert.Equal(2, dialogs.QueuedCount);
        Frames(5);
        dialogs.Continue();
        Frames(1);
        Assert.Equal("Second", dialogs.CurrentDialog!.DialogName);
        // Time stays stopped between the two dialogs, as the next one is already on show.
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void TheEndOfADialogLeavesAPausedGamePaused()
    {
        // The pause comes before the dialog, so the dialog finds time already stopped and must not
        // set it back to 1 when it ends.
        GameplayUtils.PauseGame();
        dialogs.StartDialog(Make("Paused", "Hi"));
        Frames(4);
        dialogs.Continue();
        Frames(1);
        Assert.Null(dialogs.CurrentDialog);
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>
    /// The first text cannot be parsed. The second parses but has an empty Replics, and gets a
    /// message of its own that names the dialog. Neither may stop time.
    /// </summary>
    [Theory]
    [InlineData("not a dialog at all", "DialogManager: a dialog text cannot be read")]
    [InlineData("{\"DialogName\":\"Empty\",\"Replics\":[]}", "DialogManager: dialog \"Empty\" has no lines")]
    public void ATextThatIsNoDialogWithLinesIsLoggedAndNotShown(string text, string logged)
    {
        using var logs = new LogCapture();
        dialogs.StartDialog(text);
        Assert.Null(dialogs.CurrentDialog);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(logs.Has(LogType.Error, logged));
    }

    [Fact]
    public void AuthoringAddsAnExportedDialogOnceAndTakesOutTheOnesMarkedForSaving()
    {
        using var logs = new LogCapture();
        var text = CalvoraSerializier.Serialize(Make("Hello", "Hi"), typeof(Dialog));
        dialogs.ExportedDialog = text;
        dialogs.ExportDialog();
        // The text is set again so that the second export has a dialog to add, and is turned away
        // because the name is already in the list.
        dialogs.ExportedDialog = text;
        dialogs.ExportDialog();
        Assert.Equal(["Hello"], dialogs.Dialogs.Select(d => d.DialogName));
        Assert.Equal("", dialogs.ExportedDialog);
        Assert.True(logs.Has(LogType.Log, "Hello added in list."));
        Assert.True(logs.Has(LogType.Log, "Dialog Hello already exists in list."));

        dialogs.StartDialog(0);
        Assert.Equal("Hello", dialogs.CurrentDialog!.DialogName);
        // Marking a dialog and saving removes it from the list, so with its only entry marked the
        // list ends up empty.
        dialogs.Dialogs[0].SaveDialog = true;
        dialogs.SaveCheckedDialogsAsJson();
        Assert.Empty(dialogs.Dialogs);
    }

    [Fact]
    public void AQuestTaskPlaysItsDialogTextThroughTheManager()
    {
        var text = CalvoraSerializier.Serialize(Make("Task", "Go"), typeof(Dialog));
        // The task is started directly, without a quest or hub, so the dialog can only come from
        // its DialogData.
        new ReachPointTask { DialogData = text }.TaskStart();
        Assert.Equal("Task", dialogs.CurrentDialog!.DialogName);
    }
}
