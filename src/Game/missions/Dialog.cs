namespace Game.GlobalComponent.Qwest;

/// <summary>A dialog: its lines in order; dialogs are told apart by <see cref="DialogName"/>.</summary>
public class Dialog
{
    public string DialogName = "";
    /// <summary>An authoring mark; the game does not read it.</summary>
    public bool SaveDialog;
    public DialogReplica[] Replics = [];
}
