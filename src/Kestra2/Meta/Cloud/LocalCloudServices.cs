using System.Globalization;
using Newtonsoft.Json;
using Tarnwick.Analytics;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Serialization;
using Tarnwick.Engine.Tasks;

namespace Tarnwick.Kestra2.Meta.Cloud;

/// <summary>Calls of the cloud stand-in that a test can make fail.</summary>
[Flags]
public enum CloudCall
{
    None = 0,
    Initialize = 1,
    SignIn = 2,
    AddScore = 4,
    GetScores = 8,
    DataCollection = 16,
    GetPlayerScore = 32,
    UpdateName = 64,
}

/// <summary>
/// Our own stand-in for the cloud game services, with no network: one local player (identifier and name kept in
/// "cloud-player.json" in the per-user data folder), leaderboards kept in <see cref="LeaderboardFile"/> with ranks
/// computed here, and custom analytics events appended to the analytics log. Every call answers on a later frame and
/// fails while the device is offline, or when a test has made that call fail (<see cref="failing"/>).
/// </summary>
public sealed class LocalCloudServices : ICloudServices
{
    public const string PlayerFileName = "cloud-player.json";

    /// <summary>The longest player name the stand-in stores.</summary>
    public const int MaxNameLength = 50;

    private readonly string? _playerFile;
    private readonly AnalyticsLog _log;
    private readonly LeaderboardFile _leaderboards;
    private Task? _signIn;
    private Player? _player;

    public LocalCloudServices(string? dataFolder, AnalyticsLog log)
    {
        _playerFile = dataFolder == null ? null : Path.Combine(dataFolder, PlayerFileName);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _leaderboards = new LeaderboardFile(dataFolder);
    }

    public CloudServicesState state { get; private set; }

    /// <summary>The calls that fail until cleared.</summary>
    public CloudCall failing { get; set; }

    /// <summary>The environment of the last start.</summary>
    public string? environment { get; private set; }

    public int initializeCount { get; private set; }

    public int signInCount { get; private set; }

    public bool dataCollectionStarted { get; private set; }

    /// <summary>Scores sent, stored or not.</summary>
    public int addScoreCount { get; private set; }

    public bool isSignedIn => state == CloudServicesState.Initialized && _player != null;

    public string? playerId => isSignedIn ? _player!.playerId : null;

    public string? playerName => isSignedIn ? _player!.playerName : null;

    public LeaderboardFile leaderboards => _leaderboards;

    public async Task InitializeAsync(string environment)
    {
        initializeCount++;
        this.environment = environment;
        state = CloudServicesState.Initializing;
        await MainThread.NextFrame();
        if (!Reachable(CloudCall.Initialize, out var reason))
        {
            // Back to the start, so the next connection can try again.
            state = CloudServicesState.Uninitialized;
            throw new CloudServicesException(reason);
        }
        state = CloudServicesState.Initialized;
    }

    public Task SignInAnonymouslyAsync() => _signIn ??= SignIn();

    public async Task AddPlayerScoreAsync(string leaderboardId, double score, IReadOnlyDictionary<string, string> metadata)
    {
        addScoreCount++;
        await MainThread.NextFrame();
        RequireSignedIn(CloudCall.AddScore);
        try
        {
            _leaderboards.Add(leaderboardId, _player!.playerId, _player.playerName, score, metadata, WallClock.UtcNow);
        }
        catch (IOException exception)
        {
            throw new CloudServicesException("the leaderboard could not be stored: " + exception.Message, exception);
        }
    }

    public async Task<IReadOnlyList<LeaderboardEntry>> GetScoresAsync(string leaderboardId, int limit, bool includeMetadata)
    {
        await MainThread.NextFrame();
        RequireSignedIn(CloudCall.GetScores);
        return _leaderboards.Top(leaderboardId, limit, includeMetadata);
    }

    public async Task<LeaderboardEntry> GetPlayerScoreAsync(string leaderboardId, bool includeMetadata)
    {
        await MainThread.NextFrame();
        RequireSignedIn(CloudCall.GetPlayerScore);
        return _leaderboards.Find(leaderboardId, _player!.playerId, includeMetadata)
            ?? throw new CloudServicesException("the player has no entry in " + leaderboardId);
    }

    public async Task<string> UpdatePlayerNameAsync(string playerName)
    {
        await MainThread.NextFrame();
        RequireSignedIn(CloudCall.UpdateName);
        if (string.IsNullOrWhiteSpace(playerName) || playerName.Length > MaxNameLength || playerName.Any(char.IsControl))
            throw new CloudServicesException("the name is refused");
        var renamed = new Player { playerId = _player!.playerId, playerName = playerName };
        if (_playerFile != null)
        {
            try
            {
                AtomicFile.WriteAllText(_playerFile, EngineJson.Serialize(renamed, indented: true));
            }
            catch (IOException exception)
            {
                // A name kept only until the next start would be a change reported and then lost.
                throw new CloudServicesException("the name could not be stored: " + exception.Message, exception);
            }
        }
        _player = renamed;
        try
        {
            _leaderboards.Rename(renamed.playerId, playerName);
        }
        catch (IOException exception)
        {
            // The player file holds the name; the boards take it again with the next score.
            Log.Error($"[Cloud] The new name could not be written to the leaderboards ({exception.Message}).");
        }
        return playerName;
    }

    public void StartDataCollection()
    {
        if (!Reachable(CloudCall.DataCollection, out var reason) || state != CloudServicesState.Initialized)
            throw new CloudServicesException(reason ?? "the services are not initialised");
        dataCollectionStarted = true;
    }

    public void RecordEvent(AnalyticsEvent analyticsEvent) => _log.Append("cloud", analyticsEvent.name, analyticsEvent.parameters);

    private async Task SignIn()
    {
        try
        {
            signInCount++;
            await MainThread.NextFrame();
            if (!Reachable(CloudCall.SignIn, out var reason) || state != CloudServicesState.Initialized)
                throw new CloudServicesException(reason ?? "the services are not initialised");
            _player = ReadOrCreatePlayer();
        }
        finally
        {
            _signIn = null;
        }
    }

    private void RequireSignedIn(CloudCall call)
    {
        if (!Reachable(call, out var reason))
            throw new CloudServicesException(reason);
        if (!isSignedIn)
            throw new CloudServicesException("no player is signed in");
    }

    private bool Reachable(CloudCall call, out string reason)
    {
        if (!ServerTime.IsOnline())
        {
            reason = "offline";
            return false;
        }
        if ((failing & call) != 0)
        {
            reason = call + " refused";
            return false;
        }
        reason = null!;
        return true;
    }

    private Player ReadOrCreatePlayer()
    {
        if (_player != null)
            return _player;
        // A file that could not be read at all may hold a good player: it is not written over.
        var keepFile = false;
        if (_playerFile != null && File.Exists(_playerFile))
        {
            try
            {
                // The engine's form reads fields by reflection; the serialiser's default compiles code for each member.
                var stored = EngineJson.Deserialize<Player>(File.ReadAllText(_playerFile, EngineJson.Utf8));
                if (stored is { playerId.Length: > 0 })
                    return stored;
                SetAside(_playerFile, "no player identifier");
            }
            catch (JsonException exception)
            {
                SetAside(_playerFile, exception.Message);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                keepFile = true;
                Log.Error($"[Cloud] Could not read {_playerFile} ({exception.Message}); a new local player is made for this run only.");
            }
        }
        var id = Guid.NewGuid().ToString("N");
        var player = new Player { playerId = id, playerName = "Player#" + id[..4].ToUpperInvariant() };
        if (_playerFile != null && !keepFile)
        {
            try
            {
                AtomicFile.WriteAllText(_playerFile, EngineJson.Serialize(player, indented: true));
            }
            catch (IOException exception)
            {
                Log.Error($"[Cloud] Could not write {_playerFile} ({exception.Message}); the player is kept for this run only.");
            }
        }
        return player;
    }

    /// <summary>Moves a damaged player file aside as "&lt;name&gt;.corrupt-&lt;time&gt;", so the identifier it held is not lost.</summary>
    private static void SetAside(string path, string problem)
    {
        var stamp = WallClock.Now.ToString("yyyyMMdd'-'HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            Log.Error($"[Cloud] {path} could not be read ({problem}); moved it to {aside}, a new local player is made.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Cloud] {path} could not be read ({problem}) nor moved aside ({exception.Message}); a new local player is made.");
        }
    }

    private sealed class Player
    {
        public string playerId = "";
        public string playerName = "";
    }
}
