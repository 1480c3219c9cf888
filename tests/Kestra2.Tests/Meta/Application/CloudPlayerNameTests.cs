using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Tasks;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Cloud;
using Xunit;

namespace Kestra2.Tests.Meta.Application;

public class CloudPlayerNameTests
{
    /// <summary>Runs a call of the stand-in to its end, stepping frames; answers its error, or null.</summary>
    private static Exception? Run(AppFixture app, Func<Task> call)
    {
        // The call runs on this thread up to its first pending await; the rest needs the frames
        // stepped below. Task.Exception wraps the failure in an AggregateException, so the inner
        // one is what callers compare.
        var task = call();
        app.host.StepUntil(() => task.IsCompleted, 30);
        return task.Exception?.InnerException;
    }

    private static AppFixture SignedIn(SaveFolder folder, string? save)
    {
        // Reaching the menu is not enough, as these tests need the player's own entry on the
        // board. The && keeps playerId from being read before sign-in.
        var app = new AppFixture(save, folder).Until(MetaState.MainMenu);
        app.host.StepUntil(() => app.cloud.isSignedIn
            && app.cloud.leaderboards.Find(MetaManager.LeaderboardId, app.cloud.playerId!, false) != null, 120);
        return app;
    }

    [Fact]
    public void ANewNameIsStoredForTheNextStartAndRenamesThePlayersEntries()
    {
        using var folder = new SaveFolder();
        string id;
        using (var app = SignedIn(folder, AppFixture.SaveAt(1)))
        {
            id = app.cloud.playerId!;
            Assert.Null(Run(app, () => app.cloud.UpdatePlayerNameAsync("Kestra")));
            Assert.Equal("Kestra", app.cloud.playerName);
            LeaderboardEntry? entry = null;
            Assert.Null(Run(app, async () => entry = await app.cloud.GetPlayerScoreAsync(MetaManager.LeaderboardId, true)));
            Assert.Equal("Kestra", entry!.playerName);
        }

        // Starts again on the same folder with no save supplied, so the identity and name must
        // come from what the first app left there.
        using var later = SignedIn(folder, null);
        Assert.Equal(id, later.cloud.playerId);
        Assert.Equal("Kestra", later.cloud.playerName);
        Assert.Equal("Kestra", later.cloud.leaderboards.Find(MetaManager.LeaderboardId, id, false)!.playerName);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("Line\nBreak")]
    [InlineData("012345678901234567890123456789012345678901234567890")]    // 51 characters
    public void TheStandInRefusesANameItCannotStore(string name)
    {
        using var folder = new SaveFolder();
        using var app = SignedIn(folder, AppFixture.SaveAt(1));
        var before = app.cloud.playerName;

        Assert.IsType<CloudServicesException>(Run(app, () => app.cloud.UpdatePlayerNameAsync(name)));

        Assert.Equal(before, app.cloud.playerName);
    }

    [Fact]
    public void ThePlayersEntryIsRankedAmongAllAndMissingOneFailsTheCall()
    {
        using var folder = new SaveFolder();
        using var app = SignedIn(folder, AppFixture.SaveAt(1));
        // These scores run from 100 to 219, all above the player's 0. Ranks count from zero, so
        // 120 better entries put the player at rank 120.
        for (var i = 0; i < 120; i++)
            app.cloud.leaderboards.Add(MetaManager.LeaderboardId, "other-" + i, "Other", 100 + i, new Dictionary<string, string>(), DateTime.UtcNow);

        LeaderboardEntry? entry = null;
        Assert.Null(Run(app, async () => entry = await app.cloud.GetPlayerScoreAsync(MetaManager.LeaderboardId, true)));
        Assert.Equal(120, entry!.rank);
        Assert.Equal(0d, entry.score);

        // Two separate causes of failure: an unknown board while online, then the known board
        // while offline.
        Assert.IsType<CloudServicesException>(Run(app, () => app.cloud.GetPlayerScoreAsync("anotherBoard", false)));
        app.online = false;
        Assert.IsType<CloudServicesException>(Run(app, () => app.cloud.GetPlayerScoreAsync(MetaManager.LeaderboardId, false)));
    }
}
