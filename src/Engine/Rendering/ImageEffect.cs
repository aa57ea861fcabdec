namespace Engine;

/// <summary>
/// A component on a camera that reworks the camera's finished image. While one is enabled the camera draws into a
/// texture of its size; each enabled effect then draws its source on to its destination (the next effect's source,
/// and for the last one the camera's own target: null is the screen), usually through <see cref="Graphics.Blit"/>.
/// On a backend without image effects the camera draws as usual and no effect is called.
/// </summary>
public abstract class ImageEffect : Behaviour
{
    Camera? registeredOn;

    public abstract void OnRenderImage(RenderTexture source, RenderTexture? destination);

    internal override void InternalEnable()
    {
        base.InternalEnable();
        if (!isActiveAndEnabled || registeredOn != null) return;
        registeredOn = GetComponent<Camera>();
        registeredOn?.imageEffects.Add(this);
    }

    internal override void InternalDisable()
    {
        registeredOn?.imageEffects.Remove(this);
        registeredOn = null;
        base.InternalDisable();
    }
}

/// <summary>Full-image drawing for image effects.</summary>
public static class Graphics
{
    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (null: the screen), through
    /// <paramref name="material"/>'s shader with its named values when given, else as a plain copy.
    /// </summary>
    public static void Blit(RenderTexture source, RenderTexture? destination, Material? material = null) =>
        World.Current.GetSystem<RenderSystem>().Blit(source, destination, material);
}
