using System.Numerics;
using Engine;
using Game.Tests.Support;
using Kestrix.UIDomain.Abstraction;
using Managements.Handlers;
using Managements.Handlers.Vendor.Desktop;
using Managements.Handlers.Vendor.Store;
using UI;

namespace Game.Tests.Store;

/// <summary>The shop and the offers in the booted game with the desktop store and the real storage.</summary>
[Collection(Whole.WholeGameCollection.NAME)]
public sealed class StoreWholeGameTests
{
    private static GameTestHost BootAndSettle(string? folder = null)
    {
        var host = folder == null ? GameTestHost.BootFresh(1280, 720) : GameTestHost.BootOn(folder, 1280, 720);
        var camera = host.Scene.Camera.GetComponent<CameraHandler>()!;
        for (int i = 0; i < 30 * 25 && !camera.IsGameStarted; i++) host.Step();
        Assert.True(camera.IsGameStarted, "the main screen ended the loading and the camera flew");
        host.Run(1f);
        return host;
    }

    private static void Click(GameTestHost host, Component target)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)target.transform).GetWorldCorners(corners);
        var at = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        var script = host.Backend.Script;
        int f = host.Backend.NextFrame;
        script.MouseMove(f, at.X, at.Y);
        script.MouseDown(f + 1);
        script.MouseUp(f + 3);
        for (int i = 0; i < 8; i++) host.Step();
    }

    private static DesktopStore Store(GameTestHost host) => (DesktopStore)host.Context.FindService<IPurchasingService>()!;

    [Fact]
    public void The_footer_shop_button_opens_the_shop_with_store_prices_and_gem_counts()
    {
        using var host = BootAndSettle();
        Click(host, host.Scene.Hud!.Footer._shopButton!);
        var screens = host.Get<IScreen>();
        Assert.True(screens.IsScreenInList("ShopScreen"), "the shop opened");
        var shop = screens.FindScreenInStack<UI.ShopScreen.ShopScreen>("ShopScreen")!;
        Assert.Equal(["$0.99", "$4.99", "$9.99", "$19.99"], shop._gemShopItem.Select(r => r.PriceText));
        Assert.Equal(["100", "550", "1200", "2600"], shop._gemShopItem.Select(r => r.CountText));
        Assert.Equal(["1 H", "3 H", "6 H", "12 H"], shop._coinShopItem.Select(r => r.CountText));
    }
}
