/*
 * Checks which object receives pointer events, and in what order, as mouse and touch input passes
 * through the event system. Inherited helpers build UI elements and feed taps, moves and frames;
 * Recorder notes the callbacks it gets, while button tests count onClick calls. World puts a
 * Recorder behind the whole screen, so input the UI does not take shows up in its Calls. The
 * collider test goes through a camera and a box collider instead.
 */
using Engine.EventSystems;
using System.Numerics;
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.Events;

public class PointerDispatchTests : UIFixture
{
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        public void OnPointerDown(PointerEventData e) => Calls.Add("down");
        public void OnPointerUp(PointerEventData e) => Calls.Add("up");
        public void OnPointerClick(PointerEventData e) => Calls.Add("click");
        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
        public void OnDrag(PointerEventData e) => Calls.Add("drag");
        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
    }

    /// <summary>Hits one world object wherever the pointer is.</summary>
    private sealed class EverywhereRaycaster(GameObject target) : IWorldPointerRaycaster
    {
        public bool Raycast(Vector2 screenPosition, out RaycastResult result)
        {
            result = new RaycastResult { gameObject = target };
            return true;
        }
    }

    private Recorder World()
    {
        var go = new GameObject("world");
        EventSystem.current.worldRaycaster = new EverywhereRaycaster(go);
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void Ui_takes_the_pointer_before_the_world()
    {
        var world = World();
        var button = ImageAt("button", new Vector2(540, 960), new Vector2(200, 100)).gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Tap(540, 960);
        Assert.Equal(1, clicks);
        Assert.Empty(world.Calls);
        Tap(100, 100);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "down", "up", "click" }, world.Calls);
    }

    [Fact]
    public void Colliders_get_pointer_events_through_the_main_camera_unless_ui_covers_them()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 0, -10);
        // Half the view height is 5 units, so 1920 px cover 10 units, or 192 px per unit; from the
        // centre (540, 960), one unit right and up gives (732, 1152).
        cam.AddComponent<Camera>().orthographicSize = 5f;
        var node = new GameObject("node");
        node.transform.position = new Vector3(1, 1, 0);
        node.AddComponent<BoxCollider2D>().size = Vector2.One;
        var rec = node.AddComponent<Recorder>();
        Frame();
        // world (1, 1) is at screen (732, 1152) on a 1080×1920 screen with the camera 5 units high
        Tap(732, 1152);
        // About (-2.3, -4.5) in the world, away from the 1 × 1 box, so it adds no calls.
        Tap(100, 100);
        Assert.Equal(new[] { "down", "up", "click" }, rec.Calls);
        ImageAt("cover", new Vector2(732, 1152), new Vector2(50, 50));
        Tap(732, 1152);
        // Still the three calls of the first tap: the cover took this one.
        Assert.Equal(3, rec.Calls.Count);
    }

    [Fact]
    public void A_drag_never_clicks_and_a_later_tap_does()
    {
        var world = World();
        EventSystem.current.pixelDragThreshold = 10;
        MouseTo(100, 100, true);
        MouseTo(104, 100, false); // inside the threshold: still a click
        Assert.Equal(new[] { "down", "up", "click" }, world.Calls);
        world.Calls.Clear();
        MouseTo(100, 100, true);
        // 30 px exceeds the threshold of 10, so this one move sends both begin and drag; the next
        // sends only drag. The release gives up and end but no click.
        MouseTo(130, 100, true);
        MouseTo(160, 100, true);
        MouseTo(160, 100, false);
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "end" }, world.Calls);
    }

    [Fact]
    public void Moving_past_the_threshold_without_drag_handlers_cancels_the_click()
    {
        var button = ImageAt("button", new Vector2(540, 960), new Vector2(400, 200)).gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        MouseTo(540, 960, true);
        MouseTo(600, 960, true);
        // Released back where the press began, yet the click stays cancelled: having passed the
        // threshold counts, not the final distance.
        MouseTo(540, 960, false);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Blocked_group_lets_the_pointer_through_to_what_lies_below()
    {
        var below = ImageAt("below", new Vector2(540, 960), new Vector2(400, 400)).gameObject.AddComponent<Button>();
        var panel = Rect("panel");
        // Anchors at opposite corners with no extra size stretch the panel over its parent, so the
        // cover lies right above the other button.
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        panel.sizeDelta = Vector2.Zero;
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var cover = ImageAt("cover", new Vector2(540, 960), new Vector2(400, 400), panel).gameObject.AddComponent<Button>();
        int belowClicks = 0, coverClicks = 0;
        below.onClick.AddListener(() => belowClicks++);
        cover.onClick.AddListener(() => coverClicks++);
        Tap(540, 960);
        Assert.Equal((0, 1), (belowClicks, coverClicks));
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        // With blocking off, the cover inside the group is no longer hit and the tap reaches the
        // lower button.
        group.blocksRaycasts = false;
        Tap(540, 960);
        Assert.Equal((1, 1), (belowClicks, coverClicks));
        group.blocksRaycasts = true;
        group.interactable = false;
        Tap(540, 960);
        Assert.Equal((1, 1), (belowClicks, coverClicks)); // the cover still catches the pointer but does not react
    }

    [Fact]
    public void Locked_input_sends_nothing_and_cancels_a_press()
    {
        var world = World();
        MouseTo(100, 100, true);
        EventSystem.current.inputLocked = true;
        // The release arrives while input is locked. The pressed object still gets its up, so it
        // is not left held, but no click; the tap after it leaves no trace.
        MouseTo(100, 100, false);
        Tap(100, 100);
        EventSystem.current.inputLocked = false;
        Assert.Equal(new[] { "down", "up" }, world.Calls);
    }

    [Fact]
    public void Touches_are_dispatched_per_finger()
    {
        var world = World();
        // Script entries are tied to frame numbers, so they are counted from the next frame to
        // run.
        int f = Backend.NextFrame;
        // Frame f gives two downs; f + 1 moves finger 4 by 50 px for begin and drag; f + 2 lifts
        // finger 3 (up, click), then finger 4 (up, end).
        Backend.Script.TouchBegin(f, 3, 50, 50).TouchBegin(f, 4, 400, 400).TouchMove(f + 1, 4, 450, 400).TouchEnd(f + 2, 3).TouchEnd(f + 2, 4);
        Frame(4);
        // finger 3 taps; finger 4 drags, so it never clicks
        Assert.Equal(new[] { "down", "down", "begin", "drag", "up", "click", "up", "end" }, world.Calls);
    }
}
