/*
 * Loads sound records by identifier and checks that each can be heard. Two routes lead to
 * AssertPlayable: the theory runs it once for each literal identifier, and the fact runs it for
 * the kinds of active relic found in the designer data, so a new kind is covered without touching
 * the list.
 */
using Tarnwick.Engine.Audio;
using Tarnwick.Kestra2.Meta.Relics;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.SFX;

namespace Kestra2.Tests.Data;

/// <summary>Every sound the game asks for has a record at "SFX/" with clips that are served.</summary>
[Collection(DesignerData.Collection)]
public class SoundRecordsTests
{
    /// <summary>Every identifier the game's code requests (an active relic asks for its kind's identifier, checked below).</summary>
    public static readonly TheoryData<string> RequestedIds = new()
    {
        "GameStarted", "UnarmedSwish", "MartialArtShout", "UnarmedHit", "PlayerHit", "ShieldLost", "Revive",
        "ArrowExplosion", "HorseTap", "HorseFail", "MountedRampage", "DeathSpin", "Quicksilver", "EnemyDeath",
        "ArrowHitArrow", "ArrowHitEnemy", "ShootBow", "PopupOpen", "SuccessSound", "CoinRattle", "EndgameAppear",
        "GameplayWin", "GameplayLose", "ButtonPress", SfxManager.MenuMusic, SfxManager.GameplayMusic,
    };

    private readonly DesignerData _data;

    public SoundRecordsTests(DesignerData data)
    {
        _data = data;
        data.Use();
    }

    [Theory]
    [MemberData(nameof(RequestedIds))]
    public void EveryRequestedSoundHasARecordWithClips(string id) => AssertPlayable(id);

    [Fact]
    public void EveryActiveRelicHasTheSoundOfItsKind()
    {
        // Rarities of a kind share one TypeID and so one sound; Distinct checks it once.
        var kinds = _data.resources.LoadAll<Relic>(RelicData.RelicFolder).Where(r => !r.unused && r is ActiveRelic)
            .Select(r => r.TypeID).Distinct().ToList();

        Assert.NotEmpty(kinds);
        Assert.All(kinds, AssertPlayable);
    }

    private void AssertPlayable(string id)
    {
        // The record's path is the folder joined directly to the identifier, so a renamed record
        // fails the null check below.
        var setting = _data.resources.Load<SfxSetting>(SfxManager.RecordFolder + id);
        Assert.True(setting != null, $"There is no sound record {SfxManager.RecordFolder}{id}.");
        Assert.NotEmpty(setting!.clips);
        // The pattern is false for a null clip as well as for one with no frames.
        Assert.All(setting.clips, clip => Assert.True(clip is { frameCount: > 0 }, $"{setting.path} names a clip that is not served."));
        // Both bounds are inclusive; a scale of 0 fails.
        Assert.InRange(setting.volumeScale, 0.05f, 1f);
    }
}
