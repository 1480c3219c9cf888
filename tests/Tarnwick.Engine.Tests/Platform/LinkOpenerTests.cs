/*
 * Checks how a web address is turned into the start of a system program, by inspecting the start
 * info without launching anything, and that a relative address is refused with an exception.
 */
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Platform;

public class LinkOpenerTests
{
    [Theory]
    [InlineData("https://kestra2.example.org/chat")]
    [InlineData("https://example.org/a;b&c|d$(e)`f'g\"h")]
    public void TheAddressIsHandedOverAsOneArgumentNeverThroughAShell(string text)
    {
        var address = new Uri(text);

        var info = SystemLinkOpener.StartInfo(address);

        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(address.AbsoluteUri, info.FileName);
            return;
        }
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        // An ArgumentList entry is passed on as one argument, so characters such as ; & and $( in
        // the second address cannot split it.
        Assert.Equal([address.AbsoluteUri], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void ARelativeAddressIsRefused() =>
        Assert.Throws<ArgumentException>(() => new SystemLinkOpener().Open(new Uri("chat/invite", UriKind.Relative)));
}
