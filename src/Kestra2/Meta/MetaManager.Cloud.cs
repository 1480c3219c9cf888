using System.Globalization;
using Tarnwick.Analytics;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Tasks;
using Tarnwick.Kestra2.Meta.Cloud;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Meta;

/// <summary>The cloud services' start and the leaderboard operations the score and the leaderboard screens use.</summary>
public partial class MetaManager
{
    public const string LeaderboardId = "mainLeaderboard";
    public const int LeaderboardPageLimit = 100;
    public const string RelicKeyFormat = "relic_{0}";
    public const string CursedRelicKey = "CursedRelic";
    public const string NoRelic = "None";

    private static ICloudServices Cloud => PlatformServices.current.cloud;

    public static string GetLeaderboardId() => LeaderboardId;

    /// <summary>Starts the services' start-up without waiting: start, sign in, then analytics data collection.</summary>
    public void InitializeAllServices() => StartServices().Forget();

    /// <summary>Starts the cloud services unless they are starting or started already; a failure is dropped.</summary>
    public static async Task InitializeCloudServices()
    {
        var cloud = Cloud;
        if (cloud.state != CloudServicesState.Uninitialized)
            return;
        // The custom analytics events go to these services from here on (recorded once they are initialised).
        AnalyticsManager.service = cloud;
        try
        {
            await cloud.InitializeAsync(Environment);
        }
        catch (CloudServicesException)
        {
            // Not initialised: the next return of the connection tries again.
        }
    }

    /// <summary>
    /// Signs in anonymously unless signed in; on success notifies "OnSignedIn" and asks the game module for its initial
    /// leaderboard entry. Callers while a sign-in runs wait for that one, so the notification comes once.
    /// </summary>
    public static Task SignIn()
    {
        if (Cloud.isSignedIn)
            return Task.CompletedTask;
        var pending = World.CurrentState<SignInSlot>();
        return pending.task ??= SignInOnce(pending);
    }

    public static bool IsCloudServicesInitialized() => Cloud.state == CloudServicesState.Initialized;

    /// <summary>Initialised, with a player signed in.</summary>
    public static bool IsSignedIn() => Cloud.isSignedIn;

    /// <summary>Sends a score with the equipped relics as metadata, without waiting; a failure is dropped.</summary>
    public static void SendScoreToLeaderboard(int score) => AddScore(score, GetLeaderboardMetadata()).Forget();

    /// <summary>The first page of the leaderboard; a failure reaches the caller.</summary>
    public static async Task<IReadOnlyList<LeaderboardEntry>> GetTop100Player() =>
        await Cloud.GetScoresAsync(LeaderboardId, LeaderboardPageLimit, includeMetadata: true);

    /// <summary>The entry a signed-in player gets before a first high score: 0, with no curse.</summary>
    public static void SetInitialScore() =>
        AddScore(0, new Dictionary<string, string>(StringComparer.Ordinal) { [CursedRelicKey] = NoRelic }).Forget();

    /// <summary>
    /// "relic_n" for every relic slot n from 1 (the slot's relic's full identifier, or "None" for an empty slot), then
    /// "CursedRelic" with the equipped curse's identifier or "None".
    /// </summary>
    public static Dictionary<string, string> GetLeaderboardMetadata()
    {
        var metadata = new Dictionary<string, string>(StringComparer.Ordinal);
        var relics = SaveLoadManager.GetSavable<RelicData>();
        if (relics != null)
        {
            // Every slot is listed, so a relic after an empty slot is still named.
            for (var n = 1; n <= relics.SlotCount; n++)
                metadata[string.Format(CultureInfo.InvariantCulture, RelicKeyFormat, n)] = relics.GetEquippedRelic(n - 1)?.FullID ?? NoRelic;
        }
        metadata[CursedRelicKey] = relics?.GetEquippedCurse()?.FullID ?? NoRelic;
        return metadata;
    }

    private static async Task StartServices()
    {
        await InitializeCloudServices();
        if (!IsCloudServicesInitialized())
            return;
        await SignIn();
        try
        {
            Cloud.StartDataCollection();
        }
        catch (CloudServicesException)
        {
        }
    }

    private static async Task SignInOnce(SignInSlot pending)
    {
        try
        {
            await Cloud.SignInAnonymouslyAsync();
        }
        catch (CloudServicesException)
        {
            return;
        }
        finally
        {
            pending.task = null;
        }
        ObserverService.instance.Notify(ObserverEvent.OnSignedIn);
        SaveLoadManager.GetSavable<GameData>()?.SetInitialScore();
    }

    private static async Task AddScore(double score, Dictionary<string, string> metadata)
    {
        try
        {
            await Cloud.AddPlayerScoreAsync(LeaderboardId, score, metadata);
        }
        catch (CloudServicesException exception) when (exception.InnerException != null)
        {
            // A score that could not be stored is told, once per kind of failure: every later score meets the same.
            var cause = exception.InnerException;
            while (cause.InnerException != null)
                cause = cause.InnerException;
            if (World.CurrentState<StorageFailures>().kinds.Add(cause.GetType().FullName + " " + cause.HResult))
                Log.Error($"[Cloud] A score could not be stored ({exception.Message}); the game goes on without it.");
        }
        catch (CloudServicesException)
        {
            // Offline, signed out or refused: nothing to tell, the next score tries again.
        }
    }

    /// <summary>The kinds of storage failure of the leaderboard already logged in a world.</summary>
    private sealed class StorageFailures
    {
        public readonly HashSet<string> kinds = new(StringComparer.Ordinal);
    }

    /// <summary>The sign-in under way in a world, shared by its callers.</summary>
    private sealed class SignInSlot
    {
        public Task? task;
    }
}
