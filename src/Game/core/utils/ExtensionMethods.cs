/*
 * Small stateless helpers for the engine's transforms, layer masks, component lookup and screen
 * scaling.
 */
using Engine;

namespace Game.GlobalComponent;

public static class ExtensionMethods
{
    /// <summary>Detaches and destroys every child of <paramref name="t"/>.</summary>
    public static void DestroyChildrens(this Transform t)
    {
        // Detaching a child shifts the later ones down, so counting from the end keeps the
        // remaining indices valid.
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            child.SetParent(null, true);
            EngineObject.Destroy(child.gameObject);
        }
    }

    /// <summary>
    /// Layer 3 tests bit value 8, so a mask of 10 (binary 1010) contains it.
    /// </summary>
    public static bool LayerInMask(this LayerMask mask, int layer) => (mask.value & (1 << layer)) != 0;

    /// <summary>
    /// The second test uses the engine's own truth value for the object, beyond the plain null
    /// check.
    /// </summary>
    public static T? MyGetComponent<T>(this GameObject? g) where T : class => g is not null && g ? g.GetComponent<T>() : null;
}

#pragma warning disable IDE1006 // the helper's name is lower case in the game's code
public static class transformHelpers
#pragma warning restore IDE1006
{
    /// <summary>Depth first: a child is tested, then its own descendants, before the next child.</summary>
    public static Transform? DeepFind(this Transform parent, string targetName)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.name == targetName) return child;
            var found = DeepFind(child, targetName);
            if (found != null) return found;
        }
        return null;
    }
}

public static class Utils
{
    /// <summary>
    /// Copies local values, so the two match in world space only if their parents' transforms do.
    /// </summary>
    public static void CopyTransforms(Transform ethalon, Transform subject)
    {
        subject.localPosition = ethalon.localPosition;
        subject.localRotation = ethalon.localRotation;
        subject.localScale = ethalon.localScale;
    }
}

public static class ScreenUtils
{
    /// <summary>
    /// Gives 1 at 1920 x 1080, as the sides add up to 3000.
    /// </summary>
    public static float ScaleRatio() => (Screen.width + Screen.height) / 3000f;

    /// <summary>
    /// A reported density of 0 gives 1 instead of a zero scale; 320 gives 2.
    /// </summary>
    public static float DpxRatio() => Screen.dpi == 0f ? 1f : Screen.dpi / 160f;
}
