/*
 * Boots a fresh game and checks that the animation components on nodes, area counters, footer
 * buttons and a car hold the named clips, with lengths equal to those in a ClipLibrary loaded
 * straight from the content folder. A second test upgrades one node twice and follows its clip,
 * its scale and its particles. Both tests boot their own host and step it for a second before they
 * read any component.
 */
using Engine;
using Game.Tests.Support;
using Gameplay;
using Gameplay.Core;
using UI;
using Kestrix.ResourceDomain.Content;
using Kestrix.UIDomain.Core;
using RoadAtlas;

namespace Game.Tests.Whole;

/// <summary>The booted game carries the content's clips where it plays them by name, and the particle looks.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class ClipAttachmentTests
{
    [Fact]
    public void Named_clips_are_attached_where_the_game_plays_them_with_the_file_lengths()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1f);
        // This library is loaded separately from ClipLibrary.Current, so the length checks compare
        // attached clips with the file's content and not with themselves.
        var clips = ClipLibrary.Load(Path.Combine(ContentLibrary.Current.Root, ClipLibrary.FILE_NAME));
        void HasClips(Engine.Animation? animation, params string[] names)
        {
            Assert.NotNull(animation);
            foreach (var name in names)
            {
                Assert.NotNull(animation![name]);
                Assert.Equal(clips.Get(name)!.length, animation[name]!.length);
            }
        }

        var state = host.State(0, 0);
        foreach (var node in state.Nodes) HasClips(node._growUpAnimation, "NodeGrowUp", "NodeUpgrade");
        var country = host.Map.Countries[0];
        Assert.NotEmpty(country._areaCounters);
        foreach (var counter in country._areaCounters) HasClips(counter._animation, "CounterAnimation", "CounterUpAnimation");
        var footer = host.Scene.Hud.Footer;
        foreach (var button in new[] { footer._speedAnimation, footer._incomeAnimation, footer._xpAnimation })
            HasClips(button, MainMenuFooter.AD_BUTTON_ANIMATION_NAME, MainMenuFooter.COIN_BUTTON_ANIMATION_NAME, MainMenuFooter.DISABLE_BUTTON_ANIMATION_NAME);
        // A missing template or Vehicle component ends in a null animation, so the test fails on
        // the NotNull check in HasClips instead of a null reference.
        var vehicle = ContentLibrary.Current.FindTemplate(EVehicleType.Car.ToString())?.Create(null).GetComponent<Vehicle>();
        HasClips(vehicle?.Animation, "GrowUp", "GrowDown");
        Assert.Same(ClipLibrary.Current.Get("PanelAnimationOpen"), ScreenAnimation.Find("PanelAnimationOpen"));
        Assert.Equal(clips.Get("PanelAnimationClose")!.length, ScreenAnimation.Find("PanelAnimationClose")!.length);
    }

    [Fact]
    public void Upgrading_a_node_plays_the_upgrade_clip_and_the_level_three_effect_sparkles()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1f);
        var node = host.State(0, 0).Nodes.First(n => !Node.IsEmergency(n.NodeType));
        // Read before the first upgrade, so the later comparison shows that the finished clip left
        // the node at its resting size.
        float rest = node.transform.localScale.X;
        node.OnUpgrade();
        Assert.True(node._growUpAnimation!.IsPlaying("NodeUpgrade"));
        node.OnUpgrade();
        Assert.Equal(3, node.Level);
        var sparkles = node._upgradeParticle!.GetComponentInChildren<ParticleSystem>();
        Assert.NotNull(sparkles);
        // This second has to outlast the upgrade clip and still leave live particles to count.
        host.Run(1f);
        Assert.False(node._growUpAnimation.isPlaying);
        Assert.Equal(rest, node.transform.localScale.X, 4);
        Assert.True(sparkles!.particleCount > 0);

        var coins = host.Scene.CoinBurst._textParticleSystem!;
        Assert.True(coins.rotationOverLifetime.enabled);
        Assert.Equal(ParticleLooks.Current.Get("CoinParticle")!.Lifetime.max, coins.main.startLifetime.constantMax);
    }
}
