/*
 * Turns cutscene data into a playable hierarchy: Build puts a root with a CutsceneManager under
 * the owner, and Step gives each step a child object with the component its kind calls for. That
 * child also marks the step's camera or walk point, so the points move with the owner. Nothing
 * plays until the caller runs Init on the returned manager.
 */
using Engine;
using Game.Character.Config;
using Game.Character.Modes;

namespace Game.GlobalComponent;

/// <summary>Makes a cutscene's objects from its data under an owner, each step on its own child.</summary>
public static class CutsceneBuilder
{
    public const string CameraKind = "Camera", WalkKind = "Walk", FadeKind = "Fade";

    static Prefab? lookAtMode;

    /// <summary>The camera mode of the camera steps: turns toward the player from where the step puts the camera.</summary>
    public static Prefab LookAtMode => lookAtMode ??= new Prefab("Cutscene LookAt Camera", go =>
    {
        go.AddComponent<LookAtCameraMode>();
        go.AddComponent<LookAtConfig>().enabled = false;
    });

    /// <summary>
    /// Null frames and steps are skipped. A frame left without steps is still added; no step can
    /// report its end, so it runs to its time-out, which stops the whole cutscene by force.
    /// </summary>
    public static CutsceneManager Build(Transform owner, CutsceneData data)
    {
        var root = new GameObject(data.Name.Length > 0 ? data.Name : "Cutscene");
        root.transform.SetParent(owner, false);
        var manager = root.AddComponent<CutsceneManager>();
        var frames = new List<CutsceneManager.Frame>();
        foreach (var f in data.Frames ?? [])
        {
            if (f == null) continue;
            var steps = new List<Cutscene>();
            foreach (var s in f.Steps ?? [])
                if (s != null && Step(root.transform, data.Name, s) is { } step) steps.Add(step);
            // A time of zero or less becomes 10 seconds, because the manager's first update would
            // otherwise find the timer spent and force a stop.
            frames.Add(new CutsceneManager.Frame { Name = f.Name ?? "", Time = f.Time > 0f ? f.Time : 10f, EndMainAction = f.EndMainAction, Scenes = steps.ToArray() });
        }
        manager.Scenes = frames.ToArray();
        return manager;
    }

    static Cutscene? Step(Transform root, string cutscene, CutsceneData.Step s)
    {
        var go = new GameObject(s.Name is { Length: > 0 } ? s.Name : s.Kind);
        go.transform.SetParent(root, false);
        go.transform.localPosition = s.At;
        Cutscene step;
        switch (s.Kind)
        {
            case CameraKind:
                var cam = go.AddComponent<CustscenCameraControl>();
                cam.CameraMode = LookAtMode;
                cam.CameraPosition = go.transform;
                step = cam;
                break;
            case WalkKind:
                var walk = go.AddComponent<CutscenePlayerMoveToPoint>();
                walk.EndPosition = go.transform;
                walk.MoveSpeed = s.Speed;
                walk.DistanceToPoint = s.Distance;
                step = walk;
                break;
            case FadeKind:
                var fade = go.AddComponent<AnimatePanel>();
                var c = s.FadeColor;
                // Both ends share one colour and differ only in alpha: 0 to 1 covers the screen, 1
                // to 0 reveals it.
                fade.StartColor = new Color(c.X, c.Y, c.Z, s.FromAlpha);
                fade.EndColor = new Color(c.X, c.Y, c.Z, s.ToAlpha);
                fade.TimeOut = s.Seconds;
                step = fade;
                break;
            default:
                Debug.LogWarning($"Cutscene {cutscene}: unknown step kind \"{s.Kind}\"; the step is left out");
                // The child was made before the kind was checked, so it is removed here; the null
                // makes Build drop the step.
                EngineObject.Destroy(go);
                return null;
        }
        step.Name = s.Name ?? "";
        step.IsMainAction = s.Main;
        return step;
    }
}
