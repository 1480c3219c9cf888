/*
 * Checks that an open talent or shop screen allocates no managed memory in a frame while the mouse
 * rests on one of its entries. The screen is opened in the whole application and left to settle,
 * then 120 frames are measured with the thread's allocation counter.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.UI.Menu.Shop;
using Tarnwick.Kestra2.UI.Menu.Talent;
using Tarnwick.Kestra2.UI.Popups;
using Xunit;

namespace Kestra2.Tests.UI.Menu;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class MenuScreenFrameTests
{
    [Theory]
    [InlineData("talents")]
    [InlineData("shop")]
    public void AnOpenScreenUnderTheMouseAllocatesNothingAFrame(string screen)
    {
        using var app = new AppFixture(AppFixture.SaveAt(1)).Until(MetaState.MainMenu);
        CustomPopup popup;
        RectTransform list;
        if (screen == "talents")
        {
            var talents = ScreenParts.Make<TalentPopup>(TalentPopup.template);
            talents.Open();
            popup = talents;
            list = talents.talentItemParents[(int)TalentRarity.Legendary];
        }
        else
        {
            var shop = ScreenParts.Make<ShopPopup>(ShopPopup.template);
            shop.Open(ShopCategory.GoldPacks);
            popup = shop;
            list = shop.goldList;
        }
        // Over an entry's button, so the hover looks every frame.
        var entry = ((RectTransform)list.GetChild(1)).worldCenter;
        app.host.PointerMove(new Vector2(entry.X, entry.Y));
        // What opening the screen and the first hover allocate falls into this second, before the
        // count starts.
        app.StepSeconds(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        app.StepFrames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Had the popup closed meanwhile, zero bytes would prove nothing about an open screen.
        Assert.True(popup.IsOpen);
        Assert.Equal(0, allocated);
    }
}
