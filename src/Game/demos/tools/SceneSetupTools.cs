/*
 * Prepares scene objects through two independent components whose operations run from inspector
 * buttons. The first puts template copies under holder transforms and remembers the latest batch,
 * so that batch alone or the holders' whole contents can be removed. The second walks two
 * transform trees together and copies the chosen parts of each pose.
 */
using Engine;
using Game.PickUps;
using Game.GlobalComponent;

namespace Game.Demos;

/// <summary>Fills holder points with copies of a template (or of each holder's own respawner template) and clears them again.</summary>
public sealed class PrefabsSetuper : Behaviour
{
    public PoolTemplate Prefab;
    public List<Transform> Holders = new();
    [InspectorButton(nameof(SetMeUp))] public bool SetUp;
    [InspectorButton(nameof(DeleteLastCreated))] public bool Clear;
    [InspectorButton(nameof(DeleteAllCreatedPrefabs))] public bool ClearAllCreated;
    [InspectorButton(nameof(ActivateHolder))] public bool TogleEnableDisableHolders;
    public bool holdersEnabled;
    /// <summary>
    /// Holds only the latest SetMeUp run; copies from earlier runs stay in the scene and are
    /// reached through DeleteAllCreatedPrefabs.
    /// </summary>
    public List<GameObject> lastCreated = new();

    public void SetMeUp()
    {
        lastCreated.Clear();
        foreach (var holder in Holders)
        {
            if (holder == null) continue;
            var own = holder.GetComponent<ObjectRespawner>();
            // A holder's own respawner decides the template; Prefab serves only holders without
            // one.
            var template = own != null ? own.ObjectPrefab : Prefab;
            if (Copy(template, holder) is { } copy) lastCreated.Add(copy);
        }
    }

    /// <summary>
    /// Prefers the template's Prefab over its Object, and gives null when it has neither, so
    /// nothing is recorded for that holder.
    /// </summary>
    static GameObject? Copy(PoolTemplate template, Transform holder) =>
        template.Prefab is { } p ? Instantiate(p, holder.position, holder.rotation, holder)
        : template.Object is { } o ? Instantiate(o, holder.position, holder.rotation, holder)
        : null;

    public void DeleteLastCreated()
    {
        foreach (var go in lastCreated) if (go) DestroyImmediate(go);
        lastCreated.Clear();
    }

    public void DeleteAllCreatedPrefabs()
    {
        lastCreated.Clear();
        foreach (var holder in Holders)
        {
            if (holder == null) continue;
            // Removes every child of the holder, including those not made here. Counting down
            // keeps the remaining indices valid as children go.
            for (int i = holder.childCount - 1; i >= 0; i--) Destroy(holder.GetChild(i).gameObject);
        }
    }

    public void ActivateHolder()
    {
        // Flips one shared flag, so all holders end up in the same state whatever each was before.
        holdersEnabled = !holdersEnabled;
        foreach (var holder in Holders) holder?.gameObject.SetActive(holdersEnabled);
    }
}

/// <summary>Copies position, rotation and scale from one object tree onto another, matching children by name.</summary>
public sealed class TransformTweaker : Behaviour
{
    public Transform? TargetTransform, ChangeableTransform;
    public bool recursive, copyLocalValue;
    public int howDeep;
    public bool copyPosition, copyRotation, copyScale;
    [InspectorButton(nameof(Tweak))] public bool tweak;
    public int counterDepth;

    public void Tweak()
    {
        if (TargetTransform == null || ChangeableTransform == null)
        {
            Debug.LogWarning("Not set target transform or changable transform");
            return;
        }
        if (!copyPosition && !copyRotation && !copyScale)
        {
            Debug.LogWarning("At least one option should be selected in 'what to copy'");
            return;
        }
        counterDepth = 0;
        Copy(TargetTransform, ChangeableTransform);
    }

    void Copy(Transform from, Transform to)
    {
        // The parent is placed before its children; moving it afterwards would carry away children
        // already set to world positions.
        if (copyPosition)
        {
            if (copyLocalValue) to.localPosition = from.localPosition;
            else to.position = from.position;
        }
        if (copyRotation)
        {
            if (copyLocalValue) to.localRotation = from.localRotation;
            else to.rotation = from.rotation;
        }
        // Scale is copied as the local value, whatever copyLocalValue says.
        if (copyScale) to.localScale = from.localScale;
        if (!recursive || counterDepth > howDeep) return;
        counterDepth++;
        for (int i = 0; i < to.childCount; i++)
        {
            var child = to.GetChild(i);
            // Matching is by name, not index; a child without a counterpart is left as it is,
            // along with everything below it.
            var source = from.Find(child.name);
            if (source != null) Copy(source, child);
        }
    }
}
