using System.Globalization;
using System.Text.RegularExpressions;
using Tarnwick.Engine.Resources;

namespace Kestra2.Tests.Fixtures;

/// <summary>Records a run test puts in front of the designer's: changed base stats, small arenas, enemy kinds.</summary>
public static class RunFiles
{
    private static string Designer(string path) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", path + ".json"));

    /// <summary>The designer's base stats with one changed.</summary>
    public static MemoryResourceSource WithBaseStat(string stat, float value, MemoryResourceSource? files = null)
    {
        files ??= new MemoryResourceSource();
        var text = Regex.Replace(Designer("RemoteConfigSettings/StatSettings"),
            "(\\{\"key\": \"" + stat + "\", \"value\": )[^}]*\\}",
            m => m.Groups[1].Value + value.ToString(CultureInfo.InvariantCulture) + "}");
        files.Add("RemoteConfigSettings/StatSettings.json", text);
        return files;
    }

    /// <summary>
    /// An arena "Z_Test" of one wave phase (<paramref name="wave"/>, letters A to Z naming enemy files) that comes after
    /// the designer's arenas; start it with <c>RunFixture.StartArena("Z_Test")</c>.
    /// </summary>
    public static MemoryResourceSource Arena(string wave, string letters, float scoreMultiplier = 1f, string rewards = "[]",
        MemoryResourceSource? files = null)
    {
        files ??= new MemoryResourceSource();
        var pairs = string.Join(",", letters.Split(',').Select(pair =>
        {
            var parts = pair.Split('=');
            return $"{{\"key\":\"{parts[0]}\",\"value\":\"RemoteConfigSettings/Enemies/{parts[1]}\"}}";
        }));
        files.Add("RemoteConfigSettings/SpawnSettings/Z_Test/Wave.json",
            $"{{\"kind\":\"WaveSpawnSettings\",\"completeCondition\":\"SpawnCount\",\"definitionDictionary\":{{\"pairs\":[{pairs}]}},\"spawnString\":\"{wave}\"}}");
        files.Add("RemoteConfigSettings/Arenas/Z_Test.json",
            "{\"kind\":\"ArenaSetting\",\"type\":\"Regular\",\"canProcRelics\":false,\"baseSpeedMultiplier\":0.3," +
            $"\"baseScoreMultiplier\":{scoreMultiplier.ToString(CultureInfo.InvariantCulture)}," +
            "\"visualSettings\":\"RemoteConfigSettings/StageVisuals/Look_Meadow\"," +
            $"\"spawnSettings\":[\"RemoteConfigSettings/SpawnSettings/Z_Test/Wave\"],\"rewards\":{rewards},\"tutorialId\":0}}");
        return files;
    }

    /// <summary>An enemy kind "T_{name}" whose hit points are the reaction lists given, e.g. "Bounce,Bounce" per set.</summary>
    public static MemoryResourceSource Enemy(string name, string hostileType, MemoryResourceSource files, params string[] sets)
    {
        var entries = string.Join(",", sets.Select(set =>
            "{\"kind\":\"ManualHitReactions\",\"reactionTypes\":[" + string.Join(",", set.Split(',').Select(r => $"\"{r}\"")) + "]}"));
        files.Add($"RemoteConfigSettings/Enemies/T_{name}.json",
            $"{{\"kind\":\"EnemySettings\",\"hostileType\":\"{hostileType}\",\"hitReactions\":[{entries}],\"color\":{{\"r\":1,\"g\":1,\"b\":1,\"a\":1}},\"scale\":1}}");
        return files;
    }
}
