/*
 * Delivers a named call to the behaviours of a game object, and of its children when asked, by
 * reflection. Send looks up the method through Find for each behaviour's runtime type and invokes
 * it. Find caches its answers, misses included, so later sends skip the search.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Finds and calls parameterless or one-argument methods by name, with a cache per type.</summary>
internal static class MethodCaller
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    static readonly ConcurrentDictionary<(Type type, string name, bool withArgument), MethodInfo?> cache = new();

    public static MethodInfo? Find(Type type, string name, bool withArgument) =>
        cache.GetOrAdd((type, name, withArgument), static key =>
        {
            for (var t = key.type; t != null; t = t.BaseType)
            {
                // Reading one type at a time makes the most derived match win and also finds
                // private methods of base types.
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.name) continue;
                    int n = m.GetParameters().Length;
                    if (key.withArgument ? n == 1 : n == 0) return m;
                }
            }
            return null;
        });

    public static void Send(GameObject go, string methodName, object? argument, bool children)
    {
        var targets = children ? go.GetComponentsInChildren<Behaviour>(true) : go.GetComponents<Behaviour>();
        foreach (var b in targets)
        {
            // The one-argument form wins where both exist.
            var m = Find(b.GetType(), methodName, true) ?? Find(b.GetType(), methodName, false);
            if (m == null) continue;
            // An exception from the called method is logged, and the remaining behaviours still
            // get the call.
            try { m.Invoke(b, m.GetParameters().Length == 1 ? [argument] : null); }
            catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
        }
    }
}
