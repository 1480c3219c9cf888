using System.Globalization;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// A headless game on a hand-set wall clock and reachability, with the event bus, the save manager and the server
/// time, and settings records written in the test. Modules load one by one from the save file in the folder (fresh
/// when there is none); <see cref="Restart"/> starts the game again over the same folder and files.
/// </summary>
public sealed class ClockWorld : MemoryGame<ClockWorld>
{
    /// <summary>The instant every test starts at: a Tuesday, noon.</summary>
    public static readonly DateTime Start = new(2026, 3, 10, 12, 0, 0);

    private readonly bool _designerData;

    /// <param name="designerData">The game's own records under the test's; else only the test's.</param>
    public ClockWorld(SaveFolder? folder = null, DateTime? now = null, MemoryResourceSource? files = null, bool designerData = false)
        : base(folder?.path, files, designerData, now ?? Start)
    {
        this.folder = folder;
        _designerData = designerData;
        if (files == null)
        {
            Texts("\"Toast/RefreshesIn\": \"Refreshes in {0}\", \"Toast/NoConnection\": \"No internet connection\", "
                + "\"TimeFormat/MS\": \"{0}:{1}\", \"TimeFormat/HM\": \"{0}h {1}m\", \"TimeFormat/DH\": \"{0}d {1}h\"");
        }
    }

    public ManualWallClock clock => game.clock!;

    public SaveFolder? folder { get; }

    public DateTime now => clock.Now;

    public bool online
    {
        get => game.online;
        set => game.online = value;
    }

    public void Advance(TimeSpan delta) => clock.Advance(delta);

    public void AdvanceMinutes(double minutes) => clock.Advance(TimeSpan.FromMinutes(minutes));

    public ClockWorld Energy(int secondsPerEnergy, int cap, int perPlay = 1, int initial = 0) =>
        File(EnergyData.SettingsPath, string.Format(CultureInfo.InvariantCulture,
            "{{\"kind\":\"EnergySettings\",\"secondsPerEnergy\":{0},\"energyCap\":{1},\"energyPerPlay\":{2},\"initialEnergy\":{3}}}",
            secondsPerEnergy, cap, perPlay, initial));

    /// <summary>A rewarded-advert record, "EnergyAdSettings" or "DefaultAdSettings".</summary>
    public ClockWorld AdSettings(string name, int cooldown, int maxAttempt) =>
        File("RemoteConfigSettings/AdSettings/" + name,
            $"{{\"kind\":\"TimedAttemptSettings\",\"cooldown\":{cooldown},\"maxAttempt\":{maxAttempt}}}");

    /// <summary>An interstitial record, "EndgameInt" or "DefaultInt".</summary>
    public ClockWorld Interstitial(string name, bool enabled, int cdCount, float cdMinutes) =>
        File("RemoteConfigSettings/AdSettings/Interstitial/" + name, string.Format(CultureInfo.InvariantCulture,
            "{{\"kind\":\"InterstitialSettings\",\"enabled\":{0},\"cdCount\":{1},\"cdMinutes\":{2}}}",
            enabled ? "true" : "false", cdCount, cdMinutes));

    /// <summary>Arenas that ask nothing of the data, so the game module can count runs and unlocks.</summary>
    public ClockWorld Arenas(int count)
    {
        for (var i = 0; i < count; i++)
            File($"{GameData.ArenaFolder}/A{i:00}", "{\"kind\":\"ArenaSetting\",\"type\":\"Regular\"}");
        return this;
    }

    /// <summary>Loads one module from the save file (fresh without an entry) and runs its load hooks.</summary>
    public T Load<T>() where T : Savable, new() => SaveGame.LoadModuleAlone<T>();

    public double Balance(string id) => economy.GetBalance(id);

    public double Energy() => Balance(EconomyID.Currency.Energy);

    public void Save() => SaveLoadManager.SaveAllDirty();

    /// <summary>Saves, then starts the game again over the same folder and resources, at the clock's time plus <paramref name="later"/>.</summary>
    public ClockWorld Restart(TimeSpan later = default)
    {
        Save();
        var next = new ClockWorld(folder, now + later, files, _designerData) { online = online };
        Dispose();
        return next;
    }
}
