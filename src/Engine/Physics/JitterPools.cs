using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace CubeCarrier.Engine;

/// <summary>
/// Sizes Jitter2's managed pools up front so a step allocates nothing once a level is set up. Jitter2 (2.13) grows
/// them only when a step needs more than ever before: a new <see cref="Arbiter"/> when its pool is empty, a new
/// island when its island pool is empty, an island's body set when a merge makes it larger than it ever was, a
/// body's contact set and connection list, the arbiter map and the solver's per-step lists. None of them has a
/// public capacity, so they are reached by their field names; when a field is not found (another Jitter2 version)
/// that pool is left to grow as before and <see cref="Complete"/> says so.
/// </summary>
internal static class JitterPools
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo? ArbiterPool = typeof(World).GetField("arbiterPool", Private);
    private static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Private);
    private static readonly FieldInfo? Arbiters = typeof(World).GetField("arbiters", Private);
    private static readonly FieldInfo? ArbiterShards = Arbiters?.FieldType.GetField("dictionaries", Private);
    private static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", Private);
    private static readonly FieldInfo? BodyContacts = typeof(RigidBody).GetField("InternalContacts", Private);
    private static readonly FieldInfo? BodyConnections = typeof(RigidBody).GetField("InternalConnections", Private);

    /// <summary>The tree's list of the proxies that moved in a step (every awake body's shapes can be in it).</summary>
    private static readonly FieldInfo? MovedProxies = typeof(DynamicTree).GetField("movedProxies", Private);

    private static readonly MethodInfo? MovedProxiesCapacity = MovedProxies?.FieldType.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)]);

    /// <summary>The world's lists sized by contacts each step (island look-up, sorted contacts, dispatch).</summary>
    private static readonly FieldInfo?[] ContactLists =
    [
        typeof(World).GetField("handleToIsland", Private),
        typeof(World).GetField("sortedContacts", Private),
        typeof(World).GetField("dispatchArbiters", Private),
        typeof(World).GetField("retiredArbiters", Private),
        typeof(World).GetField("islandRanges", Private),
    ];

    /// <summary>The world's bags of contacts a step sets aside (broken ones, ones waiting for an island), sized by contacts.</summary>
    private static readonly FieldInfo?[] ContactBags =
    [
        typeof(World).GetField("deferredArbiters", Private),
        typeof(World).GetField("brokenArbiters", Private),
    ];

    /// <summary>The islands falling asleep in a step (after a large merge, as many as there were islands).</summary>
    private static readonly FieldInfo? SleepingIslands = typeof(World).GetField("inactivateIslands", Private);

    private static readonly MethodInfo? SleepingIslandsCapacity = SleepingIslands?.FieldType.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public, [typeof(int)]);

    /// <summary>Each bag's own array (the bags hold different item types).</summary>
    private static readonly FieldInfo?[] BagArrays = Array.ConvertAll(ContactBags, f => f?.FieldType.GetField("array", Private));

    /// <summary>Lists sized by bodies: the CCD bodies and the island search's scratch (per thread, made on first use).</summary>
    private static readonly FieldInfo? CcdBodies = typeof(World).GetField("ccdBodies", Private);
    private static readonly FieldInfo? CcdBodySet = typeof(World).GetField("ccdBodySet", Private);

    private static readonly Type? IslandHelper = typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper");

    private static readonly MethodInfo?[] SearchScratch =
    [
        IslandHelper?.GetMethod("get_LeftSearchQueue", BindingFlags.Static | BindingFlags.NonPublic),
        IslandHelper?.GetMethod("get_RightSearchQueue", BindingFlags.Static | BindingFlags.NonPublic),
        IslandHelper?.GetMethod("get_VisitedBodiesLeft", BindingFlags.Static | BindingFlags.NonPublic),
        IslandHelper?.GetMethod("get_VisitedBodiesRight", BindingFlags.Static | BindingFlags.NonPublic),
    ];

    /// <summary>Whether every pool this class sizes was found in the loaded Jitter2.</summary>
    public static bool Complete =>
        ArbiterPool != null && IslandPool != null && ArbiterShards != null && IslandBodies != null &&
        BodyContacts != null && BodyConnections != null && CcdBodies != null && CcdBodySet != null && MovedProxiesCapacity != null &&
        SleepingIslandsCapacity != null && Array.TrueForAll(BagArrays, f => f != null) && Array.TrueForAll(ContactLists, f => f != null) && Array.TrueForAll(SearchScratch, m => m != null);

    /// <summary>
    /// Makes room for <paramref name="contacts"/> contact pairs at once and <paramref name="contactsPerBody"/>
    /// contacts on one body (a static body: for every body there is), and puts enough islands in the island pool
    /// for every body to be one of its own. The islands' body sets are not sized here: that is most of the memory,
    /// so <see cref="ReserveIslands"/> does it over the next steps. What is already larger stays as it is.
    /// </summary>
    public static void Reserve(World world, int contacts, int contactsPerBody, List<Island> islandsToSize)
    {
        var bodyCount = world.RigidBodies.Count;
        if (ArbiterPool?.GetValue(world) is Stack<Arbiter> arbiterPool)
        {
            arbiterPool.EnsureCapacity(contacts);
            for (var i = arbiterPool.Count; i < contacts; i++)
            {
                arbiterPool.Push(new Arbiter());
            }
        }

        if (ArbiterShards?.GetValue(Arbiters!.GetValue(world)) is Dictionary<ArbiterKey, Arbiter>[] shards)
        {
            // Pairs are spread over the shards by their bodies' ids, which come from one counter for the process,
            // so a shard can get well over an even share: each gets room for twice that, and a few more.
            var perShard = (contacts / shards.Length * 2) + 64;
            foreach (var shard in shards)
            {
                shard.EnsureCapacity(perShard);
            }
        }

        foreach (var field in ContactLists)
        {
            EnsureCapacity(field?.GetValue(world), contacts);
        }

        for (var i = 0; i < ContactBags.Length; i++)
        {
            EnsureBag(ContactBags[i]?.GetValue(world), BagArrays[i], contacts);
        }

        // Every body can be an island of its own: the pool plus the live islands cover them all. The live ones
        // (they merge first) and the top of the pool (taken first) are sized first.
        islandsToSize.Clear();
        if (IslandPool?.GetValue(world) is Stack<Island> islandPool)
        {
            // Islands merging as the first pushes join the cubes give theirs back: the pool must hold them all.
            islandPool.EnsureCapacity(bodyCount);
            if (SleepingIslands?.GetValue(world) is { } sleeping)
            {
                SleepingIslandsCapacity?.Invoke(sleeping, [bodyCount]);
            }
            for (var i = world.Islands.Count + islandPool.Count; i < bodyCount; i++)
            {
                islandPool.Push(new Island());
            }

            islandsToSize.EnsureCapacity(world.Islands.Count + islandPool.Count);
            foreach (var island in world.Islands)
            {
                islandsToSize.Add(island);
            }

            islandsToSize.AddRange(islandPool);
        }

        // A moving body touches a few others; the floor, a wall or a pusher (a body with continuous detection,
        // the player's carrier) can touch every body there is. A kinematic body is sized like a moving one (most are
        // cubes waiting to be released); one that starts moving gets room for all then (ReserveContacts).
        foreach (var body in world.RigidBodies)
        {
            ReserveContacts(body, body.MotionType == MotionType.Static || body.EnableCcd ? bodyCount : contactsPerBody);
        }

        if (MovedProxies?.GetValue(world.DynamicTree) is { } moved)
        {
            MovedProxiesCapacity?.Invoke(moved, [world.DynamicTree.Proxies.Count]);
        }

        EnsureCapacity(CcdBodies?.GetValue(world), bodyCount);
        (CcdBodySet?.GetValue(world) as HashSet<RigidBody>)?.EnsureCapacity(bodyCount);
        foreach (var scratch in SearchScratch)
        {
            switch (scratch?.Invoke(null, null))
            {
                case Queue<RigidBody> queue:
                    queue.EnsureCapacity(bodyCount);
                    break;
                case var list:
                    EnsureCapacity(list, bodyCount);
                    break;
            }
        }
    }

    /// <summary>
    /// The room in every pool this class sizes, by pool (bodies' and islands' sets summed over all of them), and the
    /// arbiters made so far. A step that had to grow any of them shows as a change here: unlike counting the bytes a
    /// thread allocated, this does not move when something else in the process allocates on the stepping thread.
    /// </summary>
    internal static Dictionary<string, long> Room(World world)
    {
        var room = new Dictionary<string, long>();
        var arbiterMap = Arbiters?.GetValue(world);
        if (ArbiterShards?.GetValue(arbiterMap) is Dictionary<ArbiterKey, Arbiter>[] shards)
        {
            var live = 0L;
            for (var i = 0; i < shards.Length; i++)
            {
                room[$"arbiter shard {i}"] = shards[i].Capacity;
                live += shards[i].Count;
            }

            if (ArbiterPool?.GetValue(world) is Stack<Arbiter> arbiterPool)
            {
                room["arbiters made"] = live + arbiterPool.Count;
                room["arbiter pool"] = arbiterPool.EnsureCapacity(0);
            }
        }

        foreach (var field in ContactLists)
        {
            room[field?.Name ?? "?"] = CapacityOf(field?.GetValue(world));
        }

        for (var i = 0; i < ContactBags.Length; i++)
        {
            var bag = ContactBags[i]?.GetValue(world);
            room[ContactBags[i]?.Name ?? "?"] = bag == null ? -1 : (BagArrays[i]?.GetValue(bag) as Array)?.Length ?? -1;
        }

        if (IslandPool?.GetValue(world) is Stack<Island> islandPool)
        {
            room["islands made"] = islandPool.Count + world.Islands.Count;
            room["island pool"] = islandPool.EnsureCapacity(0);
            var bodiesRoom = 0L;
            foreach (var island in world.Islands)
            {
                bodiesRoom += CapacityOf(IslandBodies?.GetValue(island));
            }

            foreach (var island in islandPool)
            {
                bodiesRoom += CapacityOf(IslandBodies?.GetValue(island));
            }

            room["islands' bodies"] = bodiesRoom;
        }

        room["sleeping islands"] = CapacityOf(SleepingIslands?.GetValue(world));
        long contactsRoom = 0, connectionsRoom = 0;
        foreach (var body in world.RigidBodies)
        {
            contactsRoom += CapacityOf(BodyContacts?.GetValue(body));
            connectionsRoom += CapacityOf(BodyConnections?.GetValue(body));
        }

        room["bodies' contacts"] = contactsRoom;
        room["bodies' connections"] = connectionsRoom;
        room["moved proxies"] = CapacityOf(MovedProxies?.GetValue(world.DynamicTree));
        room["ccd bodies"] = CapacityOf(CcdBodies?.GetValue(world));
        room["ccd body set"] = CapacityOf(CcdBodySet?.GetValue(world));
        for (var i = 0; i < SearchScratch.Length; i++)
        {
            room[SearchScratch[i]?.Name ?? "?"] = CapacityOf(SearchScratch[i]?.Invoke(null, null));
        }

        return room;
    }

    /// <summary>How many items a collection has room for without growing (-1 for none or a kind not known here).</summary>
    private static long CapacityOf(object? collection) => collection switch
    {
        // Capacity, not EnsureCapacity(0): that makes the arrays of a set that has none yet.
        HashSet<RigidBody> set => set.Capacity,
        HashSet<Arbiter> set => set.Capacity,
        Dictionary<int, int> map => map.Capacity,
        Queue<RigidBody> queue => queue.EnsureCapacity(0),
        IList list when list.GetType().GetProperty("Capacity") is { } property => (int)property.GetValue(list)!,
        null => -1,
        // Jitter2's own lists (a bag, the moved proxies) keep their items in one array.
        _ => Array.Find(collection.GetType().GetFields(Private), f => f.FieldType.IsArray)?.GetValue(collection) is Array items ? items.Length : -1,
    };

    /// <summary>Room for <paramref name="contacts"/> contacts (and as many connected bodies) on one body.</summary>
    public static void ReserveContacts(RigidBody body, int contacts)
    {
        (BodyContacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(contacts);
        (BodyConnections?.GetValue(body) as List<RigidBody>)?.EnsureCapacity(contacts);
    }

    /// <summary>
    /// Sizes the body sets of the first <paramref name="count"/> islands of <paramref name="islands"/> for
    /// <paramref name="bodies"/> bodies (a large merge can make any island that large), and takes them off the list.
    /// </summary>
    public static void ReserveIslands(List<Island> islands, int bodies, int count)
    {
        count = Math.Min(count, islands.Count);
        for (var i = 0; i < count; i++)
        {
            ReserveIsland(islands[i], bodies);
        }

        islands.RemoveRange(0, count);
    }

    private static void ReserveIsland(Island island, int bodies) =>
        (IslandBodies?.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(bodies);

    /// <summary>A Jitter2 bag (an array and a count, grown by doubling when full) given room for <paramref name="capacity"/> items.</summary>
    private static void EnsureBag(object? bag, FieldInfo? array, int capacity)
    {
        if (bag == null || array?.GetValue(bag) is not Array items || items.Length >= capacity)
        {
            return;
        }

        var larger = Array.CreateInstance(items.GetType().GetElementType()!, capacity);
        Array.Copy(items, larger, items.Length);
        array.SetValue(bag, larger);
    }

    private static void EnsureCapacity(object? collection, int capacity)
    {
        switch (collection)
        {
            case Dictionary<int, int> map:
                map.EnsureCapacity(capacity);
                break;
            case IList list when list.GetType().GetProperty("Capacity") is { } property && (int)property.GetValue(list)! < capacity:
                property.SetValue(list, capacity);
                break;
        }
    }
}
