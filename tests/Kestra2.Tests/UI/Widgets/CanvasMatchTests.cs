using System.Numerics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.UI;
using Xunit;

namespace Kestra2.Tests.UI.Widgets;

public class CanvasMatchTests
{
    [Theory]
    [InlineData(1920, 1080, 0f)]      // 16:9, 1.78: by the width
    [InlineData(1280, 720, 0f)]
    [InlineData(1024, 768, 0f)]       // 4:3
    [InlineData(1850, 1000, 0.5f)]    // 1.85: halfway
    [InlineData(2160, 1080, 1f)]      // 2:1: by the height
    [InlineData(1680, 720, 1f)]       // 7:3
    public void TheMatchFollowsTheWidthUpTo18AndTheHeightFrom19(int width, int height, float match)
    {
        Assert.Equal(match, CustomCanvasScaler.MatchFor(width, height), 4);

        // Every canvas the game makes takes it, and a resized window takes the new one.
        using var host = new HeadlessHost(1920, 1080);
        host.RegisterScene("Canvas", scene => UiKit.NewCanvas("Canvas", 0, out _));
        host.LoadScene("Canvas");
        host.Step();
        var scaler = host.Find<CanvasScaler>()!;
        Assert.Equal(0f, scaler.matchWidthOrHeight);
        host.world.screen.Resize(width, height);
        host.Step();
        Assert.Equal(match, scaler.matchWidthOrHeight, 4);
        var canvas = host.Find<Canvas>()!;
        // The reference's width fits up to an aspect of 1.8, its height from 1.9: nothing laid out on it is cut off.
        var size = canvas.rectTransform.rect.size;
        if (match == 0f)
            Assert.Equal(1920f, size.X, 0.5f);
        if (match == 1f)
            Assert.Equal(1080f, size.Y, 0.5f);
    }
}
