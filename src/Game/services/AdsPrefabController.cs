using Engine;

namespace Game.GlobalComponent;

/// <summary>Keeps the first object that carries it alive across scene loads; later copies destroy themselves.</summary>
public sealed class AdsPrefabController : Behaviour
{
    static readonly WorldStatic<bool> createdStatic = new();

    public static bool created { get => createdStatic.Value; private set => createdStatic.Value = value; }

    bool kept;

    protected override void Awake()
    {
        if (created)
        {
            Destroy(gameObject);
            return;
        }
        created = kept = true;
        DontDestroyOnLoad(gameObject);
    }

    // Only an explicit destroy ends the kept one; a copy made after that may take its place.
    protected override void OnDestroy()
    {
        if (kept) created = false;
    }
}
