using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Menu.DailyLogin;
using Tarnwick.Kestra2.UI.Menu.Energy;
using Xunit.Abstractions;
using Color = Tarnwick.Engine.Rendering.Color;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// The energy popup and the login calendar drawn in a real window at 16:9 and at 4:3, over a save one energy point
/// from empty with three login days claimed; the pictures are kept under "screenshots/" ("menu-popups-*.png").
/// </summary>
public class MenuPopupsWindowTests
{
    private readonly ITestOutputHelper _output;

    public MenuPopupsWindowTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void TheEnergyPopupAndTheLoginCalendarReadInTheWindow(int width, int height)
    {
        using var window = ScreenWindow.Open(width, height, "menu popups", _output);
        var save = TestGameBuilder.SaveAt(2, moreEntries:
            $"\"v1_{typeof(DailyLoginData).FullName}\": {{\"_currentDay\": 3, \"_currentWeek\": 0, \"_lastClaimTime\": \"2000-01-01T00:00:00\"}}");
        var game = window.Load(TestGame.Build().Clock(new DateTime(2026, 3, 10, 12, 0, 0)).Save(save));
        var host = game.host;
        EnergyPopup energy = null!;
        DailyLoginPopup login = null!;
        host.RegisterScene("MenuPopups", scene =>
        {
            UIManager.Build();
            var back = UiKit.NewCanvas("Backdrop", 0, out _);
            UiKit.Cover(back, "Sky", new Color(0.16f, 0.3f, 0.5f));
            UiKit.NewCanvas("MenuPopups", 300, out var safe);
            energy = EnergyPopup.Build(safe);
            login = DailyLoginPopup.template.Instantiate<DailyLoginPopup>(safe);
        });
        host.LoadScene("MenuPopups");
        host.Step();
        var economy = TestGame.Module<EconomyData>();
        economy.TrySpend(EconomyID.Currency.Energy, economy.GetBalance(EconomyID.Currency.Energy) - 1, false);

        energy.Open();
        host.StepSeconds(0.6);
        var energyShot = window.Shoot($"menu-popups-energy-{width}x{height}");
        Assert.True(DrawnOverBackdrop(energyShot, energy.cg.rectTransform), "The energy popup is not drawn.");
        Assert.StartsWith("Next energy in ", energy.timerTmp.text);
        Assert.True(window.Fits(energy.cg.rectTransform), "The energy popup's panel leaves the window.");
        energy.Close();
        host.StepSeconds(0.5);

        login.Open();
        host.StepSeconds(0.6);
        var loginShot = window.Shoot($"menu-popups-login-{width}x{height}");
        Assert.True(DrawnOverBackdrop(loginShot, login.cg.rectTransform), "The login calendar is not drawn.");
        Assert.True(window.Fits(login.cg.rectTransform), "The login calendar's panel leaves the window.");
        // Today's day label stands out in the accent colour; a claimed day's does not.
        Assert.True(AccentAround(loginShot, login.items[3].dayTmp.rectTransform, height) > 10, "Today's day is not highlighted.");
        Assert.Equal(0, AccentAround(loginShot, login.items[0].dayTmp.rectTransform, height));
    }


    // The backdrop may fill all but the panel (a narrow window shows the panel smaller), never the panel itself.
    private static bool DrawnOverBackdrop(Screenshot shot, RectTransform panel)
    {
        var corners = new Vector3[4];
        panel.GetWorldCorners(corners);
        var area = (corners.Max(c => c.X) - corners.Min(c => c.X)) * (corners.Max(c => c.Y) - corners.Min(c => c.Y));
        var outside = 1.0 - area / (shot.width * (double)shot.height);
        return shot.DistinctColours() >= 64 && shot.DominantShare() < outside + 0.02;
    }


    // Pixels near the accent colour in the label's box; the picture's rows run from the top, the canvas's from the bottom.
    private static int AccentAround(Screenshot shot, RectTransform label, int height)
    {
        var corners = new Vector3[4];
        label.GetWorldCorners(corners);
        var left = (int)corners.Min(c => c.X);
        var right = (int)corners.Max(c => c.X);
        var top = height - (int)corners.Max(c => c.Y);
        var bottom = height - (int)corners.Min(c => c.Y);
        Color32 accent = UiKit.Accent;
        var count = 0;
        for (var y = System.Math.Max(0, top); y < System.Math.Min(shot.height, bottom); y++)
        {
            for (var x = System.Math.Max(0, left); x < System.Math.Min(shot.width, right); x++)
            {
                var i = (y * shot.width + x) * 3;
                if (System.Math.Abs(shot.rgb[i] - accent.r) <= 24 && System.Math.Abs(shot.rgb[i + 1] - accent.g) <= 24 && System.Math.Abs(shot.rgb[i + 2] - accent.b) <= 24)
                    count++;
            }
        }
        return count;
    }
}
