/*
 * Plays the mounting sequence of a bicycle's rider and copies the ride's state into the animator
 * each frame. `BikeController` calls `Init` when a ride starts and `DeInit` when it ends. In
 * between, the first `Update` that finds the player in a vehicle starts the `Sitting` coroutine.
 * The link back is the controller's `crashed` flag: `Init` raises it, which blocks the pedals, and
 * `Sitting` lowers it once the rider is seated.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.GlobalComponent;

namespace Game.Vehicle;

/// <summary>
/// The rider's mounting sequence on a bicycle (the pedals stay blocked until the rider sits) and the bike's
/// animator parameters: "Steer", "Direction", "Speed", "Revers", "Enter" and "Sit". The cranks turn with the speed.
/// </summary>
public class BikeAnimatorController : Behaviour
{
    public const float maxAnimatorSpid = 4f;
    public const float tweakingTimeout = 0.3f;
    /// <summary>Crank turns (degrees) per metre ridden.</summary>
    const float CrankDegreesPerMetre = 120f;

    public float TimeToSit = 0.6f;
    public bool sit;
    public Animator? animator;
    public BikeController? bikeController;
    public bool isTweaking;
    public PlayerInteractionsManager? playerInteractionsManager;
    public float tweakingTimer;
    Transform? cranks;
    readonly WaitForSeconds tweakWait = new(tweakingTimeout);
    WaitForSeconds? sitWait;

    /// <summary>The rider is seated and may pedal.</summary>
    public bool Seated => sit && bikeController is { crashed: false };

    public void Init(Animator? anim)
    {
        tweakingTimer = 0f;
        playerInteractionsManager = PlayerInteractionsManager.Instance;
        bikeController = GetComponent<BikeController>();
        if (bikeController != null) bikeController.crashed = true;
        animator = anim;
        if (animator != null) animator.enabled = true;
        cranks = bikeController?.DrivableVehicle?.transform.Find("Model/Cranks");
    }

    /// <summary>
    /// Coroutines stop first, so a mounting sequence cut short cannot clear `crashed` after the
    /// ride has ended. Clearing `sit` lets the next ride play the sequence again.
    /// </summary>
    public void DeInit()
    {
        StopAllCoroutines();
        if (animator != null)
        {
            animator.Rebind();
            animator.enabled = false;
        }
        animator = null;
        sit = false;
        isTweaking = false;
        cranks = null;
    }

    protected override void Update()
    {
        if (bikeController == null || !bikeController.IsInitialized) return;
        if (playerInteractionsManager is { inVehicle: true } && !sit)
        {
            StartCoroutine(Sitting());
            // Set at once and not at the end of the coroutine, or each following frame would start
            // another one.
            sit = true;
        }
        // Maps steering from -1..1 to 0..1, so straight ahead is 0.5.
        SetSteerAnimationState((bikeController.steerInput + 1f) * 0.5f);
        SetDirectionAnimationState((int)bikeController.MotorInput);
        // Scales speed to the animator's range: 90 at a `maxSpeed` of 180 gives 2. The floor of 1
        // prevents division by zero.
        SetSpeedAnimationState(bikeController.Speed * maxAnimatorSpid / MathF.Max(1f, bikeController.maxSpeed));
        SetReversAnimationState(bikeController.reversing);
        // Speed is in km/h, hence the division by 3.6: 18 km/h is 5 m/s, or 600 degrees of crank
        // per second. Coasting leaves the cranks still.
        if (cranks != null && bikeController.MotorInput != 0f)
            cranks.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, bikeController.Speed / 3.6f * Time.deltaTime * CrankDegreesPerMetre * (MathF.PI / 180f));
    }

    /// <summary>
    /// Two frames and 0.3 s pass before "Enter", then `TimeToSit` before "Sit"; with the default
    /// 0.6 the pedals unlock after about 0.9 s.
    /// </summary>
    IEnumerator Sitting()
    {
        isTweaking = true;
        yield return null;
        yield return null;
        yield return tweakWait;
        SetEnterAnimationState(true);
        yield return sitWait ??= new WaitForSeconds(TimeToSit);
        SetSitAnimationState(true);
        if (bikeController != null) bikeController.crashed = false;
        Debug.Log("The rider sits on the bicycle");
    }

    protected override void LateUpdate()
    {
        if (!isTweaking) return;
        tweakingTimer += Time.deltaTime;
        if (tweakingTimer < tweakingTimeout) return;
        tweakingTimer = 0f;
        isTweaking = false;
    }

    public void SetSteerAnimationState(float value) => animator?.SetFloat("Steer", value);
    public void SetDirectionAnimationState(int value) => animator?.SetInteger("Direction", value);
    public void SetSpeedAnimationState(float value) => animator?.SetFloat("Speed", value);
    public void SetReversAnimationState(bool value) => animator?.SetBool("Revers", value);
    public void SetSitAnimationState(bool value) => animator?.SetBool("Sit", value);
    public void SetEnterAnimationState(bool value) => animator?.SetBool("Enter", value);
}
