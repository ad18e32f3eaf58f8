/*
 * These tests put single widgets on bare game objects in a headless engine context, without
 * building the HUD. They drive them by calling pointer handlers directly or by running frames,
 * then read the resulting fields. The language system is static, so Dispose resets it before the
 * engine context and the data folder go.
 */
using Common;
using Engine;
using Engine.EventSystems;
using Kestrix.ResourceDomain.Content;
using Systems;

namespace Game.Tests.Screens;

/// <summary>Sprite buttons, localised labels and the frame-rate readout.</summary>
public sealed class CommonWidgetTests : IDisposable
{
    private readonly EngineContext _ctx = EngineContext.Create(new HeadlessBackend(1080, 1920));
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "roadatlas-widgets-" + Guid.NewGuid().ToString("N"));

    public CommonWidgetTests() => Application.SetPersistentDataPath(_folder);

    public void Dispose()
    {
        LocalizeSystem.ResetForTests();
        _ctx.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Builds a button with the renderer and collider that the tests read back through it. The
    /// click count travels in a one-element array because a lambda cannot capture an out parameter,
    /// and a plain int would reach the caller as a copy that never grows.
    /// </summary>
    private static SpriteButton Button(out int[] clicks)
    {
        var go = new GameObject("Buy");
        go.AddComponent<SpriteRenderer>().sprite = GeneratedSprites.White;
        go.AddComponent<BoxCollider2D>();
        var button = go.AddComponent<SpriteButton>();
        var count = new int[1];
        button.OnClick.AddListener(() => count[0]++);
        clicks = count;
        return button;
    }

    [Fact]
    public void A_drag_ending_on_the_button_does_not_click_but_the_next_tap_does()
    {
        var button = Button(out var clicks);
        var data = new PointerEventData();
        button.OnBeginDrag(data);
        button.OnDrag(data);
        // This click arrives while the drag is still open and must be swallowed. The same call
        // after OnEndDrag counts.
        button.OnPointerClick(data);
        Assert.Equal(0, clicks[0]);
        button.OnEndDrag(data);
        button.OnPointerClick(data);
        Assert.Equal(1, clicks[0]);
    }

    [Fact]
    public void A_non_interactive_button_is_half_transparent_with_its_collider_off()
    {
        var button = Button(out _);
        button.Interactive = false;
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), button.SpriteRenderer!.color);
        Assert.False(button.Collider!.enabled);
        button.Interactive = true;
        Assert.Equal(Color.white, button.SpriteRenderer.color);
        Assert.True(button.Collider.enabled);
    }

    [Fact]
    public void Localised_label_follows_language_changes_until_destroyed()
    {
        ContentLibrary.Current.Root = LocalizationTests.FindContent();
        LocalizeSystem.ResetForTests();
        LocalizeSystem.Create();
        var go = new GameObject("Label", ui: true);
        var text = go.AddComponent<Text>();
        var label = go.AddComponent<LocalizeText>();
        label.Key = "Shop";
        _ctx.RunFrame(1f / 30f);
        Assert.Equal("Shop", text.text);
        // No frame is run after the switch, so the label has to change within SetLanguage itself.
        LocalizeSystem.SetLanguage(ELanguage.Ch);
        Assert.Equal("商店", text.text);
        GameObject.DestroyImmediate(go);
        // There is no assertion here: the test passes if the call does not throw.
        LocalizeSystem.SetLanguage(ELanguage.En); // no listener left on the destroyed label
    }

    [Fact]
    public void Frame_rate_average_counts_the_empty_slots_as_zero_at_first()
    {
        var fps = new GameObject("Fps", ui: true).AddComponent<FPSDisplay>();
        fps.display_Text = fps.gameObject.AddComponent<Text>();
        _ctx.RunFrame(1f / 32f);
        // The average spans ten slots. One frame of 1/32 second puts 32 into one slot and leaves
        // nine at zero, so 32 / 10 = 3.2 is cut to 3. After twelve more frames all ten slots hold
        // 32 and the average is 320 / 10 = 32.
        Assert.Equal(3, fps.avgFrameRate); // 32 / 10
        for (int i = 0; i < 12; i++) _ctx.RunFrame(1f / 32f);
        Assert.Equal(32, fps.avgFrameRate);
        Assert.Equal("32 FPS", fps.display_Text.text);
    }
}
