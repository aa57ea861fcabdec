using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Gives <see cref="GameObject.CreatePrimitive"/> objects their usual colliders, and wires the physics' other engine hooks.</summary>
internal static class PrimitiveColliders
{
#pragma warning disable CA2255 // the engine wires its own hook at load time
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        GameObject.PrimitiveColliders = Add;
        Transform.Reparented = PhysicsSystem.OnReparented;
    }

    static void Add(GameObject go, PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Cube: go.AddComponent<BoxCollider>(); break;
            case PrimitiveType.Sphere: go.AddComponent<SphereCollider>(); break;
            case PrimitiveType.Capsule:
            case PrimitiveType.Cylinder:
                // A cylinder stands in as a capsule of the same height.
                go.AddComponent<CapsuleCollider>();
                break;
            default:
                go.AddComponent<MeshCollider>().sharedMesh = Mesh.GetPrimitive(type);
                break;
        }
    }
}
