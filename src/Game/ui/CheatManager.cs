using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;
using Game.GlobalComponent;
using Game.GlobalComponent.Qwest;
using Game.Managers;

namespace Game.UI;

/// <summary>
/// The developer panel of the game scene: buttons that grant experience, health, money and gems, refill
/// stamina, finish the current mission task, teleport to the user mark of the map and start a street fight around the player. It exists only in a development build (<c>--dev</c> or a
/// Debug build); F1 shows and hides it and frees the cursor while it is shown.
/// </summary>
public sealed class CheatManager : GUIBehaviour
{
    public KeyCode ToggleKey = KeyCode.F1;
    public int expForAdd = 1000000;
    public int healthForAdd = 1000000;
    public int moneyForAdd = 1000000;
    public int GemsForAdd = 50;
    public Player? player;

    /// <summary>The panel's buttons are shown (the scene object of the panel).</summary>
    public bool cheatPanel;
    bool relockCursor;
    readonly GUIStyle backStyle = new() { boxColor = new Color(0f, 0f, 0f, 0.6f) };

    static readonly string[] Labels = ["+ Experience", "+ Health", "Refill stamina", "+ Money", "+ Gems", "Get weapon", "Complete task", "Teleport to mark", "Play as robot", "Street fight"];

    /// <summary>Adds the panel to the scene in a development build; null (and nothing added) otherwise.</summary>
    public static CheatManager? Create()
    {
        if (!GameOptions.IsDevelopmentBuild) return null;
        return new GameObject("CheatManager").AddComponent<CheatManager>();
    }

    protected override void Awake()
    {
        // A release build never shows it, even when something adds it by hand.
        if (!GameOptions.IsDevelopmentBuild) enabled = false;
    }

    protected override void Start() => player = PlayerInteractionsManager.Instance?.Player;

    Player? CurrentPlayer => player != null ? player : player = PlayerInteractionsManager.Instance?.Player;

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey)) SetShown(!cheatPanel);
    }

    protected override void OnDisable()
    {
        if (cheatPanel) SetShown(false);
    }

    public void SetShown(bool shown)
    {
        if (shown == cheatPanel) return;
        cheatPanel = shown;
        var cursor = Game.Character.Utils.CursorLocking.Instance;
        if (shown)
        {
            relockCursor = cursor is { LockCursor: true };
            if (relockCursor) cursor!.Unlock();
        }
        else if (relockCursor)
        {
            cursor?.Lock();
            relockCursor = false;
        }
    }

    public void AddExperience() => LevelManager.Instance?.AddExperience(expForAdd, false);

    public void AddHealth() => CurrentPlayer?.Health.Setup(healthForAdd, healthForAdd);

    public void ResetStamina()
    {
        if (CurrentPlayer is { } p) p.stats.stamina.Setup(p.stats.stamina.Max, p.stats.stamina.Max);
    }

    public void AddMoney() => PlayerInfoManager.Instance?.ChangeInfoValue(PlayerInfoType.Money, moneyForAdd, false);

    public void AddGems() => PlayerInfoManager.Instance?.ChangeInfoValue(PlayerInfoType.Gems, GemsForAdd, false);

    public void GetWeapon() => AddMoney();

    public void CompleteTask()
    {
        var q = GameEventManager.InstanceExists ? GameEventManager.Instance.MarkedQwest : null;
        if (q == null)
        {
            if (GameManager.ShowDebugs) Debug.Log("no marked qwest");
            return;
        }
        q.MoveToTask(q.GetCurrentTask()?.NextTask);
    }

    /// <summary>Puts the player on whatever lies below <paramref name="mark"/>; nothing below it leaves the player where it is.</summary>
    public bool Teleport(Vector3 mark)
    {
        if (!Physics.Raycast(mark + Vector3.up * 1000f, Vector3.down, out var hit, float.PositiveInfinity)) return false;
        return PlayerInteractionsManager.Instance?.TeleportPlayerToPosition(hit.point) ?? false;
    }

    /// <summary>To the mark set on the full map; without one nothing happens.</summary>
    public bool TeleportToUserMark() =>
        Game.Map.MiniMap.Current is { UserMarkShown: true } map && Teleport(map.UserMarkPosition);

    /// <summary>Plays as the transforming robot (the transform key folds it into its car); pressed again, back to the default character.</summary>
    public void PlayAsRobot()
    {
        var pm = PlayerManager.Instance;
        if (pm == null) return;
        if (pm.PlayerIsDefault) pm.SwitchPlayer(Game.Vehicle.TransformerTemplates.RobotPlayer());
        else pm.ResetPlayer();
        player = null;
    }

    void Press(int i)
    {
        switch (i)
        {
            case 0: AddExperience(); break;
            case 1: AddHealth(); break;
            case 2: ResetStamina(); break;
            case 3: AddMoney(); break;
            case 4: AddGems(); break;
            case 5: GetWeapon(); break;
            case 6: CompleteTask(); break;
            case 7: TeleportToUserMark(); break;
            case 8: PlayAsRobot(); break;
            case 9: StreetFight(); break;
        }
    }

    public const int FightersASide = 5;

    /// <summary>Five gang members and five police officers round the player, each side at the other's throat.</summary>
    public void StreetFight()
    {
        if (CurrentPlayer is { } p) SpawnStreetFight(p.transform.position, FightersASide);
    }

    /// <summary>
    /// Takes <paramref name="perSide"/> gang members and as many police officers from their pools on a ring 8 units
    /// round <paramref name="around"/>, turned to its middle, the sides taking turns; each goes to its combat
    /// controller with the officer or gang member facing it across the ring as its own target. Answers how many came.
    /// </summary>
    public static int SpawnStreetFight(Vector3 around, int perSide)
    {
        var pool = PoolManager.Instance;
        if (pool == null || perSide <= 0) return 0;
        int n = perSide * 2;
        var fighters = new Game.Enemy.BaseNPC?[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.PI * 2f / n;
            var at = around + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 8f;
            var kind = i % 2 == 0 ? Game.Enemy.NpcKind.Gang : Game.Enemy.NpcKind.Police;
            var go = pool.GetFromPool(Game.Enemy.NpcTemplates.For(kind), at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + MathF.PI));
            fighters[i] = go.GetComponent<Game.Enemy.BaseNPC>();
        }
        int came = 0;
        for (int i = 0; i < n; i++)
        {
            var npc = fighters[i];
            if (npc == null) continue;
            // Across the ring when that is the other side, else the neighbour (always the other side).
            int across = (i + perSide) % n;
            var foe = fighters[across % 2 != i % 2 ? across : (i + 1) % n];
            came++;
            if (npc.ChangeController(Game.Enemy.BaseNPC.NPCControllerType.Smart) is not Game.Enemy.SmartHumanoidController smart) continue;
            smart.InitBackToDummyLogic();
            smart.AddPersonalTarget(foe?.StatusNpc);
        }
        return came;
    }

    /// <summary>
    /// The panel's backdrop on a screen of that size (top-left origin): on the right under the experience bar,
    /// clear of the level-up button at the left under the meters.
    /// </summary>
    public static Rect PanelRect(float screenWidth, float screenHeight)
    {
        float scale = screenHeight / 720f, w = 200f * scale, h = 34f * scale, gap = 6f * scale;
        float x = screenWidth - w - 20f * scale, y = 160f * scale;
        return new Rect(x - gap, y - gap, w + 2f * gap, Labels.Length * (h + gap) + gap + h);
    }

    public override void OnGUI()
    {
        if (!cheatPanel) return;
        float scale = Screen.height / 720f;
        float w = 200f * scale, h = 34f * scale, gap = 6f * scale;
        var back = PanelRect(Screen.width, Screen.height);
        float x = back.x + gap, y = back.y + gap;
        GUI.Box(back, null, backStyle);
        GUI.Label(new Rect(x, y, w, h), "Cheats (F1)");
        y += h;
        for (int i = 0; i < Labels.Length; i++, y += h + gap)
            if (GUI.Button(new Rect(x, y, w, h), Labels[i])) Press(i);
    }
}
