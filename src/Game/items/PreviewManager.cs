/*
 * Keeps a separate copy of the player's skins, dresses a dummy from it and drives a camera and
 * backdrop each frame. Init connects the room to the shop's opening and closing events, which
 * switch between the game camera and this one. ShowItem carries each selection through: it places
 * the dummy, picks a viewpoint, removes the old model, refills the copy, applies the item, then
 * dresses and animates the dummy. MoveCameraTo only records a goal; Update moves the camera toward
 * it and fades the backdrop from the same needToMove flag. The animation controller passes the
 * chosen pose to the animator, and the rotator turns the models that ShowDefaultPreview hands it.
 */
using System.Numerics;
using Engine;
using Game.Weapons;

namespace Game.Shop;

/// <summary>
/// The preview room ("ShopRoom"): while the shop is open its camera replaces the game camera and shows the
/// selected entry. A dummy wears the player's outfit with a selected skin tried on, holds a selected weapon, or
/// stands beside the selected item's model; the camera glides between the room's viewpoints and the shop's
/// backdrop fades over the glide. Trying on changes only the preview's own loadout, never the player's.
/// </summary>
public sealed class PreviewManager : Behaviour
{
    public const string RoomName = "ShopRoom";
    static WorldInstance<PreviewManager> instance;

    public static PreviewManager? Instance => instance.OrFind();

    public PrevewAnimationController.PreviewAnimType currentPreviewAnim;
    public GameObject? ShopObject, PreviewDummy;
    public Camera? PreviewCamera;
    public float CameraLerpMult = 4f;
    public int FadeOutSpeedMultipler = 12;
    public bool UseFadeOut = true;
    /// <summary>
    /// These three lists are searched from the front, so the first entry for a position wins. They
    /// must be filled before ShowItem runs, because a position without an entry logs an error and
    /// yields null.
    /// </summary>
    public readonly List<(PreviewCameraPositions position, Transform transform)> CamPositionsToTransforms = new();
    public readonly List<(PreviewDummyPositions position, Transform transform)> DummyPositionsToTransforms = new();
    public readonly List<(PreviewItemPositions position, Transform transform)> ItemPositionsToTransforms = new();
    PrevewAnimationController? animController;
    GameObject? currentPreviewObject;
    StuffHelper? previewHelper;
    Transform? cameraTargetTransform;
    /// <summary>
    /// needToMove holds while the camera is short of its goal. faded turns the backdrop's
    /// direction: once it is set, the alpha heads back to 0 even if the camera is still travelling.
    /// </summary>
    bool needToMove, faded;
    /// <summary>
    /// Null until the first ResetPreviewLoadout. ShowItem refills it for each selection, so skins
    /// tried on earlier do not pile up.
    /// </summary>
    public Loadout? PreviewLoadout;
    /// <summary>The weapons behind the ammunition counter.</summary>
    public AmmoShop? AmmoCounter;
    PreviewRotator? rotator;
    Image? background;
    /// <summary>
    /// The extra distance of the last accepted move, kept so that MoveCameraTo can recognise a
    /// repeated request.
    /// </summary>
    float currentAddCameraDistance;

    public GameObject? CurrentPreviewObject => currentPreviewObject;
    public bool NeedToMove => needToMove;
    public Transform? CameraTarget => cameraTargetTransform;

    protected override void Awake() => instance.Set(this);

    /// <summary>
    /// The shop events are reached through the ShopManager type and can outlive this room, so the
    /// handlers must come off here or they would be called on a destroyed manager.
    /// </summary>
    protected override void OnDestroy()
    {
        instance.ClearIf(this);
        ShopManager.ShopOpeningEvent -= OnShopOpening;
        ShopManager.ShopCloseningEvent -= OnShopClosed;
    }

    /// <summary>
    /// Needs PreviewDummy, ShopObject and the shop's screen in place, since it looks up its helpers
    /// through them. Call it once per manager: each call subscribes the two handlers again.
    /// </summary>
    public void Init()
    {
        instance.Set(this);
        animController = PreviewDummy?.GetComponent<PrevewAnimationController>();
        rotator = GetComponent<PreviewRotator>();
        previewHelper = PreviewDummy?.GetComponentInChildren<StuffHelper>();
        ResetPreviewLoadout();
        ShopManager.ShopOpeningEvent += OnShopOpening;
        ShopManager.ShopCloseningEvent += OnShopClosed;
        background = ShopManager.Screen?.Background;
        ShopObject?.SetActive(false);
    }

    /// <summary>The preview's own loadout refilled with the player's skins; no weapon entries are drawn from it.</summary>
    public void ResetPreviewLoadout()
    {
        // The copy is written key by key, so changing it leaves the player's dictionary alone. A
        // skin key the player's record lacks becomes 0, which means nothing is worn there.
        PreviewLoadout ??= new Loadout();
        var current = PlayerStoreProfile.CurrentLoadout;
        foreach (var (_, key) in Loadout.SkinKeys) PreviewLoadout.Skin[key] = current.Skin.GetValueOrDefault(key);
    }

    /// <summary>Shows an entry's item; with <paramref name="showOrigin"/> the dummy shows the player's outfit without it.</summary>
    public void ShowItem(GameItem item, bool showOrigin)
    {
        var p = item.PreviewVariables;
        MoveDummyTo(p.DummyPosition, p.PositionOffset);
        MoveCameraTo(p.CameraPosition, p.AdditionalCameraDistance);
        if (currentPreviewObject != null)
        {
            // Hiding comes before destroying so that a hand grip on the old weapon releases the
            // dummy before the next model's grip takes over.
            currentPreviewObject.SetActive(false);
            Destroy(currentPreviewObject);
            currentPreviewObject = null;
        }
        // Must come before SetNewItem, which writes the tried-on skin into this loadout; the other
        // order would erase it. The dummy is dressed afterwards, once, from the finished result.
        ResetPreviewLoadout();
        if (!showOrigin) SetNewItem(item);
        if (previewHelper != null && PreviewLoadout != null)
        {
            StuffManager.UpdateAllAccesories(previewHelper, PreviewLoadout);
            StuffManager.UpdateClothes(previewHelper, PreviewLoadout);
        }
        AnimateDummy(item);
    }

    public void SetNewItem(GameItem? item)
    {
        if (item == null) return;
        switch (item.Type)
        {
            case ItemsTypes.Weapon: SetNewWeapon(item); break;
            case ItemsTypes.Clothes: SetNewClothes(item); break;
            case ItemsTypes.Accessory: SetNewAccessory(item); break;
            case ItemsTypes.Ability: SetNewAbility(item); break;
            case ItemsTypes.PatronContainer:
                // Ammunition can have both displays: the counter shows the matching weapons, and a
                // model is built as well when the entry names one.
                if (item is GameItemAmmo ammo) AmmoCounter?.Show(ammo);
                if (item.PreviewVariables.PreviewModel.Length > 0) ShowDefaultPreview(item);
                break;
            default:
                if (item.PreviewVariables.PreviewModel.Length > 0) ShowDefaultPreview(item);
                break;
        }
    }

    public void SetNewWeapon(GameItem item)
    {
        if (item is not GameItemWeapon weapon)
        {
            Debug.LogWarning("Trying to preview unknown item as weapon.");
            return;
        }
        // The model hangs on the dummy's weapon placeholder, and zeroing its local pose below
        // makes it sit exactly there. It is not handed to the rotator, so a held weapon does not
        // spin.
        var hand = previewHelper?.PreviewWeaponPlaceholder;
        currentPreviewObject = PreviewModels.Weapon(weapon, hand, held: true);
        if (currentPreviewObject == null) return;
        currentPreviewObject.transform.localPosition = Vector3.Zero;
        currentPreviewObject.transform.localRotation = Quaternion.Identity;
    }

    public void SetNewClothes(GameItem item)
    {
        if (item is not GameItemClothes)
        {
            Debug.LogWarning("Trying to preview unknown item as skin.");
            return;
        }
        TryOn((GameItemSkin)item);
    }

    public void SetNewAccessory(GameItem item)
    {
        if (item is not GameItemAccessory)
        {
            Debug.LogWarning("Trying to preview unknown item as accessory.");
            return;
        }
        TryOn((GameItemSkin)item);
    }

    // What the player wears in the skin's slots comes off the dummy entirely, then the skin goes on.
    void TryOn(GameItemSkin skin)
    {
        if (PreviewLoadout == null) return;
        // A worn skin may cover more slots than the new one. If the worn item fills Body and Arms
        // and the new one only Body, both are set to 0 here and only Body is filled below, leaving
        // Arms bare.
        foreach (var slot in skin.OccupiedSlots)
            if (StuffManager.ItemInSkinSlot(slot) is GameItemSkin worn)
                foreach (var s in worn.OccupiedSlots) PreviewLoadout.Skin[Loadout.KeyFromSkinSlot(s)] = 0;
        // A second loop is needed because clearing reaches across slots. With one loop, a worn
        // item covering Body and Arms would wipe the new skin's Body entry when Arms came up.
        foreach (var slot in skin.OccupiedSlots) PreviewLoadout.Skin[Loadout.KeyFromSkinSlot(slot)] = skin.ID;
    }

    public void SetNewAbility(GameItem item)
    {
        if (item is not GameItemAbility ability)
        {
            Debug.LogWarning("Trying to preview unknown item as ability.");
            return;
        }
        // Skins are tried on in list order, so a later one takes any slot it shares with an
        // earlier one. Identifiers without an item are skipped.
        foreach (var id in ability.RelatedSkins)
        {
            var skin = ItemsManager.Instance.GetItem(id);
            if (skin is GameItemAccessory) SetNewAccessory(skin);
            else if (skin != null) SetNewClothes(skin);
        }
        if (item.PreviewVariables.PreviewModel.Length > 0) ShowDefaultPreview(item);
    }

    public void ShowDefaultPreview(GameItem item)
    {
        var p = item.PreviewVariables;
        var point = GetTransform(p.ItemPosition);
        currentPreviewObject = PreviewModels.Build(p.PreviewModel, point);
        if (currentPreviewObject == null) return;
        // The same offset is applied to the dummy in ShowItem, each relative to its own parent
        // point.
        currentPreviewObject.transform.localPosition = p.PositionOffset;
        currentPreviewObject.transform.localRotation = Quaternion.Identity;
        // Tracked only after the rotation is set, because Track records the current rotation as
        // the one ResetRotators restores.
        rotator?.Track(currentPreviewObject.transform);
    }

    public void AnimateDummy(GameItem item)
    {
        var anim = item.PreviewVariables.PreviewAnimation;
        animController?.SetPreviewAnimation(anim);
        currentPreviewAnim = anim;
    }

    public void MoveDummyTo(PreviewDummyPositions targetPosition, Vector3 offset)
    {
        if (PreviewDummy == null) return;
        PreviewDummy.transform.SetParent(GetTransform(targetPosition), false);
        PreviewDummy.transform.localPosition = offset;
        PreviewDummy.transform.localRotation = Quaternion.Identity;
    }

    public void MoveCameraTo(PreviewCameraPositions targetPosition, float addDistance)
    {
        var t = GetTransform(targetPosition);
        if (t == null) return;
        // Choosing another entry with the same viewpoint and distance leaves the camera and
        // backdrop undisturbed. Otherwise faded is cleared below, so a move begun during a
        // fade-out raises the backdrop again.
        if (t == cameraTargetTransform && addDistance == currentAddCameraDistance) return;
        cameraTargetTransform = t;
        currentAddCameraDistance = addDistance;
        needToMove = true;
        faded = false;
    }

    protected override void Update()
    {
        // The camera goes first so that the fade sees this frame's needToMove.
        MoveCamera();
        ControllFadeOut();
    }

    /// <summary>The camera glides toward its viewpoint by a factor of the physics step (it moves while the game is paused).</summary>
    public void MoveCamera()
    {
        if (!needToMove || PreviewCamera == null || cameraTargetTransform == null) return;
        var cam = PreviewCamera.transform;
        // The extra distance is taken back along the camera's current direction, so the goal
        // shifts while the camera is still turning.
        var goal = cameraTargetTransform.position - cam.forward * currentAddCameraDistance;
        float d = Vector3.Distance(cam.position, goal);
        float a = Quaternion.Angle(cam.rotation, cameraTargetTransform.rotation);
        // The fraction of the remaining way covered per call. With a step of 0.02 s and a
        // multiplier of 4 it is 0.08, so the glide starts fast and slows near the goal.
        float k = Math.Clamp(Time.fixedDeltaTime * CameraLerpMult, 0f, 1f);
        if (d > 0.01f) cam.position = Vector3.Lerp(cam.position, goal, k);
        if (a > 1f) cam.rotation = Quaternion.Slerp(cam.rotation, cameraTargetTransform.rotation, k);
        // Uses the distance and angle measured before this call's step, so the flag drops on the
        // first call that finds the camera within 0.01 units and 1 degree.
        needToMove = d > 0.01f || a > 1f;
    }

    /// <summary>
    /// While the camera moves, the alpha climbs to 0.95, which sets faded; from then on it falls,
    /// and needToMove keeps faded set until arrival. If the camera arrives first, the fall starts
    /// at once, and faded clears when the alpha is below 0.05.
    /// </summary>
    public void ControllFadeOut()
    {
        if (!UseFadeOut || background == null) return;
        if (!needToMove || faded)
        {
            ControllBackgroundAlpha(0f, false);
            faded = background.color.a >= 0.05f || needToMove;
        }
        else
        {
            ControllBackgroundAlpha(1f, false);
            faded = background.color.a >= 0.95f;
        }
    }

    public void ControllBackgroundAlpha(float toAlpha, bool immediatly)
    {
        if (background == null) return;
        var c = background.color;
        // The alpha covers a fixed share of the remaining gap, nearing the target without a
        // definite end, which is why the caller tests 0.05 and 0.95. With a step of 0.02 s and a
        // multiplier of 12 the share is 0.24: from 0 the alpha goes to 0.24, then 0.42, and passes
        // 0.95 on the eleventh call.
        float alpha = immediatly ? toAlpha : c.a + (toAlpha - c.a) * Math.Clamp(Time.fixedDeltaTime * FadeOutSpeedMultipler, 0f, 1f);
        background.color = new Color(c.r, c.g, c.b, alpha);
    }

    public void OnShopOpening()
    {
        ShopObject?.SetActive(true);
        if (PreviewCamera != null) { PreviewCamera.depth = 2; PreviewCamera.enabled = true; }
        // The game camera is switched off here and back on in OnShopClosed, so the two handlers
        // must stay in step.
        Game.Character.CameraManager.Instance?.SetCameraStatus(false);
        rotator?.ResetRotators();
    }

    public void OnShopClosed()
    {
        ShopObject?.SetActive(false);
        // Off while the shop is shut: a camera left on draws the room under the city every frame.
        if (PreviewCamera != null) { PreviewCamera.depth = -2; PreviewCamera.enabled = false; }
        Game.Character.CameraManager.Instance?.SetCameraStatus(true);
    }

    public Transform? GetTransform(PreviewCameraPositions p)
    {
        foreach (var (pos, t) in CamPositionsToTransforms) if (pos == p) return t;
        Debug.LogError("No transform is set for the chosen position " + p);
        return null;
    }

    public Transform? GetTransform(PreviewDummyPositions p)
    {
        foreach (var (pos, t) in DummyPositionsToTransforms) if (pos == p) return t;
        Debug.LogError("No transform is set for the chosen position " + p);
        return null;
    }

    public Transform? GetTransform(PreviewItemPositions p)
    {
        foreach (var (pos, t) in ItemPositionsToTransforms) if (pos == p) return t;
        Debug.LogError("No transform is set for the chosen position " + p);
        return null;
    }
}

/// <summary>The dummy's preview animation, kept as the integer parameter "AnimationType".</summary>
public sealed class PrevewAnimationController : Behaviour
{
    public const string AnimationStateName = "AnimationType";

    /// <summary>
    /// These numbers go to the animator as they are, so changing one changes which animation its
    /// controller selects.
    /// </summary>
    public enum PreviewAnimType
    {
        None = -1, Idle = 0, Rifle = 1, Pistol = 2, Melee = 3, Shotgun = 4, Minigun = 5, RPG = 6, Braslet = 7, Body = 8, Hands = 9,
        Legs = 10, Knife = 11, BaseBoll = 12, ShowMeThatShit = 13, AXE = 14, IronFly = 15, ShootRope = 16, SuperLanding = 17,
        ClimbWalls = 18, SuperKick = 19,
    }

    /// <summary>
    /// Starts as Idle (0), so a first request for Idle returns without touching the animator.
    /// </summary>
    PreviewAnimType currenAnimType;

    public PreviewAnimType Current => currenAnimType;

    public void SetPreviewAnimation(PreviewAnimType animaType)
    {
        if (animaType == currenAnimType) return;
        currenAnimType = animaType;
        GetComponent<Animator>()?.SetInteger(AnimationStateName, (int)animaType);
    }
}

/// <summary>Spins the shown objects by a drag (the virtual-only "Horizontal" axis), dying down to an idle turn.</summary>
public sealed class PreviewRotator : Behaviour
{
    public const string AxisName = "Horizontal";

    /// <summary>
    /// Runs parallel to defaultRotations, index by index. Add entries through Track, or the two
    /// lists lose their pairing and ResetRotators reads the wrong rotation.
    /// </summary>
    public readonly List<Transform> RotatableTransforms = new();
    /// <summary>
    /// Degrees per Update call, not per second; the same holds for the other two speeds.
    /// </summary>
    public float normalRotationSpeed = 0.1f;
    public float drug;
    public float startRotationSpeed;
    public float rotationSpeed = 1f;
    public float x;
    readonly List<Quaternion> defaultRotations = new();

    /// <summary>Adds a transform to spin, recording its rotation.</summary>
    public void Track(Transform t)
    {
        // Destroyed models are dropped from both lists first. Going backwards keeps the indices
        // still to be visited valid after a removal.
        for (int i = RotatableTransforms.Count - 1; i >= 0; i--)
            if (!RotatableTransforms[i])
            {
                RotatableTransforms.RemoveAt(i);
                defaultRotations.RemoveAt(i);
            }
        RotatableTransforms.Add(t);
        defaultRotations.Add(t.localRotation);
    }

    protected override void Update()
    {
        float h = VirtualInput.GetAxis(AxisName);
        drug = -h;
        if (h != 0f)
        {
            x = 0f;
            // A drag sets the speed directly and remembers it as the start of the slowdown: an
            // axis value of 0.02 gives -6 degrees per call.
            rotationSpeed = startRotationSpeed = h * -300f;
        }
        else if (rotationSpeed != normalRotationSpeed)
        {
            // x is the progress of the slowdown, about 100 calls from drag speed to idle speed.
            // After a release at -6, 50 calls bring the speed to about -2.95, halfway to 0.1.
            x += 0.01f;
            rotationSpeed = startRotationSpeed + (normalRotationSpeed - startRotationSpeed) * Math.Clamp(x, 0f, 1f);
        }
        for (int i = 0; i < RotatableTransforms.Count; i++)
        {
            var t = RotatableTransforms[i];
            if (!t) continue;
            // Multiplying on the right turns the object about its own vertical axis; the speed is
            // converted from degrees to radians.
            t.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationSpeed * MathF.PI / 180f);
        }
    }

    public void ResetRotators()
    {
        // Setting the idle speed also ends any slowdown in progress, since Update eases only while
        // the two speeds differ.
        rotationSpeed = normalRotationSpeed;
        for (int i = 0; i < RotatableTransforms.Count; i++)
            if (RotatableTransforms[i]) RotatableTransforms[i].localRotation = defaultRotations[i];
    }
}
