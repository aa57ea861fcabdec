/*
 * Holds back fire until the barrels turn fast enough: each state query at or below the threshold
 * adds speed and answers Idle, and above it the normal gun checks decide. FixedUpdate turns the
 * model by currentRotateSpeed degrees per step and slows it once firing has stopped.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.Weapons;

/// <summary>A gun whose barrels must spin up before the first shot and spin down after the last.</summary>
public class MinigunRangedWeapon : RangedWeapon
{
    public GameObject? RotatedObject;
    public Transform? RotationAxisY;
    public float RotateToShooting = 10f;
    public float CrankingCounter = 1f;
    public float currentRotateSpeed;

    public override RangedAttackState GetRangedAttackState()
    {
        LastGetStateTime = Time.time;
        if (currentRotateSpeed <= RotateToShooting)
        {
            // From rest, with the defaults 10 and 1 and one query per frame, this takes about 10
            // seconds.
            currentRotateSpeed += Time.deltaTime * CrankingCounter;
            // Moving lastAttackTime keeps FixedUpdate from slowing the barrels during spin-up, and
            // makes the first shot wait out AttackDelay.
            lastAttackTime = Time.time;
            return RangedAttackState.Idle;
        }
        return base.GetRangedAttackState();
    }

    protected override void FixedUpdate()
    {
        if (currentRotateSpeed <= 0f) return;
        if (RotatedObject != null)
        {
            var t = RotatedObject.transform;
            if (RotationAxisY != null) t.rotation = Quaternion.CreateFromAxisAngle(RotationAxisY.up, currentRotateSpeed * MathF.PI / 180f) * t.rotation;
            else t.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, currentRotateSpeed * MathF.PI / 180f);
        }
        if (Time.time > lastAttackTime + AttackDelay + 1f)
            currentRotateSpeed = MathF.Max(0f, currentRotateSpeed - Time.fixedDeltaTime * CrankingCounter);
    }

    public override void DeInit()
    {
        base.DeInit();
        currentRotateSpeed = 0f;
    }
}
