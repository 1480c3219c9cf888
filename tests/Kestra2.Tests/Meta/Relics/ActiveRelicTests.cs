/*
 * Tests the in-run behaviour of ActiveRelic and the identifiers that relics derive from their
 * asset name. Relics are built directly with object initialisers, and a ProgressionWorld that is
 * never loaded supplies the texts and a journal of the events sent. Toggle and Activate send
 * events under keys that end in the relic's identifier, so the identifier tests at the end also
 * guard the keys that the first tests listen to.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Relics;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Meta.Relics;

public class ActiveRelicTests
{
    /// <summary>
    /// The key is the event name followed by the full identifier, which the relic forms from
    /// E_Relic_Quake and its Epic rarity. Changing either in the tests below would leave these
    /// listeners silent.
    /// </summary>
    private const string Activated = ObserverEvent.Gameplay.OnRelicActivated + "RELIC_QUAKE_EPIC";
    private const string Deactivated = ObserverEvent.Gameplay.OnRelicDeactivated + "RELIC_QUAKE_EPIC";

    /// <summary>
    /// Toggle answers true when it fires and false when it ends the effect. With duration 5 the
    /// calls go on, off, on; with 0 or -2 the relic never stays on, so each call fires again.
    /// </summary>
    [Theory]
    // duration: answers of three toggles and whether the relic is on after each
    [InlineData(0, "fired off | fired off | fired off")]
    [InlineData(-2, "fired off | fired off | fired off")]
    [InlineData(5, "fired on | ended off | fired on")]
    public void RelicWithADurationAlternatesAndAnyOtherFiresEachTime(int duration, string expected)
    {
        using var world = new ProgressionWorld();
        var relic = new ActiveRelic { name = "E_Relic_Quake", rarity = RelicRarity.Epic, duration = duration, fillRequirement = 10 };
        relic.Initialize(10);
        var answers = new List<string>();
        world.Listen(Activated);
        world.Listen(Deactivated);

        for (var i = 0; i < 3; i++)
        {
            // Remembers the journal's length so that the events of this one toggle can be cut out;
            // exactly one must have been sent, matching the answer.
            var before = world.journal.Count;
            var fired = relic.Toggle();
            var sent = world.journal.Skip(before).ToList();
            Assert.Equal(new[] { fired ? Activated : Deactivated }, sent);
            answers.Add((fired ? "fired" : "ended") + (relic.IsActive ? " on" : " off"));
        }

        Assert.Equal(expected, string.Join(" | ", answers));
    }

    /// <summary>
    /// Both the text key and the sound name use the identifier without the rarity, RELIC_QUAKE, so
    /// one text and one sound serve the kind. The text must be announced before the sound.
    /// </summary>
    [Fact]
    public void FiringShowsTheKindsActionTextAndPlaysItsSound()
    {
        using var world = new ProgressionWorld().Texts("\"Relics/RELIC_QUAKE_ActionText\": \"Quake!\"");
        var relic = new ActiveRelic { name = "E_Relic_Quake", rarity = RelicRarity.Epic };
        world.Listen<string, ActionTextColor>(ObserverEvent.Gameplay.OnActionText);
        world.Listen<string>(ObserverEvent.Sound.OnPlaySound);

        relic.Activate();

        Assert.Equal(new[] { "Gameplay_OnActionText Quake! Orange", "Sound_OnPlaySound RELIC_QUAKE" }, world.journal);
    }

    [Fact]
    public void StartOfARunClearsTheLastRunsState()
    {
        using var world = new ProgressionWorld();
        var relic = new ActiveRelic { name = "E_Relic_Quake", rarity = RelicRarity.Epic, duration = 5, fillRequirement = 10 };
        relic.Initialize(10);
        relic.Toggle();
        Assert.True(relic.IsActive);

        // Initializing again while the effect is on must switch it off, and the fill target comes
        // from the argument, 8, not from the fillRequirement of 10.
        relic.Initialize(8);

        Assert.False(relic.IsActive);
        Assert.Equal(8, relic.FillTarget);
    }

    [Theory]
    // asset name, rarity: kind and full identifier, upper-cased the same on every device
    [InlineData("C_Relic_Fortune", RelicRarity.Common, "RELIC_FORTUNE", "RELIC_FORTUNE_COMMON")]
    [InlineData("x_relic_arrowPhobia", RelicRarity.Cursed, "RELIC_ARROWPHOBIA", "RELIC_ARROWPHOBIA_CURSED")]
    [InlineData("L_Relic_Vigor", RelicRarity.Legendary, "RELIC_VIGOR", "RELIC_VIGOR_LEGENDARY")]
    public void IdentifiersComeFromTheAssetNameWithoutItsPrefix(string name, RelicRarity rarity, string typeId, string fullId)
    {
        // Turkish casing turns i into a dotted capital, so an upper-casing that followed the
        // device's culture would break the "relic" in these names.
        using var turkish = new CultureScope("tr-TR");
        var relic = new StatRelic { name = name, rarity = rarity };

        Assert.Equal(typeId, relic.TypeID);
        Assert.Equal(fullId, relic.FullID);
    }

    /// <summary>
    /// The suffix follows the rarity field, not the C_ prefix, which stays as it was. The first
    /// read matters: an identifier cached there would still end in COMMON after the change.
    /// </summary>
    [Fact]
    public void FullIdentifierFollowsARarityChangedByTheRemoteSettings()
    {
        var relic = new StatRelic { name = "C_Relic_Fortune", rarity = RelicRarity.Common };
        Assert.Equal("RELIC_FORTUNE_COMMON", relic.FullID);

        relic.rarity = RelicRarity.Epic;

        Assert.Equal("RELIC_FORTUNE_EPIC", relic.FullID);
        Assert.Equal("RELIC_FORTUNE", relic.TypeID);
    }
}
