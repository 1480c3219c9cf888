using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Serialization;

namespace Tarnwick.Kestra2.Meta.Cloud;

/// <summary>
/// The stand-in's leaderboards, kept in one JSON file in the per-user data folder and replaced atomically at every
/// change. A file that cannot be read is moved aside as "&lt;name&gt;.corrupt-&lt;time&gt;" with one error, and the boards
/// start empty. Without a folder they live in memory.
/// </summary>
public sealed class LeaderboardFile
{
    public const string FileName = "leaderboards.json";

    private readonly string? _path;
    private Dictionary<string, List<Row>>? _boards;

    // A file that could not be read at all is never written over.
    private bool _keepFile;

    public LeaderboardFile(string? dataFolder) => _path = dataFolder == null ? null : Path.Combine(dataFolder, FileName);

    public string? path => _path;

    /// <summary>Keeps the better of the player's stored score and <paramref name="score"/>, with the metadata sent along with it.</summary>
    /// <exception cref="IOException">The file could not be written; the board keeps the new score in memory.</exception>
    public void Add(string board, string playerId, string playerName, double score, IReadOnlyDictionary<string, string> metadata, DateTime now)
    {
        var rows = Rows(board);
        var row = rows.Find(r => r.playerId == playerId);
        if (row == null)
        {
            row = new Row { playerId = playerId };
            rows.Add(row);
        }
        else if (score < row.score)
        {
            return;
        }
        row.playerName = playerName;
        row.score = score;
        row.updated = now;
        row.metadata = new Dictionary<string, string>(metadata, StringComparer.Ordinal);
        Write();
    }

    /// <summary>The best <paramref name="limit"/> rows, ranked from 0; equal scores rank by who reached them first.</summary>
    public List<LeaderboardEntry> Top(string board, int limit, bool includeMetadata)
    {
        var rows = Ranked(board);
        var count = Math.Min(Math.Max(limit, 0), rows.Count);
        var entries = new List<LeaderboardEntry>(count);
        for (var i = 0; i < count; i++)
            entries.Add(Entry(rows[i], i, includeMetadata));
        return entries;
    }

    /// <summary>The player's row ranked among all rows of the board (as <see cref="Top"/> ranks them); null when it has none.</summary>
    public LeaderboardEntry? Find(string board, string playerId, bool includeMetadata)
    {
        var rows = Ranked(board);
        var rank = rows.FindIndex(r => r.playerId == playerId);
        return rank < 0 ? null : Entry(rows[rank], rank, includeMetadata);
    }

    /// <summary>Gives every row of the player the new name.</summary>
    /// <exception cref="IOException">The file could not be written; the boards keep the name in memory.</exception>
    public void Rename(string playerId, string playerName)
    {
        _boards ??= Read();
        var changed = false;
        foreach (var rows in _boards.Values)
        {
            foreach (var row in rows)
            {
                if (row.playerId != playerId || row.playerName == playerName)
                    continue;
                row.playerName = playerName;
                changed = true;
            }
        }
        if (changed)
            Write();
    }

    private List<Row> Ranked(string board)
    {
        var rows = new List<Row>(Rows(board));
        rows.Sort(static (a, b) => b.score != a.score ? b.score.CompareTo(a.score) : a.updated.CompareTo(b.updated));
        return rows;
    }

    private static LeaderboardEntry Entry(Row row, int rank, bool includeMetadata) =>
        new(row.playerId, row.playerName, rank, row.score, null, row.updated,
            includeMetadata ? new Dictionary<string, string>(row.metadata, StringComparer.Ordinal) : null);

    private List<Row> Rows(string board)
    {
        _boards ??= Read();
        if (!_boards.TryGetValue(board, out var rows))
            _boards[board] = rows = new List<Row>();
        return rows;
    }

    private void Write()
    {
        if (_path == null || _boards == null || _keepFile)
            return;
        var text = JsonConvert.SerializeObject(new Content { boards = _boards }, Formatting.Indented);
        AtomicFile.WriteAllText(_path, text);
    }

    private Dictionary<string, List<Row>> Read()
    {
        var empty = new Dictionary<string, List<Row>>(StringComparer.Ordinal);
        if (_path == null || !File.Exists(_path))
            return empty;
        try
        {
            var content = JsonConvert.DeserializeObject<Content>(File.ReadAllText(_path, EngineJson.Utf8));
            if (content?.boards == null)
                throw new JsonSerializationException("no leaderboards in the file");
            var boards = new Dictionary<string, List<Row>>(StringComparer.Ordinal);
            foreach (var (name, rows) in content.boards)
            {
                var sound = new List<Row>();
                foreach (var row in rows ?? throw new JsonSerializationException($"board {name} holds null"))
                {
                    if (row == null || string.IsNullOrEmpty(row.playerId) || !double.IsFinite(row.score))
                        throw new JsonSerializationException($"a row of board {name} has no player or no score");
                    row.playerName ??= "";
                    row.metadata ??= new Dictionary<string, string>(StringComparer.Ordinal);
                    sound.Add(row);
                }
                boards[name] = sound;
            }
            return boards;
        }
        catch (Exception exception) when (exception is JsonException or InvalidCastException or ArgumentException)
        {
            SetAside(exception.Message);
            return empty;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: leave the file where it is and play on with empty boards.
            _keepFile = true;
            Log.Error($"[Cloud] Could not read {_path} ({exception.Message}); the leaderboards start empty.");
            return empty;
        }
    }

    private void SetAside(string reason)
    {
        var aside = _path + ".corrupt-" + WallClock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(_path!, aside, overwrite: true);
            Log.Error($"[Cloud] {_path} could not be read ({reason}); moved it to {aside}, the leaderboards start empty.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Cloud] {_path} could not be read ({reason}) nor moved aside ({exception.Message}); the leaderboards start empty.");
        }
    }

    private sealed class Content
    {
        public Dictionary<string, List<Row>>? boards;
    }

    private sealed class Row
    {
        public string playerId = "";
        public string playerName = "";
        public double score;
        public DateTime updated;
        public Dictionary<string, string> metadata = new(StringComparer.Ordinal);
    }
}
