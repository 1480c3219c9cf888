using System.Numerics;
using Tarnwick.Analytics;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Cloud;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Popups;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// The whole application at its menu, signed in to the cloud stand-in, with a popup canvas of the test's own for the
/// screens the menu copies from templates. The cloud is wrapped in a <see cref="ScriptedCloud"/>, so a test can change
/// what a call answers. Buttons are pressed through the canvas.
/// </summary>
public sealed class MenuScreens : IDisposable
{
    /// <param name="folder">A data folder shared with other sessions (its save is kept once there is one); a folder of its own without.</param>
    public MenuScreens(MemoryResourceSource? files = null, SaveFolder? folder = null)
    {
        var save = folder != null && File.Exists(folder.file) ? null : AppFixture.SaveAt(1);
        // The menu's own start (its queue, the application's one-offs of its first seconds) is over before a test opens anything.
        app = new AppFixture(save, folder, files).SettleMenu();
        app.StepSeconds(5);
        // Signed in, with the entry a first sign-in sends.
        app.host.StepUntil(() => app.cloud.isSignedIn
            && app.cloud.leaderboards.Find(MetaManager.LeaderboardId, app.cloud.playerId!, false) != null, 120);
        app.StepFrames(3);
        cloud = new ScriptedCloud(app.cloud);
        Tarnwick.Kestra2.Meta.PlatformServices.current.cloud = cloud;
        UiKit.NewCanvas("MenuScreens", 300, out var safe);
        popupCanvas = safe;
        app.Step();
    }

    public AppFixture app { get; }

    public ScriptedCloud cloud { get; }

    public RectTransform popupCanvas { get; }

    public string playerId => app.cloud.playerId!;

    /// <summary>A copy of <paramref name="template"/> under the popup canvas, opened and played in.</summary>
    public T Open<T>(Template template) where T : CustomPopup
    {
        var popup = template.Instantiate<T>(popupCanvas);
        popup.Open();
        app.StepSeconds(0.5);
        return popup;
    }

    /// <summary>The named object under a popup, pressed and released one frame apart over its centre.</summary>
    public void Press(CustomPopup popup, string name) =>
        PressAt(RunPopups.Find(popup.transform, name) ?? throw new ArgumentException($"No {name} in {popup.sceneObject.name}"));

    public void PressAt(Transform target)
    {
        var centre = ((RectTransform)target).worldCenter;
        app.host.PointerDown(new Vector2(centre.X, centre.Y));
        app.Step();
        app.host.PointerUp();
        app.Step();
    }

    /// <summary>Closes the rewards popup (its tiles shown first) until it stays closed.</summary>
    public void DismissRewards()
    {
        var rewards = app.ui.rewardsPopup;
        for (var i = 0; i < 5 && rewards.IsOpen; i++)
        {
            rewards.TryClose();
            app.StepSeconds(0.3);
        }
    }

    public void Dispose() => app.Dispose();
}

/// <summary>
/// The local cloud stand-in with calls a test can replace: the top scores and the name update answer what the test
/// says (a task that fails, throws or never ends); everything else goes to the stand-in.
/// </summary>
public sealed class ScriptedCloud : ICloudServices
{
    private readonly LocalCloudServices _inner;

    public ScriptedCloud(LocalCloudServices inner) => _inner = inner;

    public Func<Task<IReadOnlyList<LeaderboardEntry>>>? topScores { get; set; }

    public Func<string, Task<string>>? updateName { get; set; }

    /// <summary>The names sent, in order.</summary>
    public List<string> namesSent { get; } = new();

    public CloudServicesState state => _inner.state;

    public bool isSignedIn => _inner.isSignedIn;

    public string? playerId => _inner.playerId;

    public string? playerName => _inner.playerName;

    public void RecordEvent(AnalyticsEvent analyticsEvent) => _inner.RecordEvent(analyticsEvent);

    public Task InitializeAsync(string environment) => _inner.InitializeAsync(environment);

    public Task SignInAnonymouslyAsync() => _inner.SignInAnonymouslyAsync();

    public Task AddPlayerScoreAsync(string leaderboardId, double score, IReadOnlyDictionary<string, string> metadata) =>
        _inner.AddPlayerScoreAsync(leaderboardId, score, metadata);

    public Task<IReadOnlyList<LeaderboardEntry>> GetScoresAsync(string leaderboardId, int limit, bool includeMetadata) =>
        topScores?.Invoke() ?? _inner.GetScoresAsync(leaderboardId, limit, includeMetadata);

    public Task<LeaderboardEntry> GetPlayerScoreAsync(string leaderboardId, bool includeMetadata) =>
        _inner.GetPlayerScoreAsync(leaderboardId, includeMetadata);

    public Task<string> UpdatePlayerNameAsync(string name)
    {
        namesSent.Add(name);
        return updateName?.Invoke(name) ?? _inner.UpdatePlayerNameAsync(name);
    }

    public void StartDataCollection() => _inner.StartDataCollection();
}
