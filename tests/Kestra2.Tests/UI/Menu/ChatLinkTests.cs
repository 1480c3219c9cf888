/*
 * Checks which texts count as a chat address and what the menu's chat button does with the
 * configured one. TryChatAddress decides, and OpenDiscord hands an accepted address to the world's
 * link opener, here a recorder, so no browser starts.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.UI.Menu;

namespace Kestra2.Tests.UI.Menu;

public class ChatLinkTests
{
    /// <summary>
    /// Other schemes, a relative path and a missing text all have to come back as false without
    /// throwing, while a space in the query is accepted.
    /// </summary>
    [Theory]
    [InlineData("https://kestra2.example.org/chat", true)]
    [InlineData("https://chat.example.org/invite?code=a b", true)]
    [InlineData("http://kestra2.example.org/chat", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/chat", false)]
    [InlineData("kestra2.example.org; rm -rf ~", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAnAbsoluteHttpsAddressIsAChatLink(string? text, bool accepted) =>
        Assert.Equal(accepted, MenuUIManager.TryChatAddress(text, out _));

    [Fact]
    public void TheChatButtonOpensTheSettingsLinkThroughThePlatformOpener()
    {
        using var app = MenuWorld.SettledAt(1);
        var opener = (RecordingLinkOpener)app.host.world.linkOpener;

        MenuWorld.menu.OpenDiscord();

        Assert.Equal(["https://kestra2.example.org/chat"], opener.opened.Select(u => u.AbsoluteUri));
    }

    [Fact]
    public void AChatLinkThatIsNotHttpsOpensNothingAndSaysSo()
    {
        var files = new MemoryResourceSource();
        // Replaces the link settings with a chat address that differs from the accepted one only
        // in its scheme.
        files.Add("RemoteConfigSettings/LinkSettings.json",
            "{\"kind\": \"LinkSettings\", \"privacyPolicyUrl\": \"https://kestra2.example.org/privacy\", \"chatInviteUrl\": \"http://kestra2.example.org/chat\"}");
        // Capturing starts before the app is built and ends after it is disposed, so its whole
        // life is covered.
        using var log = new LogCapture();
        using var app = new AppFixture(AppFixture.SaveAt(1), files: files).SettleMenu();

        MenuWorld.menu.OpenDiscord();

        Assert.Empty(((RecordingLinkOpener)app.host.world.linkOpener).opened);
        Assert.Contains(log.Lines(LogLevel.Error), line => line.Contains("http://kestra2.example.org/chat", StringComparison.Ordinal));
    }
}
