using Engine;

namespace Game.Character.CharacterController;

/// <summary>A developer's shortcut: the player dies at once on a key (keypad minus) or on its button.</summary>
public class PlayerKiller : Behaviour
{
    public GameObject? KillButton;
    public KeyCode KillKey = KeyCode.KeypadMinus;

    protected override void Awake() => KillButton?.SetActive(false);

    protected override void Update()
    {
        if (Input.GetKeyDown(KillKey)) KillPlayer();
    }

    public void KillPlayer() => PlayerManager.Instance?.PlayerAsTarget?.Die();
}
