/*
 * Takes the hits on a vehicle and carries the damage through smoke and fire to the final
 * explosion. A hit goes through the base class first, then the rounded health fraction picks the
 * smoke state, and the critical state starts a coroutine that keeps hitting through the base
 * class. Death ends in OnDieAction, which places the wreck and the blast before it clears the
 * vehicle, because they need its position and the owner of the fire. Vehicles are pooled, so
 * health, smoke, fire and the death flag are reset by a callback when the vehicle is returned.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.Factions;
using Game.GlobalComponent;

namespace Game.Vehicle;

/// <summary>
/// A vehicle's damageable part. Health turns into smoke; at a critical level the vehicle catches fire
/// and burns down at 10 per second; its death kills the driver, leaves a wreck thrown up and spun,
/// sets off an explosion and gives the vehicle back to its pool. A repair puts the fire out.
/// </summary>
public class VehicleStatus : HitEntity
{
    public enum SmokeState { None = 0, Low = 1, Medium = 2, Critical = 3 }

    public sealed class Smoke
    {
        public SmokeState SmokeState;
        public PoolTemplate SmokeParticle;
    }

    public const float DeadVelocity = 250000f;
    public const float CorpseVelocityPower = 10f;
    public const float BurnDamage = 10f;
    public const float BurnPeriod = 1f;

    /// <summary>Health fraction thresholds, in the order they are tried.</summary>
    static readonly (float threshold, SmokeState state)[] SmokeRates =
        [(0.75f, SmokeState.None), (0.5f, SmokeState.Low), (0.25f, SmokeState.Medium), (0f, SmokeState.Critical)];

    public bool IsArmored;
    public Collider[] AdditionalColliders = [];
    public PoolTemplate DestroyReplace;
    public Vector3 DestroyOffset;
    public Transform? SmokePoint;
    public Smoke[] CarSmokes = [];
    public PoolTemplate Explosion;
    public float ReplacementDestroyTime = 5f;
    protected DrivableVehicle? rootDrivableVehicle;
    public SmokeState currentSmokeState = SmokeState.None;
    protected GameObject? rootObject;
    protected GameObject? destroyedObject;
    protected GameObject? currentSmoke;
    public bool burned;
    readonly List<IgnoreCollision> ignoreCollisionsInstance = new();
    readonly WaitForSeconds burnWait = new(BurnPeriod);
    Coroutine? burning;
    /// <summary>Who set the fire; the burn's ticks stay theirs.</summary>
    HitEntity? igniter;

    public DrivableVehicle? Vehicle => rootDrivableVehicle ??= GetComponentInParent<DrivableVehicle>();

    /// <summary>Health fraction rounded to one decimal, halves to even.</summary>
    public float HealthProcent => Health.Max > 0f ? MathF.Round(Health.Current / Health.Max, 1, MidpointRounding.ToEven) : 0f;

    protected override void Start() => Initialization(false);

    protected override void OnEnable()
    {
        base.OnEnable();
        rootDrivableVehicle ??= GetComponentInParent<DrivableVehicle>();
        rootObject ??= rootDrivableVehicle?.gameObject;
        // The callback serves one return, so each enable registers it again for the next trip
        // through the pool. An object no pool handed out gets no callback and so no reset.
        if (rootObject != null) VehiclePools.OnReturn(rootObject, _ => ResetOnReturn());
    }

    void ResetOnReturn()
    {
        Dead = false;
        StopBurning();
        // Health is refilled before the smoke is worked out below, since the smoke state is read
        // from it; the other order would carry old smoke into the next use.
        Health.Setup();
        EntityManager.Instance.Register(this);
        UpdateSmokeState();
    }

    public override void Initialization(bool setUpHealth = true)
    {
        base.Initialization(setUpHealth);
        // Start passes false, which leaves the smoke as it is.
        if (setUpHealth) UpdateSmokeState();
        Dead = false;
        if (MainCollider == null) MainCollider = GetComponent<Collider>();
    }

    public HitEntity? GetVehicleDriver() => Vehicle?.CurrentDriver;

    /// <summary>
    /// Returns the first state whose threshold lies strictly below h. With the tenths from
    /// HealthProcent, 0.8 and up gives None, 0.6 and 0.7 Low, 0.3 to 0.5 Medium, 0.1 and 0.2
    /// Critical. For example, 38 of 150 rounds to 0.3 and is Medium, while 37 of 150 rounds to 0.2
    /// and is Critical.
    /// </summary>
    public static SmokeState CalculateSmokeState(float h, SmokeState current)
    {
        for (int i = 0; i < SmokeRates.Length; i++)
            if (h > SmokeRates[i].threshold) return SmokeRates[i].state;
        // At zero no threshold is passed, so the present state stays.
        return current;
    }

    public void UpdateSmokeState()
    {
        // Without a smoke point the state does not move, so hits do not bring such a vehicle to
        // Critical and set it alight.
        if (SmokePoint == null) return;
        var state = CalculateSmokeState(HealthProcent, currentSmokeState);
        // An unchanged state keeps the running smoke instead of restarting its particles at each
        // hit.
        if (state == currentSmokeState) return;
        currentSmokeState = state;
        ReturnSmoke();
        for (int i = 0; i < CarSmokes.Length; i++)
        {
            if (CarSmokes[i].SmokeState != state || CarSmokes[i].SmokeParticle.IsEmpty) continue;
            currentSmoke = VehiclePools.Take(CarSmokes[i].SmokeParticle, SmokePoint.position, SmokePoint.rotation);
            currentSmoke.transform.SetParent(SmokePoint, false);
            currentSmoke.transform.localPosition = Vector3.Zero;
            currentSmoke.transform.localRotation = Quaternion.Identity;
            foreach (var ps in currentSmoke.GetComponentsInChildren<ParticleSystem>()) ps.Play();
            break;
        }
    }

    void ReturnSmoke()
    {
        if (currentSmoke == null) return;
        foreach (var ps in currentSmoke.GetComponentsInChildren<ParticleSystem>()) ps.Stop();
        VehiclePools.Return(currentSmoke);
        currentSmoke = null;
    }

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction = 0f)
    {
        var interactions = PlayerInteractionsManager.Instance;
        // The vehicle the player sits in takes its own branch below: relations do not worsen, and
        // smoke and fire are left out while the player is a transformer.
        bool ownVehicle = interactions != null && interactions.inVehicle && interactions.LastDrivableVehicle == Vehicle;
        base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
        if (Dead) return;
        if (!ownVehicle)
        {
            UpdateSmokeState();
            if (currentSmokeState == SmokeState.Critical) IgniteCar(owner);
            if (owner is Player) WorsenRelations();
        }
        else if (interactions!.Player is not { IsTransformer: true })
        {
            UpdateSmokeState();
            if (currentSmokeState == SmokeState.Critical) IgniteCar(owner);
        }
    }

    public void IgniteCar() => IgniteCar(null);

    /// <summary>Sets the vehicle on fire: the engine stops and the fire takes 10 health a second.</summary>
    public void IgniteCar(HitEntity? owner)
    {
        // The burned flag keeps a second coroutine from doubling the damage, and the first igniter
        // stays the owner. An inactive object cannot run a coroutine.
        if (!gameObject.activeInHierarchy || burned) return;
        burned = true;
        igniter = owner;
        Vehicle?.GetComponentInChildren<VehicleController>()?.DisableEngine();
        burning = StartCoroutine(CarBurned());
    }

    IEnumerator CarBurned()
    {
        while (!Dead)
        {
            // The base call skips this class's smoke and relations steps. Damage comes before the
            // wait, so if the full 10 lands each time, 30 health is gone after three ticks, at 0,
            // 1 and 2 seconds.
            base.OnHit(DamageType.Instant, igniter, BurnDamage, transform.position, transform.up, 0f);
            yield return burnWait;
        }
    }

    void StopBurning()
    {
        if (burning != null) StopCoroutine(burning);
        burning = null;
        burned = false;
        igniter = null;
    }

    public void WorsenRelations()
    {
        var driver = Vehicle?.CurrentDriver;
        if (driver != null && FactionsManager.InstanceExist) FactionsManager.Instance.PlayerAttackHuman(driver);
    }

    public void Repair(float amount)
    {
        Health.Change(amount);
        UpdateSmokeState();
        // Any repair puts the fire out, even one that leaves the health critical; the next hit in
        // that range can light it again.
        if (!burned) return;
        Vehicle?.GetComponentInChildren<VehicleController>()?.EnableEngine();
        StopBurning();
    }

    public override void OnDie() => OnDieAction(false);

    public void OnDieAction(bool notDie)
    {
        // The Dead check keeps a repeated death from leaving another wreck and blast.
        if (notDie || Dead) return;
        var vehicle = Vehicle;
        var driver = vehicle?.CurrentDriver;
        if (driver != null)
        {
            // The attacker is handed on before the driver dies, so the death is put down to
            // whoever destroyed the vehicle.
            driver.LastHitOwner = LastHitOwner;
            if (LastHitOwner is Player && FactionsManager.InstanceExist) FactionsManager.Instance.CommitedACrime();
            driver.Die(LastHitOwner);
        }
        base.OnDie();
        // A vehicle without a wreck or explosion template stops here: it is dead, but this method
        // does not hand it back.
        if (DestroyReplace.IsEmpty || Explosion.IsEmpty || vehicle == null) return;
        var t = vehicle.transform;
        var wreck = VehiclePools.Take(DestroyReplace, t.position + Vector3.Transform(DestroyOffset, t.rotation), t.rotation);
        if (wreck.GetComponent<Rigidbody>() is { } rb)
        {
            rb.velocity = vehicle.MainRigidbody?.velocity ?? Vector3.Zero;
            rb.AddForce(Vector3.UnitY * DeadVelocity);
            rb.AddForce(LastHitVector * LastDamage);
            var r = Engine.GameRandom.Shared;
            rb.AddTorque(new Vector3(Spin(r), Spin(r), Spin(r)));
        }
        destroyedObject = wreck;
        // A wreck with DestroyedCar is given the delay itself; another goes back through the pool
        // after the same time.
        if (wreck.GetComponent<DestroyedCar>() is { } destroyed)
        {
            destroyed.Init();
            destroyed.DeInitWithDelay(ReplacementDestroyTime);
        }
        else if (VehiclePools.Pools is { } pools) pools.ReturnToPoolWithDelay(wreck, ReplacementDestroyTime);
        var blast = VehiclePools.Take(Explosion, t.position, Quaternion.Identity);
        // The fire's owner stands in when no last attacker is known. This must come before
        // DeInitOnExplosion, which clears igniter.
        blast.GetComponent<Game.Weapons.Explosion>()?.Init(LastHitOwner ?? igniter, [wreck, gameObject]);
        DeInitOnExplosion();
    }

    /// <summary>
    /// Maps a draw from 0 to 1 onto -DeadVelocity to +DeadVelocity; 0.75 gives 125000.
    /// </summary>
    static float Spin(System.Random r) => ((float)r.NextDouble() * 2f - 1f) * DeadVelocity;

    /// <summary>The burnt-out vehicle goes: the driver gets out, a player inside dies beside it, the vehicle returns to its pool.</summary>
    public void DeInitOnExplosion()
    {
        var vehicle = Vehicle;
        if (vehicle == null) return;
        var interactions = PlayerInteractionsManager.Instance;
        var player = vehicle.GetComponentInChildren<Player>(true);
        if (player != null && interactions != null) interactions.PutOutOfDestroyedVehicle(vehicle, player);
        else vehicle.GetOut();
        vehicle.DeInit();
        var specific = vehicle.GetComponentInChildren<CarSpecific>();
        // The specifics object goes back by itself before the vehicle does, or it would leave as
        // the vehicle's child.
        if (specific != null) VehiclePools.Return(specific.gameObject);
        ReturnSmoke();
        currentSmokeState = SmokeState.None;
        StopBurning();
        vehicle.DestroyVehicle();
    }

    /// <summary>The camera collision ignores the driven vehicle.</summary>
    public void SetCameraIgnoreCollision()
    {
        // Old components go first, so repeated calls do not pile them up; the callback below
        // removes them if the vehicle returns to its pool while still driven.
        RemoveCameraIgnoreCollision();
        ignoreCollisionsInstance.Add(gameObject.AddComponent<IgnoreCollision>());
        for (int i = 0; i < AdditionalColliders.Length; i++)
            if (AdditionalColliders[i] != null) ignoreCollisionsInstance.Add(AdditionalColliders[i].gameObject.AddComponent<IgnoreCollision>());
        if (rootObject != null) VehiclePools.OnReturn(rootObject, _ => RemoveCameraIgnoreCollision());
    }

    public void RemoveCameraIgnoreCollision()
    {
        for (int i = 0; i < ignoreCollisionsInstance.Count; i++) Destroy(ignoreCollisionsInstance[i]);
        ignoreCollisionsInstance.Clear();
    }
}
