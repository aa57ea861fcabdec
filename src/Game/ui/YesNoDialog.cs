using System.Numerics;
using Engine;
using Game.Core;

namespace Game.UI;

/// <summary>
/// A question with yes and no buttons. Shown while the game runs, it stops the game clock and starts it
/// again on the answer; shown while the game is already paused, it leaves the pause to whoever made it. The
/// dialog closes before the answer's callback runs (still paused), so a callback may ask the next question;
/// the clock then waits for that answer.
/// </summary>
public sealed class YesNoDialog : Behaviour
{
    public Text? Title, Message;
    Action? onYes, onNo;
    bool timeWasFrozen;

    public bool IsOpen => gameObject.activeSelf;

    public static YesNoDialog Create(Transform parent)
    {
        var panel = UiBuild.Panel(parent, "YesNoDialog");
        var dialog = panel.AddComponent<YesNoDialog>();
        var box = UiBuild.At(panel.transform, "Box", new Vector2(0.5f, 0.5f), new Vector2(640, 300));
        box.AddComponent<Image>().color = new Color(0.14f, 0.16f, 0.22f, 1f);
        dialog.Title = UiBuild.Label(box.transform, "", new Vector2(0.5f, 0.8f), new Vector2(600, 56), 36);
        dialog.Message = UiBuild.Label(box.transform, "", new Vector2(0.5f, 0.56f), new Vector2(600, 44), 26);
        UiBuild.Button(box.transform, "Yes", new Vector2(0.3f, 0.2f), new Vector2(200, 56)).onClick.AddListener(dialog.Yes);
        UiBuild.Button(box.transform, "No", new Vector2(0.7f, 0.2f), new Vector2(200, 56)).onClick.AddListener(dialog.No);
        panel.SetActive(false);
        return dialog;
    }

    public void Show(string title, string message, Action? yes, Action? no = null)
    {
        if (Title != null) Title.text = title;
        if (Message != null) Message.text = message;
        onYes = yes;
        onNo = no;
        if (!GameplayUtils.OnPause)
        {
            GameplayUtils.PauseGame();
            timeWasFrozen = true;
        }
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
    }

    public void Yes() => Answer(true);
    public void No() => Answer(false);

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
