/*
 * Answers named input queries from MobileControls while Mobile is set and from the engine's Input
 * otherwise. The flag is read again on every call, so a change takes effect at the next query, and
 * only the mobile branch touches MobileControls.Instance, which creates the control set when there
 * is none.
 */
using System.Numerics;
using Engine;

namespace Game.Character;

/// <summary>Asks either the touch controls or the keyboard and mouse; the hub sets the switch every frame.</summary>
public static class InputWrapper
{
    static readonly WorldStatic<bool> MobileStatic = new();
    public static ref bool Mobile => ref MobileStatic.Value;

    public static float GetAxis(string name) => Mobile ? MobileControls.Instance.GetAxis(name) : Input.GetAxis(name);

    public static bool GetButton(string name) => Mobile ? MobileControls.Instance.GetButton(name) : Input.GetButton(name);

    public static bool GetButtonDown(string name) => Mobile ? MobileControls.Instance.GetButtonDown(name) : Input.GetButtonDown(name);

    public static bool GetButtonUp(string name) => Mobile ? MobileControls.Instance.GetButtonUp(name) : Input.GetButtonUp(name);

    /// <summary>
    /// Zoom, rotation and pan have no desktop source here: with Mobile off they answer zero for any
    /// name.
    /// </summary>
    public static float GetZoom(string name) => Mobile ? MobileControls.Instance.GetZoom(name) : 0f;

    public static float GetRotation(string name) => Mobile ? MobileControls.Instance.GetRotation(name) : 0f;

    public static Vector2 GetPan(string name) => Mobile ? MobileControls.Instance.GetPan(name) : Vector2.Zero;
}
