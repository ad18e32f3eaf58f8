/*
 * Drives a toggle group, a slider and a dropdown with simulated taps and mouse moves, then checks
 * their values, callbacks and visible state. A test places an image through the inherited helpers
 * and adds the control to it, so the pointer coordinates must agree with the position and size
 * given there. Listeners are attached after the setup, so they record only what the simulated
 * input causes.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.UI;

public class ControlsTests : UIFixture
{
    private Toggle ToggleAt(float x, float y, ToggleGroup group)
    {
        var t = ImageAt("toggle", new Vector2(x, y), new Vector2(100, 100)).gameObject.AddComponent<Toggle>();
        t.isOn = false;
        t.group = group;
        return t;
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_reports_changes()
    {
        var group = Rect("group").gameObject.AddComponent<ToggleGroup>();
        var a = ToggleAt(200, 200, group);
        var b = ToggleAt(400, 200, group);
        var changes = new List<string>();
        a.onValueChanged.AddListener(v => changes.Add("a" + v));
        b.onValueChanged.AddListener(v => changes.Add("b" + v));
        Tap(200, 200);
        Tap(400, 200);
        Tap(400, 200); // the only one on cannot switch off
        // The second tap reports a going off before b going on, and the refused third tap adds
        // nothing.
        Assert.Equal(new[] { "aTrue", "aFalse", "bTrue" }, changes);
        Assert.Equal(b, group.GetFirstActiveToggle());
    }

    [Fact]
    public void Slider_follows_the_pointer_and_moves_its_fill()
    {
        var slider = ImageAt("slider", new Vector2(540, 500), new Vector2(400, 40)).gameObject.AddComponent<Slider>();
        var fill = Rect("fill", slider.transform);
        fill.sizeDelta = Vector2.Zero;
        slider.fillRect = fill;
        slider.maxValue = 5f;
        slider.wholeNumbers = true;
        float reported = -1;
        slider.onValueChanged.AddListener(v => reported = v);
        // The image spans x 340 to 740, so 80 / 400 × 5 gives 1.
        MouseTo(340 + 80, 500, true);  // a fifth of the way
        Assert.Equal(1f, slider.value);
        // 330 / 400 × 5 is 4.125, which wholeNumbers rounds to 4; the fill's right anchor then
        // sits at 4 / 5 = 0.8.
        MouseTo(340 + 330, 500, true);  // dragging on
        MouseTo(340 + 330, 500, false);
        Assert.Equal(4f, slider.value);
        Assert.Equal(4f, reported);
        Assert.Equal(new Vector2(0.8f, 1f), fill.anchorMax);
        slider.interactable = false;
        // A tap on the left end would select 0 if the slider still took input.
        Tap(340, 500);
        Assert.Equal(4f, slider.value);
    }

    [Fact]
    public void Dropdown_opens_its_list_on_top_and_choosing_closes_it()
    {
        var dd = ImageAt("dd", new Vector2(540, 1000), new Vector2(300, 80)).gameObject.AddComponent<Dropdown>();
        var caption = new GameObject("Label", ui: true, parent: dd.transform).AddComponent<Engine.Text>();
        dd.captionText = caption;
        dd.AddOptions(new List<string> { "English", "中文", "Deutsch" });
        int chosen = -1;
        dd.onValueChanged.AddListener(i => chosen = i);
        Assert.Equal("English", caption.text);
        Tap(540, 1000);
        Assert.True(dd.IsExpanded);
        // From the centre, 40 reaches the control's lower edge, 80 skips the first item and 40
        // reaches the middle of the second, at y 840.
        Tap(540, 1000 - 40 - 80 - 40); // the second item, just under the first
        Frame();
        Assert.False(dd.IsExpanded);
        Assert.Equal((1, 1), (chosen, dd.value));
        Assert.Equal("中文", caption.text);
        Tap(540, 1000);
        Tap(100, 100); // outside the list closes it without a change
        Frame();
        Assert.False(dd.IsExpanded);
        Assert.Equal(1, dd.value);
    }
}
