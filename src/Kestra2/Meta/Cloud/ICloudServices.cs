using Tarnwick.Analytics;

namespace Tarnwick.Kestra2.Meta.Cloud;

/// <summary>
/// The cloud game services: start-up by environment, anonymous sign-in, leaderboards and analytics data collection,
/// with the custom analytics events of <see cref="IAnalyticsService"/>. Calls answer on the main thread, on a later
/// frame; a failed call ends its task with a <see cref="CloudServicesException"/>.
/// </summary>
public interface ICloudServices : IAnalyticsService
{
    /// <summary>Starts the services; <see cref="IAnalyticsService.state"/> reads Initializing until it ends, and Uninitialized again after a failure.</summary>
    Task InitializeAsync(string environment);

    /// <summary>Initialised, and a player is signed in.</summary>
    bool isSignedIn { get; }

    /// <summary>Signs in without credentials; calls made while one runs share it.</summary>
    Task SignInAnonymouslyAsync();

    /// <summary>The signed-in player's identifier; null while signed out.</summary>
    string? playerId { get; }

    string? playerName { get; }

    /// <summary>Adds the signed-in player's score to a leaderboard, with text metadata stored beside it.</summary>
    Task AddPlayerScoreAsync(string leaderboardId, double score, IReadOnlyDictionary<string, string> metadata);

    /// <summary>The first <paramref name="limit"/> entries of a leaderboard, best first.</summary>
    Task<IReadOnlyList<LeaderboardEntry>> GetScoresAsync(string leaderboardId, int limit, bool includeMetadata);

    /// <summary>The signed-in player's entry of a leaderboard, ranked among all; fails when the player has none there.</summary>
    Task<LeaderboardEntry> GetPlayerScoreAsync(string leaderboardId, bool includeMetadata);

    /// <summary>Renames the signed-in player; answers the name as stored. A name the service refuses fails the call.</summary>
    Task<string> UpdatePlayerNameAsync(string playerName);

    /// <summary>Lets the analytics service collect data from here on.</summary>
    void StartDataCollection();
}

/// <summary>One leaderboard row. <see cref="rank"/> counts from 0 for the best score.</summary>
public sealed record LeaderboardEntry(
    string playerId,
    string playerName,
    int rank,
    double score,
    string? tier,
    DateTime updatedTime,
    IReadOnlyDictionary<string, string>? metadata);

/// <summary>
/// A cloud-service call failed: offline, refused, or the services are not started; or what the call had to store
/// could not be written (<see cref="Exception.InnerException"/> then holds the file system's error).
/// </summary>
public sealed class CloudServicesException : Exception
{
    public CloudServicesException(string message)
        : base(message)
    {
    }

    public CloudServicesException(string message, Exception storageError)
        : base(message, storageError)
    {
    }
}
