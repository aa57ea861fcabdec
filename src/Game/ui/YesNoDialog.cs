using System.Numerics;
using Engine;
using Game.Core;

namespace Game.UI;

/// <summary>
/// A question with yes and no buttons. Shown while the game runs, it stops the game clock and starts it
/// again on the answer; shown while the game is already paused, it leaves the pause to whoever made it. The
/// dialog closes before the answer's callback runs (still paused), so a callback may ask the next question;
/// the clock then waits for that answer. This is the game's universal yes/no panel: <see cref="Show(string?, string, Action?, Action?, bool)"/>
/// offers (header, message, yes, no, yes disabled), <see cref="Yes"/> and <see cref="No"/> answer, <see cref="Hide"/> closes unanswered.
/// </summary>
public sealed class YesNoDialog : Behaviour
{
    public Text? Title, Message;
    public Button? YesButton;
    Action? onYes, onNo;
    bool timeWasFrozen;
    static WorldInstance<YesNoDialog> instance;

    /// <summary>The dialog made last.</summary>
    public static YesNoDialog? Instance => instance.Get();

    public bool IsOpen => gameObject.activeSelf;

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    public static YesNoDialog Create(Transform parent)
    {
        var panel = UiBuild.Panel(parent, "YesNoDialog");
        var dialog = panel.AddComponent<YesNoDialog>();
        var box = UiBuild.At(panel.transform, "Box", new Vector2(0.5f, 0.5f), new Vector2(640, 300));
        box.AddComponent<Image>().color = new Color(0.14f, 0.16f, 0.22f, 1f);
        dialog.Title = UiBuild.Label(box.transform, "", new Vector2(0.5f, 0.8f), new Vector2(600, 56), 36);
        dialog.Message = UiBuild.Label(box.transform, "", new Vector2(0.5f, 0.56f), new Vector2(600, 44), 26);
        dialog.YesButton = UiBuild.Button(box.transform, "Yes", new Vector2(0.3f, 0.2f), new Vector2(200, 56));
        dialog.YesButton.onClick.AddListener(dialog.Yes);
        var no = UiBuild.Button(box.transform, "No", new Vector2(0.7f, 0.2f), new Vector2(200, 56));
        no.onClick.AddListener(dialog.No);
        no.gameObject.AddComponent<BackButton>();
        panel.SetActive(false);
        return dialog;
    }

    /// <summary>The short form: a message without a header and a yes answer.</summary>
    public void Show(string message, Action? yes) => Show(null, message, yes);

    /// <summary>
    /// Shows the question; a null header hides the header row. With <paramref name="disableYes"/> the yes button
    /// shows greyed and takes no clicks; no still closes.
    /// </summary>
    public void Show(string? title, string message, Action? yes, Action? no = null, bool disableYes = false)
    {
        if (Title != null)
        {
            Title.gameObject.SetActive(title != null);
            Title.text = title ?? "";
        }
        if (Message != null) Message.text = message;
        onYes = yes;
        onNo = no;
        if (YesButton != null) YesButton.interactable = !disableYes;
        if (!GameplayUtils.OnPause)
        {
            GameplayUtils.PauseGame();
            timeWasFrozen = true;
        }
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
    }

    public void Yes()
    {
        if (YesButton == null || YesButton.interactable) Answer(true);
    }
    public void No() => Answer(false);

    /// <summary>Closes the question without an answer.</summary>
    public void Hide()
    {
        if (!IsOpen) return;
        onYes = onNo = null;
        gameObject.SetActive(false);
        if (timeWasFrozen) GameplayUtils.ResumeGame();
        timeWasFrozen = false;
    }

    void Answer(bool yes)
    {
        if (!IsOpen) return;
        var callback = yes ? onYes : onNo;
        onYes = onNo = null;
        bool frozeTime = timeWasFrozen;
        timeWasFrozen = false;
        gameObject.SetActive(false);
        callback?.Invoke();
        if (IsOpen) timeWasFrozen |= frozeTime;   // the next question keeps the pause this one made
        else if (frozeTime) GameplayUtils.ResumeGame();
    }
}
