/*
 * Drives the player's super-flight and fast-fall glide on behalf of an AnimationController, the
 * motor. SuperFlyManagement compares the player's fly state with the motor's flag and starts or
 * stops the flight when they differ. SuperFlyMovement then turns the body and writes its velocity,
 * sliding along whatever surface normal SuperFlyContact last stored. Gliding is a separate state:
 * GlideSwitch enters or leaves it by fall speed and free height, and SuperFlyManagement ends it
 * when flying begins. Input, speeds, capsule and rigidbody belong to the motor, while contact,
 * glide and button-cooldown state live here.
 */
using System.Numerics;
using Engine;

namespace Game.Character.CharacterController;

/// <summary>
/// The player's super-fly, steered by the camera and the stick, and gliding when falling fast from a height.
/// </summary>
public sealed class SuperFlight
{
    public float FlyInputsCD = 1f;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first toggle is never held back by
    /// the cooldown.
    /// </summary>
    public float FlyInputsCDstart = float.NegativeInfinity;
    public float MaxAngleNearTheGround = 5f;
    public float FlyRotationLerpMult = 10f;
    public bool RDExpInvulOnFly;
    public float superheroAirSpeed = 5f;
    public float superheroFastAirSpeed = 10f;
    public float fallToGlideSpeed = 10f;
    public float MinHeightForGlide = 5f;

    AnimationController motor;
    /// <summary>
    /// Zero means no contact; SuperFlyMovement tests for exactly that value.
    /// </summary>
    Vector3 collisionNormal;
    bool flyNearWalls;
    bool resetNearWalls;
    bool _gliding;
    RaycastHit[] glideHits = new RaycastHit[16];

    internal SuperFlight(AnimationController motor) => this.motor = motor;

    internal AnimationController Motor => motor;

    /// <summary>This flight's state, for the copy of its motor (with a hit buffer of its own).</summary>
    internal SuperFlight CopyFor(AnimationController copy)
    {
        // The clone is shallow, so the motor and the hit buffer must be replaced or both flights
        // would share them.
        var c = (SuperFlight)MemberwiseClone();
        c.motor = copy;
        c.glideHits = new RaycastHit[glideHits.Length];
        return c;
    }

    public bool IsGliding { get => _gliding; set => _gliding = value; }
    public bool FlyNearWalls => flyNearWalls;
    public Vector3 CollisionNormal => collisionNormal;

    Transform transform => motor.transform;
    Rigidbody? rb => motor.rb;
    Player? player => motor.player;

    /// <summary>At the start of the motor's step: super-fly follows the player's fly state.</summary>
    internal void SuperFlyManagement()
    {
        if (!motor.isPlayer || player == null || !motor.UseSuperFly) return;
        // The glide ends before the flight starts, so its camera is reset before StartSuperFly
        // raises its event.
        if (player.IsFlying && _gliding) GlideOff();
        if (player.IsFlying && !motor.IsSuperFlying) StartSuperFly();
        else if (!player.IsFlying && motor.IsSuperFlying) StopSuperFly();
    }

    void StartSuperFly()
    {
        if (rb != null) rb.drag = 1f;
        if (player != null)
        {
            if (motor.RDCollInvulOnFly) player.RDCollInvul = true;
            if (RDExpInvulOnFly) player.RDExpInvul = true;
        }
        ToggleFlyButtons();
        motor.IsSuperFlying = true;
        motor.RaiseSuperFly(true);
    }

    void StopSuperFly()
    {
        // Undoes StartSuperFly: the drag returns to the motor's default, and pitch is dropped
        // while heading is kept, so the player is upright again after a sprint dive. The rotation
        // goes to both transform and rigidbody to keep the two in agreement.
        if (rb != null) rb.drag = motor.defaultDrag;
        collisionNormal = Vector3.Zero;
        resetNearWalls = true;
        if (player != null)
        {
            if (motor.RDCollInvulOnFly) player.RDCollInvul = false;
            if (RDExpInvulOnFly) player.RDExpInvul = false;
        }
        ToggleFlyButtons();
        motor.IsSuperFlying = false;
        motor.RaiseSuperFly(false);
        var yaw = Quaternion.Euler(0f, transform.eulerAngles.Y, 0f);
        transform.rotation = yaw;
        if (rb != null) rb.rotation = yaw;
        SetCapsuleToVertical();
    }

    void ToggleFlyButtons()
    {
        // Inside the cooldown the toggle is skipped, not postponed. Starting at 10.0 s and
        // stopping at 10.4 s flips the buttons once; ReshowFlyButtons shows them again from 11.0
        // s.
        if (Time.time - FlyInputsCDstart < FlyInputsCD) return;
        foreach (var b in motor.FlyInputs) b?.SetActive(!b.activeSelf);
        FlyInputsCDstart = Time.time;
    }

    /// <summary>Every physics step: hidden fly buttons come back once the toggle's cooldown has passed.</summary>
    internal void ReshowFlyButtons()
    {
        // The first button stands for the whole set: if it is missing or visible, nothing is done.
        if (motor.FlyInputs.Length == 0 || motor.FlyInputs[0] == null || motor.FlyInputs[0].activeSelf) return;
        if (Time.time - FlyInputsCDstart < FlyInputsCD) return;
        foreach (var b in motor.FlyInputs) b?.SetActive(true);
    }

    public void SetCollisionInvulStatus(bool status)
    {
        motor.RDCollInvulOnFly = status;
        // Switching the option off in mid-flight must clear the player's flag here, because
        // StopSuperFly clears it only while the option is on. Switching it on takes effect at the
        // next start.
        if (!status && motor.IsSuperFlying && player != null) player.RDCollInvul = false;
    }

    public void SetExplosionInvulStatus(bool status)
    {
        RDExpInvulOnFly = status;
        if (!status && motor.IsSuperFlying && player != null) player.RDExpInvul = false;
    }

    public void SetCapsuleToVertical()
    {
        var capsule = motor.capsule;
        // Direction 1 is the y axis; an upright capsule returns early, which spares a rebuild of
        // the body's shapes.
        if (capsule == null || capsule.direction == 1) return;
        capsule.direction = 1;
        capsule.center = new Vector3(0f, 1f, 0f);
    }

    public void SetCapsuleToHorizontal()
    {
        var capsule = motor.capsule;
        // Each change rebuilds the body's shapes, so a capsule already along z is left alone.
        if (capsule == null || capsule.direction == 2) return;
        capsule.direction = 2;
        capsule.center = new Vector3(0f, 0.55f, 0f);
    }

    public void ResetCollisionNormal()
    {
        collisionNormal = Vector3.Zero;
        resetNearWalls = true;
    }

    bool OverWaterOrGround => motor.AnimOnGround || (motor.SurfaceSensor != null && (motor.SurfaceSensor.AboveWater || motor.SurfaceSensor.InWater));

    /// <summary>Root motion while super-flying: turn toward the view and fly along the camera.</summary>
    internal void SuperFlyMovement(Vector3 lookDelta)
    {
        if (rb == null) return;
        float dt = motor.Dt;
        rb.useGravity = false;
        var camFwd = motor.cameraTransform != null ? motor.cameraTransform.forward : transform.forward;
        var camRight = motor.cameraTransform != null ? motor.cameraTransform.right : transform.right;
        // After a reset the property reads true for one step even without a normal; the steering
        // below also needs a nonzero normal, so it is unaffected.
        flyNearWalls = collisionNormal != Vector3.Zero;
        if (resetNearWalls)
        {
            flyNearWalls = true;
            resetNearWalls = false;
        }
        float pitch = 0f, yaw = 0f;
        // Sprinting steers by pitch alone, otherwise yaw alone and only with the stick moved or
        // while aiming. Positive pitch is nose down, hence the minus: a lookDelta of (0, 1, 1)
        // gives -45, a climb.
        if (motor.input.sprint) pitch = -MathF.Atan2(lookDelta.Y, lookDelta.Z) * Mathf.Rad2Deg;
        else if (MathF.Abs(motor.input.inputMove.Y) >= 0.1f || MathF.Abs(motor.input.inputMove.X) >= 0.1f || motor.input.AttackState.Aim)
            yaw = MathF.Atan2(lookDelta.X, lookDelta.Z) * Mathf.Rad2Deg;
        // Smoothing takes a share of the angle per step: at dt 0.02 the factor is 0.2, so 45
        // degrees becomes 9.
        if (motor.input.smoothAimRotation) { pitch *= dt * 10f; yaw *= dt * 10f; }
        var e = (transform.rotation * Quaternion.Euler(0f, yaw, 0f) * Quaternion.Euler(pitch, 0f, 0f)).eulerAngles;
        bool nearGround = OverWaterOrGround;
        if (nearGround)
        {
            e.X = ClampPitchNearGround(e.X, MaxAngleNearTheGround);
            // Looking down while moving forward near the surface must not drive the body into it.
            // The vector is not normalised again, so (0, -0.6, 0.8) keeps length 0.8 and the
            // flight is slower.
            if (camFwd.Y < 0f && motor.input.inputMove.Y > 0f) camFwd.Y = 0f;
        }
        if (motor.SurfaceSensor != null && motor.SurfaceSensor.InWater)
        {
            var p = rb.position;
            // Eases the body towards the water surface; at dt 0.02 it covers 4% of the gap per
            // step.
            p.Y = Mathf.Lerp(p.Y, motor.SurfaceSensor.CurrWaterSurfaceHeight, 2f * dt);
            rb.position = p;
        }
        Quaternion goal;
        if (flyNearWalls && collisionNormal != Vector3.Zero)
        {
            motor.turnAnimMult = -1;
            // Removes the part of the direction that points into the surface. With normal (0, 0,
            // -1), (0.6, 0, 0.8) loses its z part and is normalised to (1, 0, 0), a slide along
            // the wall.
            if (Vector3.Dot(camFwd, collisionNormal) < 0f && motor.input.inputMove.Y > 0f)
                camFwd = (camFwd - collisionNormal * Vector3.Dot(camFwd, collisionNormal)).normalized;
            goal = transform.rotation;
        }
        else
        {
            motor.turnAnimMult = 1;
            goal = Quaternion.Euler(e.X, e.Y, 0f);
        }
        float speed, side;
        if (motor.input.sprint)
        {
            // Only the sprint uses goal, so touching a wall freezes the sprint's rotation, while
            // the slower flight below still turns by e.Y.
            transform.rotation = goal;
            SetCapsuleToHorizontal();
            speed = motor.SuperFlySprintSpeed;
            side = 0f;
        }
        else
        {
            transform.rotation = Quaternion.Lerp(transform.rotation, Quaternion.Euler(0f, e.Y, 0f), dt * FlyRotationLerpMult);
            SetCapsuleToVertical();
            speed = motor.input.inputMove.Y < 0f ? motor.SuperFlyBackwardsSpeed : motor.SuperFlySpeed;
            side = motor.SuperFlyStrafeSpeed;
        }
        rb.rotation = transform.rotation;
        // With the stick inside the dead zone the velocity is left as it is, and the drag set in
        // StartSuperFly slows the body.
        if (MathF.Abs(motor.input.inputMove.Y) < 0.1f && MathF.Abs(motor.input.inputMove.X) < 0.1f) return;
        if (!motor.input.sprint) rb.velocity = camFwd * motor.forwardAmount * speed + camRight * motor.strafeAmount * side;
        else rb.velocity = (nearGround ? camFwd : transform.forward) * motor.forwardAmount * speed;
    }

    /// <summary>A pitch read as 0..360 lowered to <paramref name="max"/> when larger (so 350, a climb, becomes 5).</summary>
    public static float ClampPitchNearGround(float pitch, float max)
    {
        // The C# remainder keeps its sign, so -10 stays -10 and is raised to 350 before the
        // comparison.
        pitch %= 360f;
        if (pitch < 0f) pitch += 360f;
        return pitch > max ? max : pitch;
    }

    internal void SuperFlyContact(Collision collision, bool enter)
    {
        if (!motor.IsSuperFlying) return;
        int layer = collision.collider.gameObject.layer;
        if (layer != motor.ComplexObjectsLH && layer != motor.SimpleObjectsLH) return;
        // One normal is held at a time: a new contact replaces it and a contact's end clears it.
        collisionNormal = enter ? collision.impulse.normalized : Vector3.Zero;
    }

    /// <summary>The glide part of the airborne step: on while falling fast with room below, off otherwise.</summary>
    internal void GlideSwitch()
    {
        // The comparison is strict: with the default of 10, falling at 12 glides and falling at
        // exactly 10 does not.
        if (rb != null && rb.velocity.Y < -fallToGlideSpeed && EnoughHeightForGlide()) GlideOn();
        else GlideOff();
    }

    bool EnoughHeightForGlide()
    {
        // The height is checked only on entry, so nearing the ground does not end a glide; a
        // slower fall does.
        if (_gliding) return true;
        // The ray starts 0.1 above the position, so the default length of 5 reaches 4.9 below it.
        // Triggers are reported but do not count as ground.
        int n = Physics.RaycastNonAlloc(transform.position + Vector3.up * 0.1f, Vector3.down, glideHits, MinHeightForGlide,
            motor.advancedSettings.GroundLayerMask, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++) if (!glideHits[i].collider.isTrigger) return false;
        return true;
    }

    void GlideOn()
    {
        if (!_gliding)
        {
            motor.EnableFlyCamera(false);
            _gliding = true;
        }
        // Horizontal velocity is rebuilt on each call and the fall speed kept. Facing along z with
        // camMove (0, 0, 1), Z becomes 5 + 10 = 15; without input it is 5.
        motor.velocity.X = 0f;
        motor.velocity.Z = 0f;
        var f = transform.forward;
        motor.velocity += new Vector3(f.X, 0f, f.Z).normalized * superheroAirSpeed + new Vector3(motor.input.camMove.X, 0f, motor.input.camMove.Z) * superheroFastAirSpeed;
    }

    internal void GlideOff()
    {
        // The early return keeps the camera reset paired with the enable in GlideOn, though
        // GlideSwitch calls this on each step without a glide.
        if (!_gliding) return;
        motor.ResetFlyCamera(false);
        _gliding = false;
    }
}
