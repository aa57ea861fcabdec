using System.Numerics;
using Engine;
using Game.Core;
using Game.UI;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// Plays dialogs on the dialog panel: the game stops, each line is typed one character a frame under the speaker's
/// name, and Space, the left mouse button or a tap first completes the line, then moves on. After the last line the
/// game goes on at the time scale it had. Dialogs asked for meanwhile wait in a queue, each name once.
/// </summary>
public class DialogManager : Behaviour
{
    public const KeyCode ContinueKey = KeyCode.Space;
    public const string ContinueHint = "Space / click: continue";

    static WorldInstance<DialogManager> instance;

    public static DialogManager Instance => instance.OrThrow("DialogController is not initialized");
    public static bool InstanceExists => instance.IsSet;

    /// <summary>Dialogs authored with the scene, started by index.</summary>
    public List<Dialog> Dialogs = new();
    public Text? DialogText, ActorText;
    public GameObject? DialogPanel;

    /// <summary>Authoring: a dialog's JSON text to add to <see cref="Dialogs"/> with <see cref="ExportDialog"/>.</summary>
    public string ExportedDialog = "";

    bool finishTyping, nextLeprica, replicaFinished;
    int indexLeprica, typed;
    bool playing;
    float timeScaleBefore = 1f;
    readonly List<Dialog> dialogsStash = new();
    Dialog? currentDialog;

    public Dialog? CurrentDialog => currentDialog;
    public int QueuedCount => dialogsStash.Count;
    public int LineIndex => indexLeprica;
    public bool LineComplete => replicaFinished;

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    /// <summary>Builds the manager with its panel on its own canvas above the game screen.</summary>
    public static DialogManager Create()
    {
        var root = UiBuild.Canvas("DialogCanvas", 45);
        var manager = root.AddComponent<DialogManager>();
        var panel = UiBuild.At(root.transform, "DialogPanel", new Vector2(0.5f, 0f), new Vector2(960, 180));
        panel.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, 196f);
        var back = panel.AddComponent<Image>();
        back.color = new Color(0.04f, 0.05f, 0.08f, 0.9f);
        back.raycastTarget = false;
        manager.ActorText = UiBuild.Label(panel.transform, "", new Vector2(0.5f, 0.84f), new Vector2(920, 34), 26, TextAnchor.MiddleLeft);
        manager.ActorText.color = new Color(1f, 0.82f, 0.3f);
        manager.DialogText = UiBuild.Label(panel.transform, "", new Vector2(0.5f, 0.42f), new Vector2(920, 100), 26, TextAnchor.UpperLeft);
        var hint = UiBuild.Label(panel.transform, ContinueHint, new Vector2(0.82f, 0.08f), new Vector2(300, 22), 16, TextAnchor.MiddleRight);
        hint.color = new Color(0.7f, 0.7f, 0.75f);
        manager.DialogPanel = panel;
        panel.SetActive(false);
        return manager;
    }

    /// <summary>Reads a dialog text and starts it; text that is not a dialog with lines is logged and dropped.</summary>
    public void StartDialog(string json)
    {
        if (Read(json, "a dialog text") is { } dialog) StartDialog(dialog);
    }

    /// <summary>The dialog a JSON text holds; a text that is none is logged as <paramref name="what"/> and gives none.</summary>
    static Dialog? Read(string json, string what)
    {
        try
        {
            if (CalvoraSerializier.JSONDeserialize<Dialog>(json) is { } dialog) return dialog;
            Debug.LogError($"DialogManager: {what} is not a dialog; it is not shown");
        }
        catch (Exception e) when (e is JsonParseException or FormatException or InvalidOperationException or InvalidCastException)
        {
            Debug.LogError($"DialogManager: {what} cannot be read ({e.Message}); it is not shown");
        }
        return null;
    }

    /// <summary>Plays the dialog, or queues it behind the one shown unless one of that name already waits.</summary>
    public void StartDialog(Dialog dialog)
    {
        if (dialog.Replics is not { Length: > 0 })
        {
            Debug.LogError($"DialogManager: dialog \"{dialog.DialogName}\" has no lines; it is not shown");
            return;
        }
        if (dialogsStash.Count == 0)
        {
            dialogsStash.Add(dialog);
            Play(dialog);
            return;
        }
        for (int i = 0; i < dialogsStash.Count; i++)
            if (dialogsStash[i].DialogName == dialog.DialogName) return;
        dialogsStash.Add(dialog);
    }

    public void StartDialog(int index)
    {
        if (index < 0 || index >= Dialogs.Count)
        {
            Debug.LogError($"DialogManager: no authored dialog {index}");
            return;
        }
        StartDialog(Dialogs[index]);
    }

    /// <summary>Authoring: adds <see cref="ExportedDialog"/> to the authored dialogs unless one has its name, then empties it.</summary>
    public void ExportDialog()
    {
        if (string.IsNullOrEmpty(ExportedDialog)) return;
        if (Read(ExportedDialog, "the exported dialog") is { } dialog)
        {
            if (Dialogs.Exists(d => d.DialogName == dialog.DialogName)) Debug.Log("Dialog " + dialog.DialogName + " already exists in list.");
            else
            {
                Dialogs.Add(dialog);
                Debug.Log(dialog.DialogName + " added in list.");
            }
        }
        ExportedDialog = "";
    }

    /// <summary>Authoring: every authored dialog marked for saving loses the mark and leaves the list.</summary>
    public void SaveCheckedDialogsAsJson()
    {
        for (int i = Dialogs.Count - 1; i >= 0; i--)
        {
            if (!Dialogs[i].SaveDialog) continue;
            Dialogs[i].SaveDialog = false;
            SaveDialog(Dialogs[i], Dialogs[i].DialogName);
            Dialogs.RemoveAt(i);
        }
    }

    /// <summary>Authoring: keeps nothing; the dialogs are saved with the quests that carry them.</summary>
    public void SaveDialog(Dialog dialog, string name) { }

    void Play(Dialog dialog)
    {
        Debug.Log($"Dialog \"{dialog.DialogName}\" starts");
        timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        if (DialogPanel != null) DialogPanel.SetActive(true);
        if (DialogText != null) DialogText.text = "";
        currentDialog = dialog;
        indexLeprica = 0;
        typed = 0;
        replicaFinished = finishTyping = nextLeprica = false;
        playing = true;
    }

    /// <summary>The tap: completes the line being typed, or moves to the next line.</summary>
    public void Continue()
    {
        if (!playing) return;
        if (replicaFinished) nextLeprica = true;
        else finishTyping = true;
    }

    protected override void Update()
    {
        if (!playing) return;
        if (Input.GetKeyDown(ContinueKey) || Input.GetMouseButtonDown(0))
        {
            // The dialog's press: the jump and the shot never see it, also once the last line has closed it.
            Input.Consume(ContinueKey);
            Input.ConsumeMouseButton(0);
            Continue();
        }
        Step();
    }

    /// <summary>One frame of the dialog: one more character, the whole line, or the move to the next line.</summary>
    void Step()
    {
        var line = currentDialog!.Replics[indexLeprica];
        var replica = line.Replica ?? "";
        if (!replicaFinished)
        {
            if (typed == 0 && ActorText != null) ActorText.text = line.Actor ?? "";
            if (finishTyping)
            {
                typed = replica.Length;
                finishTyping = false;
            }
            else if (typed < replica.Length) typed++;
            if (DialogText != null) DialogText.text = typed == replica.Length ? replica : replica[..typed];
            replicaFinished = typed >= replica.Length;
            return;
        }
        if (!nextLeprica) return;
        nextLeprica = false;
        replicaFinished = false;
        typed = 0;
        if (DialogText != null) DialogText.text = "";
        if (indexLeprica + 1 >= currentDialog.Replics.Length) ExitFromDialog();
        else indexLeprica++;
    }

    /// <summary>Ends the dialog shown: the panel closes, the time runs as before, and the next waiting dialog plays.</summary>
    public void ExitFromDialog()
    {
        if (!playing) return;
        playing = false;
        if (DialogPanel != null) DialogPanel.SetActive(false);
        indexLeprica = 0;
        typed = 0;
        replicaFinished = finishTyping = nextLeprica = false;
        Time.timeScale = timeScaleBefore;
        if (currentDialog != null) dialogsStash.Remove(currentDialog);
        currentDialog = null;
        if (dialogsStash.Count > 0) Play(dialogsStash[0]);
    }
}
