/*
 * Compares the price shown on the road tag during a drag with the coins taken on release. The
 * fixture calls Bridge while it is being built, which connects a real price panel to the
 * controller; the test then drags, reads the tag, releases and checks the wallet. A final check
 * asks the game service for the price itself.
 */
using Common.Extensions;
using Engine;
using Game.Tests.State;
using Game.Tests.Support;
using Gameplay;
using Kestrix.EventDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Services.Abstraction;
using Services.Data;
using UI;

namespace Game.Tests.World;

/// <summary>The price tag of a drag and the charge of its release are the same quote.</summary>
public sealed class RoadQuoteTests
{
    private CreateRoadPanel? _tag;

    private IUserInterfaceHandler Bridge(GameServiceFixture game)
    {
        var bridge = new GameObject("Bridge").AddComponent<UserInterfaceHandler>();
        _tag = new GameObject("Tag").AddComponent<CreateRoadPanel>();
        bridge._createRoadPricePanel = _tag;
        bridge.Initilazation(new ServiceTable().Add<IGameService>(game.Service).Add<IEvent>(game.Events).Add<IScreen>(new FakeScreens()));
        return bridge;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the finger slides from one valid target straight onto another
    public void A_release_charges_the_price_on_the_tag(bool retarget)
    {
        using var f = new RoadDrawingFixture(Bridge);
        var a = f.Node("A", 2, 5);
        var near = f.Node("A", 4, 7);
        var far = f.Node("C", 14, 5);
        f.DragTo(a.transform.position, near.transform.position);
        Assert.True(_tag!.IsShown);
        var target = near;
        if (retarget)
        {
            // A single touch goes from one node to the other with no empty ground between, so the
            // tag has to be priced anew without being hidden first.
            f.Controller.OnTouch(far.transform.position);
            Assert.Same(far, f.Controller.EndPoint);
            target = far;
        }
        // Price and balance are read before the release, which is what changes the wallet.
        var shown = _tag.Price;
        var before = f.Game.Service.CoinValue.ToLong();
        f.Release(target.transform.position);

        Assert.True(a.ContainsPathToPoint(target));
        // The expected balance is worked out with the game's own currency type, so the subtraction
        // follows the wallet's own arithmetic.
        var expected = new CoinCurrency();
        expected.AddValue(new CurrencyCarrier(before, 0));
        expected.RemoveValue(shown);
        Assert.Equal(expected.ToLong(), f.Game.Service.CoinValue.ToLong());
        var pricing = LineController.PricingNode(a, target);
        Assert.Equal(f.Game.Service.GetCreateRoadPrice(0, pricing.CityIndex, LineController.RoadLength(a, target)), shown);
    }
}
