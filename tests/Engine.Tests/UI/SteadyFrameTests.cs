/*
 * Builds a screen with a header, a scrolling list of 30 rows, a radial image and two endless
 * animations, then requires that 60 further frames allocate no managed memory. The animations
 * never finish, so the measured frames have changing content to draw.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.UI;

public class SteadyFrameTests : UIFixture
{
    [Fact]
    public void A_busy_screen_allocates_nothing_per_frame_once_warm()
    {
        var style = new UIStyle { ButtonPunch = 0f };
        var root = UINode.On((RectTransform)Canvas.transform, style);
        root.Child("Header", h => h.Anchor(AnchorPreset.StretchTop, 0, 200).Fill(Color.black)
            .Label("Title", "<color=#FFD000>Coins</color> 1.5K", 48)
            .IconButton("Shop", null, "Shop", () => { }, b => b.Anchor(AnchorPreset.MiddleRight, 200, 120, -20)));
        var list = root.Child("List").Center(800, 900).Group(0.9f).ScrollView(spacing: 8);
        for (int i = 0; i < 30; i++)
            list.Child("Row" + i).Size(800, 100).Fill(new Color(1, 1, 1, 0.5f)).Label("Text", "Row " + i, 36);
        var spinner = root.Child("Spinner").Center(100, 100).Fill(Color.white);
        var fill = spinner.Get<Image>();
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Radial360;
        fill.fillAmount = 0.3f;
        spinner.rect.DORotate(new Vector3(0, 0, 360), 1f, RotateMode.FastBeyond360).SetLoops(-1);
        var anim = spinner.Add<Engine.Animation>();
        anim.AddClip(new AnimationClip("Pulse") { wrapMode = WrapMode.Loop }.SetScale("", AnimationCurve.Smooth((0f, 1f), (0.5f, 1.2f), (1f, 1f))));
        anim.Play("Pulse");
        MouseTo(540, 960, false);
        // These frames let first-use allocations happen before the measurement starts.
        Frame(30);

        // The counter covers this thread alone, so work on other threads would not show up in the
        // difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against a false pass, since an empty screen would allocate nothing either.
        Assert.True(Ctx.DrawList.CommandCount > 10);
        Assert.Equal(0, allocated);
    }
}
