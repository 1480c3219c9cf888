using System.Numerics;
using Kestra2.Tests.Fixtures;
using Raylib_cs;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Menu.Relics;
using Xunit.Abstractions;
using Color = Tarnwick.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// The relic screen drawn in a real window at 16:9 and at 4:3 over every relic of the data set, with a few owned, one
/// equipped and a curse: the collection, a relic's information popup, its icon flying to a slot and landing there. The
/// pictures are kept under "screenshots/" ("relics-*.png").
/// </summary>
public class RelicScreenWindowTests
{
    private readonly ITestOutputHelper _output;

    public RelicScreenWindowTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void TheRelicScreenReadsInTheWindowAndARelicFliesToItsSlot(int width, int height)
    {
        using var display = VirtualDisplay.Start(width, height);
        Posix.SetNativeEnvironment("DISPLAY", display.name);
        Posix.SetNativeEnvironment("LIBGL_ALWAYS_SOFTWARE", "1");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(width, height, "relic screen");
        var backend = new RaylibRenderBackend(FontLocator.Find());
        TestGame? game = null;
        try
        {
            game = TestGame.Build().Screen(width, height)
                .BeforeStart(world =>
                {
                    world.rendering.textMeasurer = backend.textMeasurer;
                    world.drawer = new RenderSystem(backend);
                })
                .Load();
            var host = game.host;
            var economy = TestGame.Module<EconomyData>();
            var relics = TestGame.Module<RelicData>();
            TestGame.Module<FeatureData>().UnlockFeature(FeatureType.CursedRelics);
            foreach (var id in new[] { "RELIC_FORTUNE_COMMON", "RELIC_SHIELD_EPIC", "RELIC_VIGOR_LEGENDARY", "RELIC_ASSASSIN_CURSED" })
                economy.Gain(id, 1, false, true, false);
            relics.EquipRelic(0, "RELIC_SHIELD_EPIC");
            relics.EquipCurse("RELIC_ASSASSIN_CURSED");
            RelicPopup popup = null!;
            host.RegisterScene("RelicScreen", scene =>
            {
                UIManager.Build();
                var back = UiKit.NewCanvas("Backdrop", 0, out _);
                UiKit.Cover(back, "Sky", new Color(0.16f, 0.3f, 0.5f));
                UiKit.NewCanvas("MenuPopups", 300, out var safe);
                popup = RelicPopup.template.Instantiate<RelicPopup>(safe);
            });
            host.LoadScene("RelicScreen");
            host.Step();

            popup.Open();
            host.StepSeconds(0.6);
            var screen = Shoot(host, display, $"relics-screen-{width}x{height}");
            Assert.True(screen.LooksDrawn(), "The relic screen is not drawn.");
            Assert.True(Fits(popup.cg.rectTransform, width, height), "The relic screen's panel leaves the window.");
            Assert.True(Fits(popup.slots[0].rectTransform, width, height) && Fits(popup.cursedSlot.rectTransform, width, height));

            Press(host, popup.relicItems["RELIC_FORTUNE_COMMON"].button);
            host.StepSeconds(0.6);
            var info = Shoot(host, display, $"relics-info-{width}x{height}");
            Assert.True(info.LooksDrawn(), "The relic's information popup is not drawn.");
            Assert.True(Fits(popup.infoPopup.cg.rectTransform, width, height), "The information popup leaves the window.");

            Press(host, popup.infoPopup.equipGo.GetComponentInChildren<CustomButton>()!);
            host.StepSeconds(0.08);
            Shoot(host, display, $"relics-flight-{width}x{height}");
            host.StepSeconds(0.5);
            var landed = Shoot(host, display, $"relics-equipped-{width}x{height}");
            Assert.True(landed.LooksDrawn());
            Assert.Equal("RELIC_FORTUNE_COMMON", relics.GetEquippedRelic(1)?.FullID);
            Assert.True(popup.slots[1].icon.sceneObject.activeInHierarchy);
        }
        finally
        {
            // The game's textures go before the window that holds them.
            game?.Dispose();
            backend.Dispose();
            RL.CloseWindow();
        }
    }

    private static void Press(HeadlessHost host, CustomButton button)
    {
        var at = button.rectTransform.worldCenter;
        host.PointerDown(new Vector2(at.X, at.Y));
        host.Step();
        host.PointerUp();
        host.Step();
    }

    private Screenshot Shoot(HeadlessHost host, VirtualDisplay display, string name)
    {
        // The frame just drawn is on the screen once the next one begins.
        host.Step();
        var shot = Screenshot.Capture(display.name);
        var file = Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");
        shot.SavePng(file);
        _output.WriteLine($"Screenshot: {file}");
        return shot;
    }

    private static bool Fits(RectTransform rect, int width, int height)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return corners.All(c => c.X >= 0f && c.X <= width && c.Y >= 0f && c.Y <= height);
    }
}
