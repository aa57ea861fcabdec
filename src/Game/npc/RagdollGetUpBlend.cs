using System.Numerics;
using Engine;

namespace Game.Enemy;

/// <summary>
/// On a body that just stood up from its ragdoll: after every update of the frame, its bones start in the
/// pose the ragdoll lay in and ease into the get-up animation over the blend time (hips position and every
/// bone's rotation), after a short placement of <see cref="RagdollWakeUper.getUpTransTime"/>.
/// </summary>
public sealed class RagdollGetUpBlend : Behaviour
{
    const int MaxBones = 24;
    readonly Transform?[] bones = new Transform?[MaxBones];
    readonly Quaternion[] rotations = new Quaternion[MaxBones];
    Vector3 hipsPosition;
    Transform? hips;
    int count;
    float startTime, blendTime;
    bool blending;

    public bool IsBlending => blending;

    /// <summary>Takes the lying pose of <paramref name="ragdollRoot"/> for the bones of the same names under <paramref name="model"/>.</summary>
    public void Begin(Transform ragdollRoot, Transform model, string hipsName, float blend)
    {
        count = 0;
        hips = null;
        Collect(ragdollRoot, model, hipsName);
        startTime = Time.time;
        blendTime = MathF.Max(1e-3f, blend);
        blending = count > 0;
    }

    void Collect(Transform source, Transform model, string hipsName)
    {
        for (int i = 0; i < source.childCount; i++)
        {
            var child = source.GetChild(i);
            var bone = model.FindDeep(child.name);
            if (bone != null && count < MaxBones)
            {
                bones[count] = bone;
                rotations[count] = child.rotation;
                count++;
                if (child.name == hipsName) { hips = bone; hipsPosition = child.position; }
            }
            Collect(child, model, hipsName);
        }
    }

    /// <summary>1 while the lying pose holds, falling to 0 over the blend time.</summary>
    public static float BlendAt(float sinceStart, float blendTime) =>
        Math.Clamp(1f - (sinceStart - RagdollWakeUper.getUpTransTime) / blendTime, 0f, 1f);

    protected override void LateUpdate()
    {
        if (!blending) return;
        float b = BlendAt(Time.time - startTime, blendTime);
        if (hips != null) hips.position = Vector3.Lerp(hips.position, hipsPosition, b);
        for (int i = 0; i < count; i++)
            if (bones[i] is { } bone) bone.rotation = Quaternion.Slerp(bone.rotation, rotations[i], b);
        if (b > 0f) return;
        blending = false;
        for (int i = 0; i < count; i++) bones[i] = null;
    }
}
