using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.Enemy;

/// <summary>Searches of the entity registry.</summary>
public static class EntityManagerSearch
{
    extension(EntityManager manager)
    {
        /// <summary>The living registered entity nearest to <paramref name="pos"/> within <paramref name="radius"/> whose tag is not <paramref name="ignoreTag"/>, or none.</summary>
        public HitEntity? Find(Vector3 pos, float radius, string ignoreTag)
        {
            HitEntity? best = null;
            float bestSq = radius * radius;
            foreach (var e in manager.Living)
            {
                if (!e || e.CompareTag(ignoreTag)) continue;
                float d = Vector3.DistanceSquared(e.transform.position, pos);
                if (d > bestSq) continue;
                bestSq = d;
                best = e;
            }
            return best;
        }
    }
}
