using Newtonsoft.Json;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.Serialization;
using Record = Tarnwick.Engine.Resources.Record;

namespace Tarnwick.Engine.Tests.Fixtures;

public enum Rarity
{
    Common,
    Rare,
    Epic,
}

/// <summary>A record with one field of every shape the loader must handle, each with a constructor default.</summary>
public sealed class ArenaRecord : Record
{
    public int waves = 3;
    public float speed = 1.5f;
    public Rarity rarity = Rarity.Rare;
    public string title = "Untitled";
    public List<int> gaps = new() { 1, 2 };
    public Tuning tuning = new();
    public EnemyRecord? boss;
    public List<EnemyRecord> enemies = new();
    public List<HitReaction> reactions = new();
    public HitReaction? finisher;
    public SpriteStandIn? icon;
    public PairTable bonuses = new();
    [Persistent] private int _unlockCost = 250;
    [NonSerialized] public int runtimeCount = 99;
    [JsonIgnore] public int ignored = 5;
    [NonSerialized] public int afterDeserializeCalls;

    public int unlockCost => _unlockCost;

    public int propertyValue { get; set; } = 11;

    public override void OnAfterDeserialize() => afterDeserializeCalls++;
}

public sealed class Tuning
{
    public float gravity = 9.5f;
    public int lives = 3;
    public Dictionary<string, int> drops = new() { ["gold"] = 1 };
}

public sealed class EnemyRecord : Record
{
    public int health = 10;
    public EnemyRecord? next;
    public List<EnemyRecord> minions = new();

    /// <summary>What the hook saw of the record this one points at, to show hooks run after the whole load.</summary>
    [NonSerialized] public int nextHealthSeenByHook = -1;

    public override void OnAfterDeserialize() => nextHealthSeenByHook = next?.health ?? -1;
}

/// <summary>A record kind that is not an <see cref="ArenaRecord"/>, for type mismatches.</summary>
public sealed class CameraRecord : Record
{
    public float zoom = 2f;
}

public abstract class HitReaction
{
    public int damage = 1;
}

public sealed class BounceReaction : HitReaction
{
    public float height = 2f;
}

public sealed class StunReaction : HitReaction
{
    public float seconds = 0.5f;
}

/// <summary>Stands in for a code-made sprite registered under a path.</summary>
public sealed class SpriteStandIn
{
    public string id = "";
}

/// <summary>Keeps its data as a list of pairs and rebuilds a lookup after each read, as the game's dictionaries do.</summary>
public sealed class PairTable : ISerializationHooks
{
    public List<Pair> pairs = new();
    [NonSerialized] public Dictionary<string, int> lookup = new();

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize()
    {
        lookup = new Dictionary<string, int>();
        foreach (var pair in pairs)
            lookup.TryAdd(pair.key, pair.value);
    }

    public sealed class Pair
    {
        public string key = "";
        public int value;
    }
}

/// <summary>A record whose fields declare the values they accept.</summary>
public sealed class RuledRecord : Record
{
    [InRange(0.1, 10)] public float speed = 1f;
    [InRange(1, 100)] public int count = 5;
    public double price = 2;
    public Rarity rarity = Rarity.Common;
    public string title = "Ruled";
    public string? note;
    [NotEmpty] public List<RuledEntry> entries = new() { new RuledEntry() };
    [InRange(0, 50)] public float[] gaps = [1f];
    public List<int> free = new();
    [InRange(0, 10)] [InRange(1, 3, key = "gold")] public Dictionary<string, float> prices = new() { ["gold"] = 2 };
    public Tuning tuning = new();
    public EnemyRecord? boss;
}

public sealed class RuledEntry
{
    [InRange(0.01, 1000)] public float weight = 1f;
}

public static class ResourceKinds
{
    public static RecordKinds Create()
    {
        var kinds = new RecordKinds();
        kinds.Register<ArenaRecord>("Arena");
        kinds.Register<EnemyRecord>("Enemy");
        kinds.Register<CameraRecord>("Camera");
        kinds.Register<RuledRecord>("Ruled");
        kinds.Register<BounceReaction>("Bounce");
        kinds.Register<StunReaction>("Stun");
        kinds.RegisterAssetType<SpriteStandIn>();
        return kinds;
    }
}
