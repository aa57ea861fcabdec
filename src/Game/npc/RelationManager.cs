using System.Text.Json;
using Engine;
using Game.GlobalComponent;

namespace Game.Factions;

/// <summary>
/// The relation tables: the authored default standings and NPC pair table, and the working copies the
/// running game changes. Loaded once per world from content; the defaults are never changed by play.
/// </summary>
public sealed class RelationManager : EngineObject
{
    public const string DefaultResource = "factions/relations";

    public PlayerRelationsList m_DefaultPlayerRaltions = new();
    public PlayerRelationsList m_PlayerRelationsListVariable = new();
    public NpcRelationsList m_DefaultNPCRelations = new();
    public NpcRelationsList m_NPCRelationsListVariable = new();
    readonly List<Faction> ignoredFactionsToSave = [Faction.Police, Faction.Civilian];

    static WorldInstance<RelationManager> loaded;

    /// <summary>The tables of the current world, read from content on first use.</summary>
    public static RelationManager Loaded
    {
        get
        {
            var m = loaded.Get();
            if (m != null) return m;
            m = FromText(Resources.LoadText(DefaultResource)?.text, DefaultResource);
            loaded.Set(m);
            return m;
        }
    }

    /// <summary>The tables of the current world when they have been read, else none.</summary>
    public static RelationManager? LoadedOrNull => loaded.Get();

    /// <summary>The standings that are never written to or read from the save store.</summary>
    public IReadOnlyList<Faction> IgnoredFactionToSave => ignoredFactionsToSave;

    public RelationManager() => name = nameof(RelationManager);

    /// <summary>Copies the defaults into the working lists, as when the asset is loaded.</summary>
    public void OnEnable()
    {
        LoadDefaultPlayerRelationValues();
        LoadDefaultNPCRelationValues();
    }

    /// <summary>The working standing of the faction; a missing one is added at 0.</summary>
    public PlayerRelations GetPlayerRelations(Faction faction)
    {
        var list = m_PlayerRelationsListVariable;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list.Item(i);
            if (r != null && r.NpcFaction == faction) return r;
        }
        var added = new PlayerRelations(faction, 0f);
        list.Add(added);
        return added;
    }

    /// <summary>The relation of the first working row joining the pair (either order); a missing pair is added as neutral.</summary>
    public Relations GetNpcRelations(Faction a, Faction b)
    {
        var list = m_NPCRelationsListVariable;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list.Item(i);
            if (r != null && r.Joins(a, b)) return r.TheirRelations;
        }
        list.Add(new NpcRelations(a, b, Relations.Neutral));
        return Relations.Neutral;
    }

    public int CountPlayerRelations() => m_PlayerRelationsListVariable.Count;
    public PlayerRelations? GetPlayerRelation(int index) => m_PlayerRelationsListVariable.Item(index);
    public int CountNPCRelations() => m_NPCRelationsListVariable.Count;
    public NpcRelations? GetNPCRelation(int index) => m_NPCRelationsListVariable.Item(index);

    /// <summary>Appends, in working order, the number and value of every standing that may be saved.</summary>
    public void SavePlayerRelations(List<int> factions, List<float> values)
    {
        var list = m_PlayerRelationsListVariable;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list.Item(i);
            if (r == null || ignoredFactionsToSave.Contains(r.NpcFaction)) continue;
            factions.Add((int)r.NpcFaction);
            values.Add(r.RelationValue);
        }
    }

    /// <summary>
    /// Puts saved standings over the defaults. No factions leaves the working standings as they are.
    /// Entries that cannot be used (an unknown faction number, a missing or non-finite value, arrays of
    /// different lengths) keep their defaults; one warning names how many were dropped.
    /// </summary>
    public void LoadPlayerRalationVariables(int?[]? factions, float?[]? values)
    {
        if (factions == null || factions.Length == 0) return;
        LoadDefaultPlayerRelationValues();
        int dropped = 0;
        for (int i = 0; i < factions.Length; i++)
        {
            if (factions[i] is not int number || !Enum.IsDefined((Faction)number))
            {
                dropped++;
                continue;
            }
            var faction = (Faction)number;
            if (ignoredFactionsToSave.Contains(faction)) continue;
            float? value = values != null && i < values.Length ? values[i] : null;
            if (value is not float v || !float.IsFinite(v))
            {
                dropped++;
                continue;
            }
            GetPlayerRelations(faction).RelationValue = v;
        }
        int valueCount = values?.Length ?? 0;
        if (dropped > 0 || valueCount != factions.Length)
            Debug.LogWarning($"RelationManager: the stored standings are damaged ({factions.Length} factions, {valueCount} values, " +
                $"{dropped} unusable); the defaults stand for those");
    }

    public void LoadDefaultPlayerRelationValues()
    {
        m_PlayerRelationsListVariable.Clear();
        for (int i = 0; i < m_DefaultPlayerRaltions.Count; i++)
            if (m_DefaultPlayerRaltions.Item(i) is { } r)
                m_PlayerRelationsListVariable.Add(new PlayerRelations(r.NpcFaction, r.RelationValue));
    }

    public void LoadDefaultNPCRelationValues()
    {
        m_NPCRelationsListVariable.Clear();
        for (int i = 0; i < m_DefaultNPCRelations.Count; i++)
            if (m_DefaultNPCRelations.Item(i) is { } r)
                m_NPCRelationsListVariable.Add(new NpcRelations(r.FirstFaction, r.SecondFaction, r.TheirRelations));
    }

    /// <summary>
    /// Tables from their JSON text ("playerRelations" of faction and value, "npcRelations" of first,
    /// second and relations, names as in the enumerations). A missing or broken text gives empty tables
    /// and an error line; a bad entry is skipped with a warning.
    /// </summary>
    public static RelationManager FromText(string? text, string source)
    {
        var m = new RelationManager();
        if (text == null)
        {
            Debug.LogError($"RelationManager: {source} not found; every standing and pair starts neutral");
            return m;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.TryGetProperty("playerRelations", out var players) && players.ValueKind == JsonValueKind.Array)
                foreach (var e in players.EnumerateArray())
                {
                    if (TryFaction(e, "faction", out var f) && e.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.Number
                        && float.IsFinite(v.GetSingle()))
                        m.m_DefaultPlayerRaltions.Add(new PlayerRelations(f, v.GetSingle()));
                    else Debug.LogWarning($"RelationManager: {source}: skipped the standing {e.GetRawText()}");
                }
            if (root.TryGetProperty("npcRelations", out var pairs) && pairs.ValueKind == JsonValueKind.Array)
                foreach (var e in pairs.EnumerateArray())
                {
                    if (TryFaction(e, "first", out var a) && TryFaction(e, "second", out var b) && e.TryGetProperty("relations", out var r)
                        && r.ValueKind == JsonValueKind.String && Enum.TryParse<Relations>(r.GetString(), out var rel) && Enum.IsDefined(rel))
                        m.m_DefaultNPCRelations.Add(new NpcRelations(a, b, rel));
                    else Debug.LogWarning($"RelationManager: {source}: skipped the pair {e.GetRawText()}");
                }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Debug.LogError($"RelationManager: not valid JSON ({Game.Core.ContentText.Describe(e, source)}); every standing and pair starts neutral");
            m.m_DefaultPlayerRaltions.Clear();
            m.m_DefaultNPCRelations.Clear();
        }
        m.OnEnable();
        return m;
    }

    static bool TryFaction(JsonElement e, string property, out Faction faction)
    {
        faction = Faction.NoneFaction;
        return e.ValueKind == JsonValueKind.Object && e.TryGetProperty(property, out var p) && p.ValueKind == JsonValueKind.String
            && Enum.TryParse(p.GetString(), out faction) && Enum.IsDefined(faction);
    }
}
