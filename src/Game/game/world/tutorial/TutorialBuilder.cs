/*
 * Assembles the tutorial's objects in code and wires them into the fields of one TutorialSystem,
 * which Create returns. Create picks the nodes of the early steps from the first city, and the
 * Guide, Fill, Spotlight, Hand and Hint helpers build the parts, which start hidden. Two pieces
 * are left for later: the second road's nodes are chosen when _prepareSecondRoad runs, and the
 * speed hint is registered as a template. ClosestPair and Except serve both the early and the late
 * choice of nodes.
 */
using System.Numerics;
using Engine;
using Kestrix.ResourceDomain.Content;
using Managements.Handlers;
using UI;
using static UI.ScreenKit;

namespace Gameplay.TutorialSystem;

/// <summary>
/// Builds the tutorial of the game scene: its own canvas between the HUD and the modal screens, one guide per step
/// with its mask, hand and instruction, the speed-button hint template, and the choice of the nodes each step
/// shows (the closest pair of the starting state for the first road, the road's ends for the upgrades).
/// </summary>
public static class TutorialBuilder
{
    public const int CANVAS_ORDER = 15;
    public const string SPEED_HINT_TEMPLATE = "SpeedUpButtonTutorial";
    public const int PATH_DOTS = 9;
    public const float HAND_SIZE = 170f;

    /// <summary>Builds the tutorial for the map's starting state over <paramref name="hud"/>.</summary>
    public static TutorialSystem Create(MapController map, HudBuilder.Hud hud, CameraHandler? camera)
    {
        var theme = UITheme.Current;
        var canvas = UINode.Canvas("TutorialCanvas", theme.Style(), new Vector2(UITheme.DESIGN_WIDTH, UITheme.DESIGN_HEIGHT),
            UITheme.MatchFor(Screen.width, Screen.height), CANVAS_ORDER);
        canvas.Add<CanvasMatch>();
        var systemObject = new GameObject("TutorialSystem");
        var system = systemObject.AddComponent<TutorialSystem>();
        // Without a country, or without a first city, the node list is empty and both ends are
        // null; the guides are still built, only without targets.
        var first = map.Countries.Length > 0 ? map.Countries[0].FirstCity : null;
        system._firstCity = first;
        var nodes = first?.Nodes ?? [];
        var (a, b) = ClosestPair(nodes, nodes);

        var road = Guide<CreateRoadTutorial>(canvas, "CreateRoadTutorial");
        FillRoad(road, theme, a, b, Except(nodes, a, b));
        system._createRoadTutorial = road;

        var firstNode = NodeGuide<FirstNodeTutorialTap>(canvas, "FirstNodeTutorial", theme, hud.UpgradePanel);
        firstNode._targetNode = a;
        // Only the target stays out of the disabled list. With nodes a, b and c, the road step
        // disables c, this step disables b and c, and the second node step disables a and c.
        firstNode._disableNodes = Except(nodes, a, null);
        system._upgradeFirstNodeTutorial = firstNode;

        var secondNode = NodeGuide<SecondNodeTutorialTap>(canvas, "SecondNodeTutorial", theme, hud.UpgradePanel);
        secondNode._targetNode = b;
        secondNode._disableNodes = Except(nodes, b, null);
        system._upgradeSecondNodeTutorial = secondNode;

        var complete = NodeGuide<CompleteNodeTutorialTap>(canvas, "CompleteNodeTutorial", theme, hud.UpgradePanel);
        complete._startNode = a;
        complete._disableNode = Except(nodes, a, null);
        system._completeNodeTutorialTap = complete;

        var state = Guide<UnlockStateTutorial>(canvas, "UnlockStateTutorial");
        var stateRoot = UINode.On((RectTransform)state.transform, theme.Style());
        state._mask = Spotlight(stateRoot.Child("Mask"), theme);
        state._root = Hand(stateRoot.Child("Hand"), theme);
        state._hint = Hint(stateRoot, theme);
        state._cameraHandler = camera;
        state._firstCity = first;
        system._unlockStateTutorial = state;

        var second = Guide<CreateRoadTutorial>(canvas, "CreateSecondRoadTutorial");
        // Built without nodes, because the pair depends on which cities are active when the step
        // is prepared; ChooseSecondRoad fills the three fields through the delegate below.
        FillRoad(second, theme, null, null, []);
        system._createSecondRoadTutorial = second;
        system._prepareSecondRoad = guide => ChooseSecondRoad(guide, map, first);

        // Must come before the lookup by the same name on the next line. The lambda keeps this
        // theme for hints built later.
        ContentLibrary.Current.RegisterTemplate(new ObjectTemplate(SPEED_HINT_TEMPLATE, parent => BuildSpeedHint(parent, theme)));
        system._speedUpButtonTutorial = ContentLibrary.Current.FindTemplate(SPEED_HINT_TEMPLATE);
        system._upgradeSpeedTutorialRoot = hud.Footer._speedUpButton?.transform;
        return system;
    }

    /// <summary>A guide object: a hidden full-screen root with the instruction bubble; its parts go in front of it.</summary>
    private static T Guide<T>(UINode canvas, string name) where T : TutorialGuide, new()
    {
        var root = canvas.Child(name).Stretch();
        var guide = root.Add<T>();
        // Switched off once the guide component is on it; the parts are added under the inactive
        // root, and ShowGuide turns the whole step on.
        root.gameObject.SetActive(false);
        return guide;
    }

    private static void FillRoad(CreateRoadTutorial guide, UITheme theme, Node? start, Node? end, Node[] disabled)
    {
        var root = UINode.On((RectTransform)guide.transform, theme.Style());
        guide._maskObject = Spotlight(root.Child("Mask"), theme);
        var dots = new RectTransform[PATH_DOTS];
        var path = root.Child("Path").Stretch();
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = path.Child("Dot" + i).Anchor(AnchorPreset.BottomLeft, 30f, 30f);
            dot.Image(UITheme.Fallback(FallbackShape.Circle), theme.Cream, raycastTarget: false);
            // A 16 unit core centred in a 30 unit dot leaves a cream rim of 7 units. Neither image
            // is a raycast target, so the dots don't take the pointer from the map.
            dot.Child("Core").Center(16f, 16f).Image(UITheme.Fallback(FallbackShape.Circle), theme.Coin, raycastTarget: false);
            dots[i] = dot.rect;
        }
        guide._pathDots = dots;
        guide._handTransform = Hand(root.Child("Hand"), theme);
        // Hand has to run first, since it sets _image. The guide thus holds both the moving hand
        // object and the picture inside it.
        guide._handImage = guide._handTransform._image;
        guide._hint = Hint(root, theme);
        guide._startNode = start;
        guide._endNode = end;
        guide._disbaleNodes = disabled;
    }

    private static T NodeGuide<T>(UINode canvas, string name, UITheme theme, UpgradePanel panel) where T : NodeTutorialTap, new()
    {
        var guide = Guide<T>(canvas, name);
        FillNode(guide, theme, panel);
        return guide;
    }

    /// <summary>
    /// Sets the parts common to the node steps; the target and disabled nodes differ by type and
    /// are set by Create afterwards.
    /// </summary>
    private static void FillNode(NodeTutorialTap guide, UITheme theme, UpgradePanel panel)
    {
        var root = UINode.On((RectTransform)guide.transform, theme.Style());
        guide._nodeMask = Spotlight(root.Child("NodeMask"), theme);
        guide._upgradeScreenMask = Spotlight(root.Child("UpgradeMask"), theme);
        guide._blackItem = null;
        guide._root = Hand(root.Child("Hand"), theme);
        guide._hint = Hint(root, theme);
        guide._upgradePanel = panel;
    }

    /// <summary>The mask: four dim parts that catch the pointer around a hole, and a gold frame.</summary>
    private static TutorialSpotlight Spotlight(UINode node, UITheme theme)
    {
        // TutorialSpotlight clamps the hole to this object's own rectangle, so it has to cover the
        // whole guide for the dim parts to reach the edges.
        node.Stretch();
        var spotlight = node.Add<TutorialSpotlight>();
        var dims = new RectTransform[4];
        var frame = new RectTransform[4];
        var frameImages = new Image[4];
        // The index carries the meaning: the spotlight lays out 0 to 3 as left, right, bottom and
        // top, for the dim parts and the frame bars alike.
        for (int i = 0; i < 4; i++) dims[i] = node.Child("Dim" + i).Fill(theme.Dim, raycastTarget: true).rect;
        for (int i = 0; i < 4; i++)
        {
            var bar = node.Child("Frame" + i).Fill(theme.Coin, raycastTarget: false);
            frame[i] = bar.rect;
            frameImages[i] = bar.Get<Image>();
        }
        spotlight._dims = dims;
        spotlight._frame = frame;
        spotlight._frameImages = frameImages;
        node.gameObject.SetActive(false);
        return spotlight;
    }

    /// <summary>The pointing hand: its object is the point shown, the picture's fingertip sits on it.</summary>
    private static TutorialHand Hand(UINode node, UITheme theme)
    {
        node.Anchor(AnchorPreset.BottomLeft, 10f, 10f);
        var hand = node.Add<TutorialHand>();
        // The pivot marks the fingertip: on a 170 unit picture it lies 54.4 from the left and
        // 156.4 from the bottom. The tilt below and the tapping scale both turn around it, so the
        // tip stays on the shown point.
        var image = node.Child("Image").Anchor(AnchorPreset.Center, HAND_SIZE, HAND_SIZE).Pivot(0.32f, 0.92f);
        Icon(image, UITheme.HandIcon, theme.Cream, FallbackShape.Circle);
        image.rect.localEulerZ = 18f;
        hand._image = image.rect;
        node.gameObject.SetActive(false);
        return hand;
    }

    private static TutorialHint Hint(UINode root, UITheme theme)
    {
        // Only the size lasts, as TutorialHint.Place sets anchors, pivot and position anew each
        // time it places the bubble.
        var node = root.Child("Hint").Anchor(AnchorPreset.BottomLeft, 940f, 170f);
        Icon(node, UITheme.ToastSprite, theme.HudPill);
        var label = Label(node.Child("Text").Stretch(40f, 40f, 16f, 16f), "", theme.HeadingSize, theme.Text);
        var hint = node.Add<TutorialHint>();
        hint._label = label;
        node.gameObject.SetActive(false);
        return hint;
    }

    /// <summary>The hint over the footer's speed button: a bouncing hand above it.</summary>
    private static GameObject BuildSpeedHint(Transform? parent, UITheme theme)
    {
        var go = new GameObject(SPEED_HINT_TEMPLATE, ui: true, parent: parent);
        var node = UINode.On((RectTransform)go.transform, theme.Style()).Stretch();
        var tutorial = node.Add<SpeedUpButtonTutorial>();
        var hint = node.Child("Hint").Stretch();
        Icon(hint.Child("Glow").Stretch(-30f, -30f, -30f, -30f), UITheme.GlowSprite, theme.Coin);
        var hand = hint.Child("Hand").Anchor(AnchorPreset.TopCenter, 150f, 150f, 40f, 40f);
        Icon(hand, UITheme.HandIcon, theme.Cream, FallbackShape.Circle);
        hand.rect.localEulerZ = 200f;
        hand.Add<Bounce>().Height = 24f;
        // The tutorial toggles this child and not its own object, so the root stays active while
        // the hint is hidden.
        tutorial._hint = hint.gameObject;
        hint.gameObject.SetActive(false);
        return go;
    }

    /// <summary>The second road: the closest unconnected pair from the starting state to another owned state, else within owned states.</summary>
    internal static void ChooseSecondRoad(CreateRoadTutorial guide, MapController map, City? first)
    {
        var owned = new List<Node>();
        var firstNodes = first?.Nodes ?? [];
        var others = new List<Node>();
        foreach (var country in map.Countries)
            foreach (var city in country.Cities)
            {
                if (!city.IsActive) continue;
                owned.AddRange(city.Nodes);
                // Nodes of the first city go into owned only, so the search below has to cross
                // from that city into another.
                if (city != first) others.AddRange(city.Nodes);
            }
        var (a, b) = ClosestPair(firstNodes, others.ToArray());
        // Reached when no other city is active or no free pair leads out of the first one. It may
        // join any two owned nodes, and both ends stay null if none qualifies.
        if (a == null || b == null) (a, b) = ClosestPair(owned.ToArray(), owned.ToArray());
        guide._startNode = a;
        guide._endNode = b;
        guide._disbaleNodes = Except(owned.ToArray(), a, b);
    }

    /// <summary>The closest pair of distinct, ordinary nodes without a road between them.</summary>
    internal static (Node? a, Node? b) ClosestPair(Node[] from, Node[] to)
    {
        Node? bestA = null, bestB = null;
        float best = float.MaxValue;
        foreach (var a in from)
        {
            if (a == null || Node.IsEmergency(a.NodeType)) continue;
            foreach (var b in to)
            {
                // A road may be recorded on either end, so both directions are asked. The b == a
                // test is what lets callers pass one array as both sides.
                if (b == null || b == a || Node.IsEmergency(b.NodeType) || a.ContainsPathToPoint(b) || b.ContainsPathToPoint(a)) continue;
                float d = Vector3.DistanceSquared(a.transform.position, b.transform.position);
                // Squared distances keep the order (3 and 4 compare as 9 and 16) without a root.
                // On a tie the pair found first stays, so the result follows array order.
                if (d < best) { best = d; bestA = a; bestB = b; }
            }
        }
        return (bestA, bestB);
    }

    /// <summary>
    /// Null entries are dropped too, and a null a or b excludes nothing further. The result is a
    /// new array, so the city's own is left as it was.
    /// </summary>
    private static Node[] Except(Node[] nodes, Node? a, Node? b)
    {
        var list = new List<Node>(nodes.Length);
        foreach (var n in nodes)
            if (n != null && n != a && n != b) list.Add(n);
        return list.ToArray();
    }
}
