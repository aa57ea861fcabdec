using Game.Character;
using Game.Shop;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Factions;
using Game.Weapons;

namespace Game.Character.CharacterController;

/// <summary>
/// The aiming of the scene: the crosshair, the auto-aim target under its rest point (searched twice a
/// second), and the shot rays of every ranged attack, which all fill the one shared <see cref="CastResult"/>.
/// </summary>
public class TargetManager : GUIBehaviour
{
    public const float VehiclePierceRange = 4f;
    public const string AutoAimKey = "AutoAim";

    static WorldInstance<TargetManager> instance;
    public static TargetManager? Instance => instance.Get();

    public static int chatacterLayerNumber = Layers.Character;

    public int AimingLayerMask = DefaultShootingMask;
    public int ShootingLayerMask = DefaultShootingMask;
    public WeaponNameList weaponsWithoutAim = WeaponNameList.None;
    public bool HideCrosshair;
    public Color CrosshairColor = Color.white;
    /// <summary>The crosshair's rest point as a fraction of the screen (the centre by default).</summary>
    public Vector2 CrosshairStart = new(0.5f, 0.5f);
    public float autoAimPositioningSpeed = 1f;
    public float aimingUpdateRate = 0.5f;
    public bool UseAutoAim;
    public bool MoveCrosshair = true;
    public bool ColorCrosshair = true;
    public Transform? AutoAimTarget;
    public Camera? Camera;
    public Vector3 HumanoidWeaponHoldPosition = new(0f, 1f, 0f);
    /// <summary>Size of the crosshair in pixels at 720 lines.</summary>
    public float CrosshairSize = 22f;

    Vector2 crosshairImagePosition;
    Vector2 ropeAimPosition;
    Vector2 crosshairPosition;
    bool crosshairRed;
    bool crosshairVisible = true;
    Player? player;
    Vector3 autoAimOffset;
    float nextSearch;
    CastResult castResult = new();
    /// <summary>Every solid layer a bullet stops at: ground, buildings, props, bodies and characters.</summary>
    public const int DefaultShootingMask = (1 << Layers.Default) | (1 << Layers.Terrain) | (1 << Layers.SimpleStaticObject)
        | (1 << Layers.ComplexStaticObject) | (1 << Layers.BigDynamic) | (1 << Layers.Ragdoll) | (1 << Layers.Character)
        | (1 << Layers.SmallDynamic);

    public CastResult CastResultRecord => castResult;
    public Vector2 RopeAimPosition => ropeAimPosition;
    public Vector2 CurrCrosshairPosition => crosshairPosition;
    public bool CrosshairIsRed => crosshairRed;
    public bool CrosshairShown => crosshairVisible;

    public Vector3 TargetLocalOffset => AutoAimTarget == null ? Vector3.Zero
        : AutoAimTarget.right * autoAimOffset.X + AutoAimTarget.up * autoAimOffset.Y + AutoAimTarget.forward * autoAimOffset.Z;

    protected override void Awake() => instance.Set(this);

    protected override void Start()
    {
        player = PlayerManager.Instance?.Player ?? FindObjectOfType<Player>();
        Camera ??= CameraManager.Instance?.ViewCamera ?? Camera.main;
        crosshairImagePosition = RestPoint();
        ropeAimPosition = crosshairPosition = crosshairImagePosition;
        nextSearch = 0f;
        LoadAutoAim();
    }

    protected override void OnDestroy()
    {
        if (instance.Get() == this) instance.Set(null);
    }

    Vector2 RestPoint() => new(CrosshairStart.X * Screen.width, CrosshairStart.Y * Screen.height);

    Camera? Cam => Camera != null && Camera ? Camera : (Camera = CameraManager.Instance?.ViewCamera ?? Camera.main);

    float FarClip => Cam?.farClipPlane ?? 1000f;

    protected override void Update()
    {
        if (Time.time >= nextSearch)
        {
            nextSearch = Time.time + aimingUpdateRate;
            SearchAutoAimTarget();
        }
        UpdateCrosshair(Time.deltaTime);
    }

    /// <summary>The entity under the crosshair's rest point, if it is alive.</summary>
    public void SearchAutoAimTarget()
    {
        AutoAimTarget = null;
        if (!isActiveAndEnabled) return;
        var cam = Cam;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(new Vector3(RestPoint(), 0f));
        if (!Physics.Raycast(ray, out var hit, cam.farClipPlane, AimingLayerMask, QueryTriggerInteraction.Ignore)) return;
        var entity = Game.Enemy.BodyPartDamageReciever.Reroute(hit.collider.GetComponentInParent<HitEntity>());
        if (entity == null || entity.Dead || entity == player) return;
        AutoAimTarget = entity.transform;
        autoAimOffset = entity.NPCShootVectorOffset;
    }

    void UpdateCrosshair(float dt)
    {
        ropeAimPosition = Vector2.Lerp(ropeAimPosition, crosshairImagePosition, Math.Clamp(autoAimPositioningSpeed * dt, 0f, 1f));
        var rest = RestPoint();
        crosshairPosition = UseAutoAim ? ropeAimPosition : rest;
        crosshairRed = false;
        crosshairVisible = !HideCrosshair;
        if (!crosshairVisible) return;
        var cam = Cam;
        if (AutoAimTarget != null && AutoAimTarget && cam != null)
        {
            if (MoveCrosshair)
            {
                var s = cam.WorldToScreenPoint(AutoAimTarget.position + TargetLocalOffset);
                crosshairImagePosition = s.Z > 0f ? new Vector2(s.X, s.Y) : rest;
            }
            else
            {
                crosshairImagePosition = rest;
            }
            crosshairRed = ColorCrosshair && UseAutoAim;
        }
        else
        {
            crosshairImagePosition = rest;
        }
    }

    /// <summary>Whether the crosshair is drawn: shown, not under a panel that paused the game, and no cutscene running.</summary>
    public bool CrosshairDrawn => crosshairVisible && !Game.Core.GameplayUtils.OnPause && !Game.GlobalComponent.CutscenePanel.Running;

    /// <summary>Draws the crosshair: a ring of four strokes and a dot, red on an auto-aim target.</summary>
    public override void OnGUI()
    {
        if (!CrosshairDrawn || Cam == null) return;
        float scale = Screen.height / 720f;
        float size = CrosshairSize * scale, thick = MathF.Max(2f, 2f * scale), gap = size * 0.25f;
        // GUI rectangles have a top-left origin; screen points a bottom-left one.
        float x = crosshairPosition.X, y = Screen.height - crosshairPosition.Y;
        var old = GUI.color;
        GUI.color = crosshairRed ? Color.red : CrosshairColor;
        GUI.DrawTexture(new Rect(x - size / 2f, y - thick / 2f, size / 2f - gap, thick), Texture2D.whiteTexture);
        GUI.DrawTexture(new Rect(x + gap, y - thick / 2f, size / 2f - gap, thick), Texture2D.whiteTexture);
        GUI.DrawTexture(new Rect(x - thick / 2f, y - size / 2f, thick, size / 2f - gap), Texture2D.whiteTexture);
        GUI.DrawTexture(new Rect(x - thick / 2f, y + gap, thick, size / 2f - gap), Texture2D.whiteTexture);
        GUI.DrawTexture(new Rect(x - thick / 2f, y - thick / 2f, thick, thick), Texture2D.whiteTexture);
        GUI.color = old;
    }

    /// <summary>The camera ray through the crosshair's rest point.</summary>
    public Ray GetCameraScreenPointToRay() =>
        Cam?.ScreenPointToRay(new Vector3(RestPoint(), 0f)) ?? new Ray(Vector3.Zero, Vector3.UnitZ);

    /// <summary>The camera ray through where the crosshair is drawn.</summary>
    public Ray GetCrosshairRay() =>
        Cam?.ScreenPointToRay(new Vector3(crosshairPosition, 0f)) ?? new Ray(Vector3.Zero, Vector3.UnitZ);

    public CastResult ShootFromCamera(HitEntity? owner, Vector3 scatterVector, RangedWeapon? customWeapon) =>
        ShootFromCamera(owner, scatterVector, out _, customWeapon?.AttackDistance ?? 0f, customWeapon, false);

    /// <summary>
    /// The player's shot: aims where the camera ray through the crosshair meets the world, then casts from
    /// the muzzle (or the humanoid hold point) toward that point with the scatter added.
    /// </summary>
    public CastResult ShootFromCamera(HitEntity? owner, Vector3 scatterVector, out Vector3 shotDirVector, float maxShotDistance,
        RangedWeapon? customWeapon, bool humanoidShoot)
    {
        float far = FarClip;
        float length = maxShotDistance > 0f ? maxShotDistance : far;
        var weapon = customWeapon ?? (player?.WeaponController?.CurrentWeapon as RangedWeapon);
        var ray = GetCrosshairRay();
        var aimPoint = AimPoint(owner, ray, far);
        var muzzle = weapon?.Muzzle;
        Vector3 origin;
        if (humanoidShoot && owner != null)
        {
            var t = owner.transform;
            float side = muzzle != null ? Vector3.Dot(muzzle.position - t.position, t.right) : 0f;
            origin = t.position + t.right * side + Vector3.UnitY * HumanoidWeaponHoldPosition.Y;
        }
        else
        {
            origin = muzzle?.position ?? owner?.transform.position + HumanoidWeaponHoldPosition ?? ray.origin;
        }
        var dir = aimPoint - origin;
        dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : ray.direction;
        if (muzzle != null && !(weapon?.IgnoreMuzzleDirection ?? false) && Vector3.Dot(dir, muzzle.forward) < 0f)
            dir = Cam?.transform.forward ?? dir;
        dir += scatterVector;
        dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : ray.direction;
        shotDirVector = dir;
        return CastWithRay(owner, new Ray(origin, dir), length);
    }

    static bool IsOwnerCollider(HitEntity? owner, Collider c) => owner != null && Game.Enemy.BodyPartDamageReciever.Reroute(c.GetComponentInParent<HitEntity>()) == owner;

    readonly RaycastHit[] aimHits = new RaycastHit[16];

    /// <summary>Where the camera ray meets the world, passing through the shooter's own body (the camera may look over it).</summary>
    Vector3 AimPoint(HitEntity? owner, Ray ray, float far)
    {
        int n = Physics.RaycastNonAlloc(ray, aimHits, far, ShootingLayerMask, QueryTriggerInteraction.Ignore);
        float best = far;
        var point = ray.origin + ray.direction * far;
        for (int i = 0; i < n; i++)
        {
            var h = aimHits[i];
            if (h.distance >= best || IsOwnerCollider(owner, h.collider)) continue;
            best = h.distance;
            point = h.point;
        }
        return point;
    }

    /// <summary>An aimed shot from the owner's hold point.</summary>
    public CastResult ShootAt(HitEntity? owner, Vector3 direction, float maxShootDistance)
    {
        var origin = (owner?.transform.position ?? Vector3.Zero) + HumanoidWeaponHoldPosition;
        return CastWithRay(owner, new Ray(origin, direction), maxShootDistance);
    }

    public CastResult ShootFromAt(HitEntity? owner, Vector3 fromPos, Vector3 direction, float maxShootDistance) =>
        CastWithRay(owner, new Ray(fromPos, direction), maxShootDistance);

    /// <summary>How far behind a body's surface a shot still finds a body part inside it (a head in the capsule).</summary>
    public const float BodyPartDepth = 0.6f;

    /// <summary>
    /// The body part of <paramref name="entity"/> that the shot passes through just behind where it hit the
    /// body, or the entity itself. Body parts are triggers on their own layer, seen by this query alone.
    /// </summary>
    static HitEntity? BodyPartOnRay(Ray ray, RaycastHit bodyHit, HitEntity? entity)
    {
        if (entity == null || entity is Game.Enemy.BodyPartDamageReciever) return entity;
        if (!Physics.Raycast(ray, out var partHit, bodyHit.distance + BodyPartDepth, 1 << Layers.BodyPart, QueryTriggerInteraction.Collide)) return entity;
        return partHit.collider.GetComponent<Game.Enemy.BodyPartDamageReciever>() is { } part && part.RerouteEntity == entity ? part : entity;
    }

    /// <summary>The cast every shot ends in: the first collider on the shooting layers, and whether it is an enemy of the owner.</summary>
    public CastResult CastWithRay(HitEntity? owner, Ray ray, float maxDistance)
    {
        if (maxDistance <= 0f) maxDistance = FarClip;
        var r = castResult;
        r.TargetObject = null;
        r.HitEntity = null;
        r.TargetType = TargetType.None;
        r.HitVector = ray.direction;
        r.RayLength = maxDistance;
        r.HitPosition = ray.origin + ray.direction * maxDistance;
        if (!Physics.Raycast(ray, out var hit, maxDistance, ShootingLayerMask, QueryTriggerInteraction.Ignore)) return r;
        r.TargetObject = hit.collider.gameObject;
        r.TargetType = TargetType.Default;
        r.HitPosition = hit.point;
        r.RayLength = hit.distance;
        // A body part takes the hit (its multiplier), but the questions of who it is go to its owner.
        var part = BodyPartOnRay(ray, hit, hit.collider.GetComponentInParent<HitEntity>());
        var entity = Game.Enemy.BodyPartDamageReciever.Reroute(part);
        if (entity == null || part == null || entity == owner) return r;
        r.HitEntity = part;
        if (entity.Dead) return r;
        var ownerFaction = owner?.Faction ?? Faction.NoneFaction;
        if (CombatRelations.Get(ownerFaction, entity.Faction) == Relations.Friendly) return r;
        r.TargetType = TargetType.Enemy;
        // A shot into a hostile car goes on a little to find its driver.
        if (entity is Game.Vehicle.VehicleStatus
            && Physics.Raycast(new Ray(hit.point, ray.direction), out var inner, VehiclePierceRange, 1 << chatacterLayerNumber, QueryTriggerInteraction.Ignore)
            && inner.collider.GetComponentInParent<HitEntity>() is { } driver)
        {
            r.HitPosition = inner.point;
            r.HitEntity = driver;
        }
        return r;
    }

    public void ChangeAutoAim()
    {
        UseAutoAim = !UseAutoAim;
        crosshairImagePosition = ropeAimPosition = RestPoint();
        SaveAutoAim();
    }

    public void LoadAutoAim() => UseAutoAim = BaseProfile.ResolveValue(AutoAimKey, true);

    public void SaveAutoAim()
    {
        BaseProfile.StoreValue(UseAutoAim, AutoAimKey);
    }
}
