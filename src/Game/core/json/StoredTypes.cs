using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Game.Core;

/// <summary>
/// The types that "$type" may name and that decoding may build: the data of the save store and of the
/// shipped files. Allowed by rule are the primitives, text, dates, identifiers, vectors, the game's own
/// enumerations, and arrays, lists, sets, dictionaries, pairs and nullables of allowed types. Every other
/// type is listed in <see cref="records"/>; a new stored record type adds one line there.
/// </summary>
public static class StoredTypes
{
    /// <summary>The record types of stored values and shipped files.</summary>
    static readonly Type[] records =
    [
        // Road maps (content/RoadMaps): an array of points whose links lead to other points.
        typeof(Game.Traffic.RoadPoint),
        typeof(Game.Traffic.RoadLink),
        // The quest list (content/Quests): quests, their rewards and every task kind.
        typeof(Game.GlobalComponent.Qwest.Qwest),
        typeof(Game.GlobalComponent.Qwest.UniversalReward),
        typeof(Game.GlobalComponent.Qwest.FactionRelationReward),
        typeof(Game.GlobalComponent.Qwest.BaseTask),
        typeof(Game.GlobalComponent.Qwest.CollectItemsTask),
        typeof(Game.GlobalComponent.Qwest.CounterTask),
        typeof(Game.GlobalComponent.Qwest.DriveToPointTask),
        typeof(Game.GlobalComponent.Qwest.LeaveACarAtPointTask),
        typeof(Game.GlobalComponent.Qwest.ReachPointTask),
        typeof(Game.GlobalComponent.Qwest.StealAVehicleTask),
        typeof(Game.GlobalComponent.Qwest.BuyGameItemTask),
        typeof(Game.GlobalComponent.Qwest.ComboTask),
        typeof(Game.GlobalComponent.Qwest.MassacreTask),
        typeof(Game.GlobalComponent.Qwest.TeleportPlayerToPositionTask),
        // The dialogs that quests and tasks carry as texts.
        typeof(Game.GlobalComponent.Qwest.Dialog),
        typeof(Game.GlobalComponent.Qwest.DialogReplica),
        // The metro's cutscenes (content/Cutscenes).
        typeof(Game.GlobalComponent.MetroCutscenes),
        typeof(Game.GlobalComponent.CutsceneData),
        typeof(Game.GlobalComponent.CutsceneData.Frame),
        typeof(Game.GlobalComponent.CutsceneData.Step),
        // The save store's "QwestStatus" (text to flag) and "Qwest" (numbers) are allowed by rule.
        // The save store's "Loadout": the equipped weapons, skins and superpowers.
        typeof(Game.Shop.Loadout),
        // The item catalogue (content/items): every item class and the records they hold.
        typeof(Game.Shop.GameItem),
        typeof(Game.Shop.ShopVariables),
        typeof(Game.Character.Stats.StatAttribute),
        typeof(Game.Shop.GameItemWeapon),
        typeof(Game.Weapons.GameItemAmmo),
        typeof(Game.Shop.GameItemVehicle),
        typeof(Game.Shop.GameItemSkin),
        typeof(Game.Shop.GameItemClothes),
        typeof(Game.Shop.GameItemAccessory),
        typeof(Game.Shop.GameItemAbility),
        typeof(Game.Shop.GameItemFly),
        typeof(Game.Shop.GameItemRope),
        typeof(Game.Shop.GameItemSuperKick),
        typeof(Game.Shop.GameItemSuperLanding),
        typeof(Game.Shop.GameItemWallClimb),
        typeof(Game.Shop.GameItemPack),
        typeof(Game.Shop.GameItemBonus),
        typeof(Game.Shop.GameItemPowerUp),
        typeof(Game.Shop.GameItemPlayerChanger),
        // Camera configurations and touch layouts hold dictionaries of text to untyped values and arrays of
        // untyped values, and the save store holds numbers, flags, texts, dates and their arrays: all allowed by rule.
    ];

    static readonly Type[] basicTypes =
    [
        typeof(object), typeof(bool), typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint),
        typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(decimal), typeof(char), typeof(string),
        typeof(DateTime), typeof(DateTimeOffset), typeof(TimeSpan), typeof(Guid), typeof(Type),
        typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion),
    ];

    static readonly Type[] allowedGenerics =
        [typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Nullable<>), typeof(KeyValuePair<,>)];

    static readonly object gate = new();
    static readonly List<Assembly> enumAssemblies = [typeof(StoredTypes).Assembly, typeof(Engine.Debug).Assembly];
    /// <summary>Assemblies whose every plain type is allowed: the test and benchmark fixtures.</summary>
    static readonly List<Assembly> fixtureAssemblies = [];
    static readonly ConcurrentDictionary<Type, bool> verdicts = new();
    static Dictionary<string, Type>? named;

    /// <summary>Raised after the allowed types changed, so caches of names can be dropped.</summary>
    internal static event Action? Changed;

    /// <summary>Whether decoding may build a value of <paramref name="type"/>.</summary>
    public static bool IsAllowed(Type type) => verdicts.GetOrAdd(type, Decide);

    static bool Decide(Type t)
    {
        if (Array.IndexOf(basicTypes, t) >= 0 || Array.IndexOf(records, t) >= 0) return true;
        if (t.IsEnum) return InAny(enumAssemblies, t) || InAny(fixtureAssemblies, t);
        if (t.IsArray) return t.IsSZArray && IsAllowed(t.GetElementType()!);
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            if (Array.IndexOf(allowedGenerics, t.GetGenericTypeDefinition()) < 0) return false;
            foreach (var a in t.GetGenericArguments())
                if (!IsAllowed(a)) return false;
            return true;
        }
        return InAny(fixtureAssemblies, t) && IsPlain(t);
    }

    static bool InAny(List<Assembly> assemblies, Type t)
    {
        lock (gate) return assemblies.Contains(t.Assembly);
    }

    /// <summary>No scene objects, delegates, static classes or compiler-made types.</summary>
    static bool IsPlain(Type t) =>
        !typeof(Engine.EngineObject).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t) &&
        !t.Name.StartsWith('<') && !(t.IsAbstract && t.IsSealed);

    /// <summary>The allowed non-generic type or generic definition of that full name, or null.</summary>
    internal static Type? Named(string fullName)
    {
        var map = named;
        if (map == null)
        {
            lock (gate)
            {
                map = named ??= BuildNames();
            }
        }
        return map.GetValueOrDefault(fullName);
    }

    static Dictionary<string, Type> BuildNames()
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var t in basicTypes) map[t.FullName!] = t;
        foreach (var g in allowedGenerics) map[g.FullName!] = g;
        foreach (var t in records) map[t.FullName!] = t;
        foreach (var asm in enumAssemblies.Concat(fixtureAssemblies))
        {
            foreach (var t in TypesOf(asm))
                if (t.FullName != null && !t.IsGenericTypeDefinition && IsAllowed(t)) map.TryAdd(t.FullName, t);
        }
        return map;
    }

    static Type[] TypesOf(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    /// <summary>Allows every plain type of a test or benchmark assembly (its fixtures).</summary>
    internal static void AllowFixtures(Assembly assembly)
    {
        lock (gate)
        {
            if (fixtureAssemblies.Contains(assembly)) return;
            fixtureAssemblies.Add(assembly);
            named = null;
            verdicts.Clear();
        }
        Changed?.Invoke();
    }
}
