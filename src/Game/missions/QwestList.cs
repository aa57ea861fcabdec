using Engine;
using Game.Core;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// Reads the quest list ("SerializedQwests"): a JSON array of quests. A text that is not such a list gives
/// no quests; a quest that cannot run (no name, a name met before, no tasks, an unreadable task, a task link
/// that leaves the quest, a parent quest that was left out) is logged and left out, and the others still run.
/// </summary>
public static class QwestList
{
    public const string Resource = "Quests/SerializedQwests";

    /// <summary>The shipped quest list text; empty (logged) when the file is missing.</summary>
    public static string LoadShipped()
    {
        var text = Resources.LoadText(Resource)?.text;
        if (string.IsNullOrEmpty(text)) Debug.LogError("QwestList: content/" + Resource + ".json not found; the city has no quests");
        return text ?? "";
    }

    public static string Write(List<Qwest> quests) => CalvoraSerializier.Serialize(quests, typeof(List<Qwest>));

    public static List<Qwest> Read(string text)
    {
        var result = new List<Qwest>();
        if (string.IsNullOrWhiteSpace(text)) return result;
        List<Qwest?>? list;
        try { list = CalvoraSerializier.JSONDeserialize<List<Qwest?>>(text, "the quest list"); }
        catch (JsonParseException e)
        {
            Debug.LogError($"QwestList: the quest list is not valid JSON ({e.In("the quest list")}); no quests");
            return result;
        }
        if (list == null)
        {
            Debug.LogError("QwestList: the quest list is not a list of quests; no quests");
            return result;
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        var index = new Dictionary<Qwest, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < list.Count; i++)
        {
            var q = list[i];
            string? fault = Fault(q, names);
            if (fault != null)
            {
                Debug.LogError($"QwestList: quest {i} ('{q?.Name}') is left out: {fault}");
                continue;
            }
            q!.Rewards ??= new UniversalReward();
            q.QwestTree ??= new List<Qwest>();
            q.StartDialog ??= "";
            q.EndDialog ??= "";
            names.Add(q.Name);
            index[q] = i;
            result.Add(q);
        }
        var kept = new HashSet<Qwest>(result, ReferenceEqualityComparer.Instance);
        LeaveOutOrphans(result, kept, index);
        // A follow-up that was left out is not placed either.
        foreach (var q in result) q.QwestTree.RemoveAll(f => f == null || !kept.Contains(f));
        return result;
    }

    /// <summary>A quest that follows a quest left out can never open: it is left out too, and so are its own follow-ups.</summary>
    static void LeaveOutOrphans(List<Qwest> result, HashSet<Qwest> kept, Dictionary<Qwest, int> index)
    {
        for (bool again = true; again;)
        {
            again = false;
            for (int i = 0; i < result.Count; i++)
            {
                var q = result[i];
                if (q.ParentQwest == null || kept.Contains(q.ParentQwest)) continue;
                Debug.LogError($"QwestList: quest {index[q]} ('{q.Name}') is left out: it follows a quest that is left out");
                kept.Remove(q);
                result.RemoveAt(i--);
                again = true;
            }
        }
    }

    static string? Fault(Qwest? q, HashSet<string> names)
    {
        if (q == null) return "not a quest";
        if (string.IsNullOrEmpty(q.Name)) return "no name";
        if (names.Contains(q.Name)) return "its name is used by an earlier quest";
        if (q.TasksList == null || q.TasksList.Length == 0) return "no tasks";
        foreach (var t in q.TasksList)
            if (t == null) return "a task cannot be read";
        foreach (var t in q.TasksList)
        {
            if (!Inside(q, t.NextTask) || !Inside(q, t.PrevTask) || t is CounterTask c && !Inside(q, c.ReturnTask))
                return "a task links to a task of another quest";
            t.TaskText ??= "";
            t.DialogData ??= "";
            t.EndDialogData ??= "";
        }
        if (!float.IsFinite(q.TimerValue) || !float.IsFinite(q.StartPosition.X + q.StartPosition.Y + q.StartPosition.Z))
            return "its timer or start position is not a number";
        return null;
    }

    static bool Inside(Qwest q, BaseTask? link) => link == null || Array.IndexOf(q.TasksList, link) >= 0;
}
