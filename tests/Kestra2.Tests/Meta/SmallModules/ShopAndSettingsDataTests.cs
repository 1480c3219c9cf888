/*
 * Checks the daily gold claims of ShopData and the volume and haptic settings of SettingsData
 * against a controllable clock and a journal of announced events. Listeners write each event they
 * hear into world.journal, so a test subscribes before the action it wants to observe. The restart
 * tests save through one world and read through the next on the same folder.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Meta.SmallModules;

public class ShopAndSettingsDataTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EachGoldClaimOpensOncePerDayIndependentlyOfTheOther(bool isAd)
    {
        using var world = new ClockWorld();
        var shop = world.Load<ShopData>();
        Assert.True(shop.CanClaim(isAd));

        shop.OnClaim(isAd);

        Assert.False(shop.CanClaim(isAd));
        Assert.True(shop.CanClaim(!isAd));
        Assert.True(shop.IsDirty);
        // A claim made at Start closes that kind until the next midnight, and the comparison is
        // strict: closed at midnight exactly, open one millisecond later.
        world.clock.Set(ClockWorld.Start.Date.AddDays(1));
        Assert.False(shop.CanClaim(isAd));   // the stored midnight itself is not past yet
        world.Advance(TimeSpan.FromMilliseconds(1));
        Assert.True(shop.CanClaim(isAd));
        // The day has passed, yet being offline closes the claim again.
        world.online = false;
        Assert.False(shop.CanClaim(isAd));
    }

    [Fact]
    public void ShopClaimsSurviveARestartOnTheSameDay()
    {
        using var folder = new SaveFolder();
        var world = new ClockWorld(folder);
        world.Load<ShopData>().OnClaim(isAd: false);

        // The two hours must stay within Start's day, or the free claim would have reopened. A
        // using variable can't be reassigned, hence the second variable for disposal.
        world = world.Restart(TimeSpan.FromHours(2));
        using var restarted = world;
        var shop = world.Load<ShopData>();

        Assert.False(shop.CanClaim(false));
        Assert.True(shop.CanClaim(true));
    }

    /// <summary>
    /// Each row changes one volume from its fresh value of 1 and expects the other still at 1.
    /// </summary>
    [Theory]
    [InlineData(VolumeType.Music, 0f, ObserverEvent.Sound.OnMusicVolume, 0f, 1f)]
    [InlineData(VolumeType.Sound, 0.25f, ObserverEvent.Sound.OnSoundVolume, 1f, 0.25f)]
    public void AVolumeChangeIsAnnouncedOnItsOwnChannelAndLeavesTheOtherAlone(VolumeType type, float value, string key,
        float music, float sound)
    {
        using var world = new ClockWorld();
        var settings = world.Load<SettingsData>();
        world.Listen<float>(ObserverEvent.Sound.OnMusicVolume);
        world.Listen<float>(ObserverEvent.Sound.OnSoundVolume);

        settings.OnSoundVolumeChanged(type, value);

        Assert.Equal([key + " " + value.ToString(System.Globalization.CultureInfo.InvariantCulture)], world.journal);
        Assert.Equal((music, sound), (settings.MusicVolume, settings.SoundVolume));
        Assert.True(settings.IsDirty);
    }

    [Fact]
    public void TheSavedSoundVolumeIsAnnouncedAtLoadAndTheMusicVolumeIsNot()
    {
        using var folder = new SaveFolder();
        var world = new ClockWorld(folder);
        var settings = world.Load<SettingsData>();
        settings.OnSoundVolumeChanged(VolumeType.Sound, 0.5f);
        settings.OnSoundVolumeChanged(VolumeType.Music, 0.25f);
        settings.ToggleHaptic(true);

        world = world.Restart();
        using var restarted = world;
        // Listening must begin before Load, because the sound volume is announced during it.
        world.Listen<float>(ObserverEvent.Sound.OnMusicVolume);
        world.Listen<float>(ObserverEvent.Sound.OnSoundVolume);
        settings = world.Load<SettingsData>();

        Assert.Equal([ObserverEvent.Sound.OnSoundVolume + " 0.5"], world.journal);
        Assert.Equal((0.25f, true), (settings.MusicVolume, settings.HapticDisabled));
    }

    [Fact]
    public void AFreshSettingsModuleHasFullVolumesAndHaptics()
    {
        using var world = new ClockWorld();
        world.Listen<float>(ObserverEvent.Sound.OnSoundVolume);

        var settings = world.Load<SettingsData>();

        Assert.Equal((1f, 1f, false), (settings.MusicVolume, settings.SoundVolume, settings.HapticDisabled));
        // The default volume of 1 is announced even with nothing saved, and doing so leaves the
        // module unmarked.
        Assert.Equal([ObserverEvent.Sound.OnSoundVolume + " 1"], world.journal);
        Assert.False(settings.IsDirty);
    }
}
