/*
 * Builds a tiny resource folder in memory, with one arena naming one phase that names one enemy,
 * and loads it through the game's normal start-up. The theory plants a single fault in one of the
 * three files and expects the error to name that file, even though only the arena folder is asked
 * for. SoundDataLoads is the counterpart: the same builders with good data must load, which shows
 * that the failures come from the planted faults.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2;
using Tarnwick.Kestra2.RemoteSettings;

namespace Kestra2.Tests.Data;

/// <summary>Bad designer data fails when its record loads, with an error that names the file at fault.</summary>
public class DataErrorTests
{
    /// <summary>
    /// Resource paths carry no extension; ".json" is added only when the file is stored, and again
    /// when the message is compared.
    /// </summary>
    private const string Arena = "RemoteConfigSettings/Arenas/A00_Broken";
    private const string Phase = "RemoteConfigSettings/SpawnSettings/P1";
    private const string Enemy = "RemoteConfigSettings/Enemies/E_Broken";
    private const string SpritePath = "Art/Stages/Meadow/Sky";

    private static string ArenaNaming(string phasePath) =>
        "{\"kind\":\"ArenaSetting\",\"spawnSettings\":[\"" + phasePath + "\"]}";

    private static string PhaseNaming(string enemyPath) =>
        "{\"kind\":\"WaveSpawnSettings\",\"definitionDictionary\":{\"pairs\":[{\"key\":\"A\",\"value\":\"" + enemyPath + "\"}]},\"spawnString\":\"-0A\"}";

    /// <summary>
    /// The recipe goes between the brackets as it stands, so an empty string gives an enemy with no
    /// hit reactions.
    /// </summary>
    private static string EnemyWith(string recipe) => "{\"kind\":\"EnemySettings\",\"hitReactions\":[" + recipe + "]}";

    /// <summary>
    /// Each row breaks one file and leaves the other two sound: first the arena, then the phase,
    /// then the enemy. A bad reference is charged to the file that holds it, not to its target, so
    /// an arena naming a missing phase is itself at fault.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenData => new()
    {
        // arena file, phase file, enemy file, the file the error must name
        { "{\"kind\":\"Arena\"}", PhaseNaming(Enemy), EnemyWith(""), Arena },
        { "{\"kind\":\"SpawnSettings\"}", PhaseNaming(Enemy), EnemyWith(""), Arena },
        { ArenaNaming("RemoteConfigSettings/SpawnSettings/Missing"), PhaseNaming(Enemy), EnemyWith(""), Arena },
        { ArenaNaming("../Phases/P1"), PhaseNaming(Enemy), EnemyWith(""), Arena },
        { ArenaNaming("/etc/P1"), PhaseNaming(Enemy), EnemyWith(""), Arena },
        { ArenaNaming(Enemy), PhaseNaming(Enemy), EnemyWith(""), Arena },
        { ArenaNaming(Phase), PhaseNaming("RemoteConfigSettings/Enemies/Missing"), EnemyWith(""), Phase },
        { ArenaNaming(Phase), PhaseNaming(SpritePath), EnemyWith(""), Phase },
        { ArenaNaming(Phase), PhaseNaming(Enemy), EnemyWith("{\"kind\":\"KnockbackHitReactions\"}"), Enemy },
        { ArenaNaming(Phase), PhaseNaming(Enemy), EnemyWith("{\"reactionTypes\":[\"Bounce\"]}"), Enemy },
        { ArenaNaming(Phase), PhaseNaming(Enemy), EnemyWith("{\"kind\":\"PresetHitReactions\",\"enemySettings\":\"..\"}"), Enemy },
        { ArenaNaming(Phase), PhaseNaming(Enemy), EnemyWith("{\"kind\":\"ManualHitReactions\",\"reactionTypes\":[\"Stagger\"]}"), Enemy },
    };

    [Theory]
    [MemberData(nameof(BrokenData))]
    public void LoadingTheArenaFailsNamingTheFileAtFault(string arena, string phase, string enemy, string atFault)
    {
        using var host = new HeadlessHost();
        var files = new MemoryResourceSource();
        files.Add(Arena + ".json", arena);
        files.Add(Phase + ".json", phase);
        files.Add(Enemy + ".json", enemy);
        GameStartup.Configure(host.world, files, shareArt: true);

        var error = Assert.Throws<ResourceDataException>(() => host.world.resources.LoadAll<ArenaSetting>("RemoteConfigSettings/Arenas"));

        Assert.Equal(atFault, error.resourcePath);
        Assert.StartsWith(atFault + ".json: ", error.Message);
    }

    [Fact]
    public void SoundDataLoads()
    {
        using var host = new HeadlessHost();
        var files = new MemoryResourceSource();
        files.Add(Arena + ".json", ArenaNaming(Phase));
        files.Add(Phase + ".json", PhaseNaming(Enemy));
        // This differs from the last broken row only in its reaction, Bounce in place of Stagger.
        files.Add(Enemy + ".json", EnemyWith("{\"kind\":\"ManualHitReactions\",\"reactionTypes\":[\"Bounce\"]}"));
        GameStartup.Configure(host.world, files, shareArt: true);

        var arena = Assert.Single(host.world.resources.LoadAll<ArenaSetting>("RemoteConfigSettings/Arenas"));

        var wave = Assert.IsType<WaveSpawnSettings>(Assert.Single(arena.spawnSettings));
        // The wave must hold the very object the store returns for that path, not a second copy.
        Assert.Same(host.world.resources.Load<EnemySettings>(Enemy), wave.definitionDictionary['A']);
    }
}
