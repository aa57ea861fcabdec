using Engine;
using Game.GlobalComponent;

namespace Game.Vehicle;

/// <summary>A car model's specifics: its door animator, engine, gear-shift and brake sounds and tail lights.</summary>
public class CarSpecific : VehicleSpecific, IInitable
{
    public const string LeftDoorOpenTrigger = "LeftOpen";
    public const string RightDoorOpenTrigger = "RightOpen";
    public const string EnterInCarAnimatorBool = "EnterInCar";

    public Animator? CarAnimator;
    public float GetOutAnimationTime = 3f;
    public float PitchOffset;
    public GameObject[] Taillights = [];
    public AudioClip? GearShiftSound;
    public AudioClip[] EngineSounds = [];
    public AudioClip? BrakeSound;
    public MeshRenderer[] BodyRenderers = [];

    public void Init() { }

    /// <summary>A copy whose doors were animated goes back with the template's pose, so its doors are closed.</summary>
    public void DeInit()
    {
        var pools = VehiclePools.Pools;
        if (pools?.PrefabOf(gameObject) is not { Object: { } template }) return;
        var templateSpecific = template.GetComponent<CarSpecific>();
        if (templateSpecific?.CarAnimator == null || CarAnimator == null) return;
        CopyTransforms(templateSpecific.CarAnimator.transform, CarAnimator.transform);
    }

    static void CopyTransforms(Transform from, Transform to)
    {
        to.localPosition = from.localPosition;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
        int n = Math.Min(from.childCount, to.childCount);
        for (int i = 0; i < n; i++) CopyTransforms(from.GetChild(i), to.GetChild(i));
    }
}
