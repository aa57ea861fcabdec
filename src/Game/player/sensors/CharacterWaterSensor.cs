using Engine;
using Game.GlobalComponent;

namespace Game.Character.CharacterController;

/// <summary>The body's water sensor: drowns its entity when it is deep enough under the surface and splashes at the surface.</summary>
public class CharacterWaterSensor : WaterSensor
{
    const float slowUpdateTime = 0.25f;

    public bool CWS_DebugLog;
    public ParticleSystem? WaterEffect;
    public float DepthForDrowning = 1.6f;
    public int DrowningDamageMult = 1;
    HitEntity? currentHitEntity;
    SlowUpdateProc? slowUpdateProc;

    protected override void Awake()
    {
        base.Awake();
        slowUpdateProc = new SlowUpdateProc(SlowUpdate, slowUpdateTime);
        WaterEffect?.Stop();
    }

    public void Init(HitEntity hitEntity)
    {
        Init();
        currentHitEntity = hitEntity;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        slowUpdateProc?.ProceedOnFixedUpdate();
    }

    void SlowUpdate()
    {
        if (currentHitEntity == null) return;
        float y = currentHitEntity.transform.position.Y;
        // Only inside a water volume: the last surface height stays after leaving the water.
        if (InWater && y + DepthForDrowning <= waterHeight)
        {
            if (CWS_DebugLog) Debug.Log("Drowning " + currentHitEntity.name);
            currentHitEntity.Drowning(waterHeight - DepthForDrowning, 1f);
        }
        else currentHitEntity.IsInWater = false;

        if (WaterEffect == null) return;
        if (InWater && y + 0.2f <= waterHeight)
        {
            if (!WaterEffect.isEmitting) WaterEffect.Play();
            var p = transform.position;
            WaterEffect.transform.position = new System.Numerics.Vector3(p.X, waterHeight, p.Z);
        }
        else WaterEffect.Stop();
    }
}
