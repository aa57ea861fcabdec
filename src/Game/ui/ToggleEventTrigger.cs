using Engine;

namespace Game.UI;

/// <summary>
/// Fires an event when the toggle of its object turns on or off (with <see cref="checkOnAwake"/>, once at creation
/// for its state then). A mission entry of the menu also carries its quest's index, its lock marker and a track number.
/// </summary>
public sealed class ToggleEventTrigger : Behaviour
{
    public bool checkOnAwake = true;
    public UIEvent? onTrueValue, onFalseValue;
    /// <summary>The index of the entry's quest in the quest list.</summary>
    public int spawnTask;
    public GameObject? locked;
    public int trackNo;

    protected override void Awake()
    {
        var toggle = GetComponent<Toggle>();
        if (toggle == null) return;
        toggle.onValueChanged.AddListener(Changed);
        if (checkOnAwake) Changed(toggle.isOn);
    }

    void Changed(bool on)
    {
        if (!enabled) return;
        (on ? onTrueValue : onFalseValue)?.Invoke();
    }
}
