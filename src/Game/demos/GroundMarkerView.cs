using System.Numerics;
using Engine;
using Game.Character;

namespace Game.Demos;

/// <summary>Draws the strategy view's ground marker: a flat disc on the ground sized by its field of view, in its colour.</summary>
public class GroundMarkerView : Behaviour
{
    public RTSProjector? projector;
    public GameObject? disc;
    Material? material;

    protected override void LateUpdate()
    {
        if (projector == null || disc == null) return;
        bool shown = projector.enabled && projector.Shown;
        if (disc.activeSelf != shown) disc.SetActive(shown);
        if (!shown) return;
        float k = projector.FovMax > 0f ? projector.FieldOfView / projector.FovMax : 0f;
        disc.transform.position = projector.transform.position - Vector3.up * (projector.Distance - 0.03f);
        disc.transform.localScale = new Vector3(0.4f + 0.8f * k, 0.02f, 0.4f + 0.8f * k);
        material ??= disc.GetComponent<MeshRenderer>()?.sharedMaterial;
        if (material != null) material.color = projector.Color;
    }
}
