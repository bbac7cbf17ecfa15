/*
 * Builds the yard scene in one pass, then leaves it to the components it attached. Build makes the
 * camera, ground, fence and panels first, then the carrier, the loose loads and two build spots,
 * wiring them by reference as each becomes available: the camera gets its target once the carrier
 * exists, and the spots' counters are linked only after both are made. House and Tower are
 * templates, so their objects are created when a template is instantiated, and Rise then animates
 * the new building. The shared PadX keeps the crossing path and the two pads aligned.
 */
using Ringhold.Game.Carry;
using Ringhold.Game.Content;

namespace Ringhold.Game.Scenes;

/// <summary>
/// "workshop": the carry-and-build yard, outside the build list. Drag to walk; logs, stones and
/// gems jump onto the stack on your back; stand on a build pad to hand them over, and once a pad
/// has all it asks for, a building rises in its place.
/// </summary>
public static class WorkshopScene
{
    public const string Name = "workshop";

    private static readonly Rgba Grass = Rgba.Hex("#8cc56b");
    private static readonly Rgba GrassDark = Rgba.Hex("#79b35a");
    private static readonly Rgba Path = Rgba.Hex("#d9c99c");
    private static readonly Rgba Pad = Rgba.Hex("#f2e6c4");
    private static readonly Rgba Wood = Rgba.Hex("#a0643a");
    private static readonly Rgba WoodLight = Rgba.Hex("#d9a066");
    private static readonly Rgba Stone = Rgba.Hex("#9aa0a8");
    private static readonly Rgba Gem = Rgba.Hex("#e2574c");
    /// <summary>
    /// Shared by the paid part of a pad and the sparks of the finished building, so a change here
    /// recolours both.
    /// </summary>
    private static readonly Rgba PaidGold = Rgba.Hex("#f2b632");
    private static readonly Rgba Fence = Rgba.Hex("#9a6a3e");

    public static void Build(SceneContent scene, GameContent content)
    {
        // A fresh settings object is made for this scene, so the yard's own values do not change
        // the shared asset the other scenes read.
        var settings = YardSettings(content.UiSettings);
        var camera = BuildCamera(scene);
        BuildGround(scene);
        BuildFence(scene);
        // The returned manager is kept because its resourcesRoot is needed twice below: to place
        // the list and to keep the pads' counters off it. Both uses allow for it being null.
        var manager = ArenaScene.PanelParts.BuildManager(scene, settings, content.ZombieKindCount, ArenaScene.EraNames(content));
        ArenaScene.PanelParts.BuildTutorial(scene);
        ArenaScene.AddSoundDirector(scene);
        // The carried items list in the top-left corner, clear of the path and the pads.
        if (manager.resourcesRoot?.GetComponent<RectLayout>() is { } list) list.Position = new Vector2(24, 28);

        var player = BuildCarrier(scene);
        // The camera was created before the carrier, so its target can only be set here. The
        // null-forgiving mark holds because BuildCamera adds the FollowCamera.
        camera.GetComponent<FollowCamera>()!.Target = player.Transform;
        BuildDragStick(scene, player.GetComponent<WorkshopWalker>()!);

        // The constant seed keeps the scatter repeatable. The draws go x, z, yaw for each item, so
        // adding or reordering a draw moves the items that follow.
        var rng = new Rng(11);
        for (int i = 0; i < 18; i++)
        {
            // Cycles through three kinds. With item0 to item2 numbered 0 to 2, the 18 items give
            // six of each, enough for both pads together: 4 logs, 2 + 2 stones and 3 gems.
            var kind = (StackableType)(i % 3);
            // Stays inside the fence at x ±9.8 and stops at z 1.5, well short of the pads, whose
            // front edges lie at 7 − 1.3 = 5.7, so no load starts on a pad.
            var at = new Vector3(rng.Range(-7.5f, 7.5f), 0f, rng.Range(-10f, 1.5f));
            scene.Add(Item(kind, at, rng.Range(0f, 360f)));
        }

        // Gathers the counters so they can be linked once both exist. The closing loop gives every
        // panel the whole list, itself included.
        var panels = new List<KeepInPicture>();
        foreach (var spot in new[]
        {
            BuildSpot("Workshop", new Vector3(-PadX, 0f, 7f), House(), (StackableType.item0, 4), (StackableType.item1, 2)),
            BuildSpot("Tower", new Vector3(PadX, 0f, 7f), Tower(), (StackableType.item1, 2), (StackableType.item2, 3)),
        })
        {
            scene.Add(spot);
            // BuildSpot puts this component on the spot's Counters child, hence the search through
            // children and the null-forgiving mark.
            var counters = spot.GetComponentInChildren<KeepInPicture>()!;
            counters.Keep.Add(new ScreenRect(588, 16, 120, 120)); // the pause button
            if (manager.resourcesRoot != null) counters.KeepOff.Add(manager.resourcesRoot);
            panels.Add(counters);
        }
        // The two pads' counters never run into each other.
        foreach (var counters in panels) counters.Beside.AddRange(panels);
    }

    /// <summary>How far either pad stands from the path, so both fit the picture when the carrier stands between them.</summary>
    private const float PadX = 3.3f;

    /// <summary>The floating joystick: a ring where the drag went down and a knob under the finger, over everything but the panels.</summary>
    private static void BuildDragStick(SceneContent scene, WorkshopWalker walker)
    {
        var root = scene.Add("DragStick");
        root.AddComponent(new Canvas { SortOrder = 15 });
        // Makes one hidden circle directly under the canvas. It starts inactive, so nothing shows
        // before a drag, and it is no raycast target, so it does not catch the touches it is drawn
        // under.
        SceneObject Disc(string name, float size, Rgba color)
        {
            var o = new SceneObject(name);
            o.AddComponent(new RectLayout { Size = new Vector2(size, size) }.Anchor(0f, 0f));
            o.AddComponent(new Image { Sprite = Sprite.Circle, Color = color, RaycastTarget = false });
            o.Transform.SetParent(root.Transform, keepWorld: false);
            o.SetActive(false);
            return o;
        }
        var ring = Disc("Ring", 170f, new Rgba(1f, 1f, 1f, 0.22f));
        // Built by hand instead of through Disc because it belongs under the ring and must stay
        // active itself: it then shows, hides and moves with the ring.
        var inner = new SceneObject("Inner");
        inner.AddComponent(new RectLayout { Size = new Vector2(150f, 150f) });
        inner.AddComponent(new Image { Sprite = Sprite.Circle, Color = new Rgba(0.1f, 0.12f, 0.2f, 0.25f), RaycastTarget = false });
        inner.Transform.SetParent(ring.Transform, keepWorld: false);
        var knob = Disc("Knob", 86f, new Rgba(1f, 1f, 1f, 0.8f));
        // Added last because it needs the walker and both discs. Ring and knob are siblings, so
        // the knob can be moved without dragging the ring along.
        root.AddComponent(new DragStick { walker = walker, ring = ring, knob = knob });
    }

    /// <summary>The game's settings asset with the counters shown and the joystick hint: the yard is where carrying matters.</summary>
    private static QuorvaneUISettings YardSettings(QuorvaneUISettings shared) => new()
    {
        tutorialType = TutorialType.Joystick,
        tutorialTxt = "DRAG TO WALK, BRING THE LOADS!",
        showUi = true,
        stackableList = shared.stackableList,
        maxBlurValue = shared.maxBlurValue,
        blurSpeed = shared.blurSpeed,
        soundKey = shared.soundKey,
        vibrationKey = shared.vibrationKey,
    };

    private static SceneObject BuildCamera(SceneContent scene)
    {
        var cam = scene.Add("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { FieldOfView = 50f, Near = 0.5f, Far = 120f, SkyTop = Rgba.Hex("#79c2ee"), SkyBottom = Rgba.Hex("#e4f4fb") });
        var offset = new Vector3(0f, 18f, -12f);
        var ahead = new Vector3(0f, 0f, 3f);
        cam.Transform.LocalPosition = offset;
        // From 18 up and 12 back to a point 3 ahead is 15 across and 18 down, which tilts the view
        // about 50° below the horizon.
        cam.Transform.LookAt(ahead);
        // Takes the same offset and look-ahead as the starting pose above, so the view keeps its
        // angle when following begins. Change the shared variables, not one use of them.
        cam.AddComponent(new FollowCamera { Offset = offset, LookAhead = ahead });
        return cam;
    }

    private static void BuildGround(SceneContent scene)
    {
        var ground = scene.Add("Ground");
        // The box is 0.4 thick and centred at −0.2, which puts its top at y = 0, the level
        // everything else in the yard stands on.
        ground.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Color = Grass, Size = new Vector3(60f, 0.4f, 70f), Offset = new Vector3(0f, -0.2f, 0f) });
        ground.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Color = Path, Size = new Vector3(2.2f, 0.02f, 20f), Offset = new Vector3(0f, 0.01f, -1f) });
        // Centred 0.002 higher than the long strip, so the two tops do not lie in one plane and
        // flicker where they cross. The width reaches both pads' centres plus half a path: 2 × 3.3
        // + 2.2 = 8.8.
        ground.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Color = Path, Size = new Vector3(2f * PadX + 2.2f, 0.02f, 2.2f), Offset = new Vector3(0f, 0.012f, 7f) });
        var rng = new Rng(5);
        // Ninety tries, not ninety bushes: those that land in the yard are dropped and not
        // replaced.
        for (int i = 0; i < 90; i++)
        {
            var p = new Vector3(rng.Range(-24f, 24f), 0f, rng.Range(-22f, 30f));
            // The limits sit 0.7 outside the fence lines at 9.8 and 12.8. The largest bush is 1.3
            // wide, so it reaches in 0.65 and still stays clear of the rails.
            if (MathF.Abs(p.X) < 10.5f && MathF.Abs(p.Z) < 13.5f) continue; // keep the yard clear
            // Drawn after the skip, so a dropped try uses two random numbers and a kept one three.
            // Moving this line would change the layout of the bushes.
            float s = rng.Range(0.6f, 1.3f);
            // The centre is 0.3·s up while half the height is 0.4·s, so the bush sinks 0.1·s into
            // the ground and shows no gap beneath.
            ground.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Color = GrassDark, Size = new Vector3(s, s * 0.8f, s), Offset = p + new Vector3(0f, s * 0.3f, 0f) });
        }
    }

    /// <summary>A rail fence round the yard (the carrier's walkable area), open where the path comes in at the front.</summary>
    private static void BuildFence(SceneContent scene)
    {
        var fence = scene.Add("Fence");
        // The sides are 25.6 long, exactly 16 steps, so their posts land on both corners. The
        // front and back are 19.6, or 12.25 steps, which leaves a last gap of only 0.4. Gate is
        // half the opening's width.
        const float x = 9.8f, z0 = -12.8f, z1 = 12.8f, gate = 1.6f, step = 1.6f;
        void Post(float px, float pz) => fence.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Color = Fence.Scaled(0.85f), Size = new Vector3(0.22f, 1.1f, 0.22f), Offset = new Vector3(px, 0.55f, pz) });
        // Lays two rails, one above the other, between two points. It handles runs along x or z
        // only: the longer axis sets the length and the other is ignored, so a slanted run would
        // come out straight.
        void Rails(Vector3 from, Vector3 to)
        {
            var mid = (from + to) * 0.5f;
            var along = to - from;
            var size = MathF.Abs(along.X) > MathF.Abs(along.Z) ? new Vector3(MathF.Abs(along.X), 0.1f, 0.08f) : new Vector3(0.08f, 0.1f, MathF.Abs(along.Z));
            fence.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Color = Fence, Size = size, Offset = mid + new Vector3(0f, 0.45f, 0f) });
            fence.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Color = Fence, Size = size, Offset = mid + new Vector3(0f, 0.85f, 0f) });
        }
        // The small margin absorbs rounding from the repeated addition of 1.6. Without it the
        // corner post at z1 could be lost.
        for (float pz = z0; pz <= z1 + 0.01f; pz += step)
        {
            Post(-x, pz);
            Post(x, pz);
        }
        // Starts one step in and stops before x because the side loop has already placed the
        // corner posts.
        for (float px = -x + step; px < x - 0.01f; px += step)
        {
            Post(px, z1);
            // Leaves out the front posts inside the opening. The posts run −8.2, −6.6 and so on,
            // so −0.2 and 1.4 are dropped while −1.8 and 3 stay.
            if (MathF.Abs(px) > gate) Post(px, z0);
        }
        Rails(new Vector3(-x, 0f, z0), new Vector3(-x, 0f, z1));
        Rails(new Vector3(x, 0f, z0), new Vector3(x, 0f, z1));
        Rails(new Vector3(-x, 0f, z1), new Vector3(x, 0f, z1));
        // The front is railed in two pieces that end at ±gate, leaving an opening 3.2 wide around
        // the 2.2 wide path.
        Rails(new Vector3(-x, 0f, z0), new Vector3(-gate, 0f, z0));
        Rails(new Vector3(gate, 0f, z0), new Vector3(x, 0f, z0));
    }

    private static SceneObject BuildCarrier(SceneContent scene)
    {
        var player = scene.Add("Player");
        // The tag comes from OpenableItem's own constant, so the carrier and the pads cannot drift
        // apart on its spelling.
        player.Tag = OpenableItem.PlayerTag;
        // Starts on the path, between the front gate and the pads at z = 7.
        player.Transform.LocalPosition = new Vector3(0f, 0f, -6f);
        player.AddComponent(new SphereCollider { Radius = 0.6f, Center = new Vector3(0f, 0.5f, 0f), IsTrigger = true });
        player.AddComponent(new BlobShadow { Radius = 0.55f });
        player.AddComponent(new WorkshopWalker());

        Art.Part(player, "Legs", PrimitiveShape.Capsule, Rgba.Hex("#3d4a6b"), new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.9f, 0.35f));
        Art.Part(player, "Body", PrimitiveShape.Capsule, Rgba.Hex("#f28c28"), new Vector3(0f, 1.05f, 0f), new Vector3(0.7f, 0.8f, 0.5f));
        Art.Part(player, "Head", PrimitiveShape.Sphere, Rgba.Hex("#f3c99b"), new Vector3(0f, 1.7f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Art.Part(player, "Cap", PrimitiveShape.Cylinder, Rgba.Hex("#e84a5f"), new Vector3(0f, 1.92f, 0.02f), new Vector3(0.52f, 0.14f, 0.52f));
        Art.Part(player, "Basket", PrimitiveShape.Box, WoodLight, new Vector3(0f, 1.0f, -0.42f), new Vector3(0.6f, 0.5f, 0.3f));

        // Lies just above the basket, whose top is at 1.0 + 0.25 = 1.25, and behind the body, so
        // the load sits on the back. As a child of the player it turns and moves with the carrier.
        var anchor = Art.Joint(player, "StackAnchor", new Vector3(0f, 1.3f, -0.45f));
        player.AddComponent(new PlayerStack { stackRoot = anchor.Transform });
        return player;
    }

    /// <summary>
    /// Makes one loose load. Tag, trigger, shadow, trail and stacking values are the same for the
    /// three kinds; only the mesh and the stored kind differ.
    /// </summary>
    private static SceneObject Item(StackableType kind, Vector3 at, float yaw)
    {
        var o = new SceneObject($"Item-{kind}");
        o.Tag = PlayerStack.ItemTag;
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        o.AddComponent(new SphereCollider { Radius = 0.4f, Center = new Vector3(0f, 0.2f, 0f), IsTrigger = true });
        o.AddComponent(new BlobShadow { Radius = 0.35f, Opacity = 0.25f });
        o.AddComponent(new TrailRenderer { Time = 0.25f, Width = 0.12f, Color = new Rgba(1f, 1f, 1f, 0.6f) });
        switch (kind)
        {
            case StackableType.item0: // a log, lying down
                // A quarter turn about z lays the 0.8 long cylinder along x. Its centre is at
                // 0.15, half its thickness, so it rests on the ground.
                o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cylinder, Color = Wood, Size = new Vector3(0.3f, 0.8f, 0.3f), Offset = new Vector3(0f, 0.15f, 0f), Rotation = EulerMath.FromEuler(0f, 0f, 90f) });
                break;
            case StackableType.item1: // a stone block
                o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Color = Stone, Size = new Vector3(0.55f, 0.3f, 0.45f), Offset = new Vector3(0f, 0.15f, 0f) });
                break;
            default: // a gem
                o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cone, Color = Gem, Size = new Vector3(0.4f, 0.35f, 0.4f), Offset = new Vector3(0f, 0.2f, 0f), Emission = 0.35f });
                break;
        }
        // One offset and rotation serve all kinds. The shapes are 0.3 to 0.35 thick, close to the
        // 0.32 offset, so a much taller new kind would need its own value.
        o.AddComponent(new StackableObject { stackableType = kind, stackOffset = new Vector3(0f, 0.32f, 0f), stackRotation = new Vector3(0f, 90f, 0f) });
        return o;
    }

    /// <summary>
    /// Assembles a pad with its stakes, fill and counters, and returns it unattached: the caller
    /// adds it to the scene. The costs are kind and amount pairs, stored in the order given.
    /// </summary>
    private static SceneObject BuildSpot(string name, Vector3 at, Template opened, params (StackableType kind, int cost)[] costs)
    {
        var spot = new SceneObject(name + "Spot");
        spot.Transform.LocalPosition = at;
        // The trigger has the same 2.6 square footprint as the visible pad, so standing on the pad
        // and being inside the trigger agree. Resize the two together.
        spot.AddComponent(new BoxCollider { Size = new Vector3(2.6f, 2f, 2.6f), Center = new Vector3(0f, 1f, 0f), IsTrigger = true });
        spot.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Color = Pad, Size = new Vector3(2.6f, 0.06f, 2.6f), Offset = new Vector3(0f, 0.03f, 0f) });

        // A few stakes mark the plot; they go with the spot when the building replaces it.
        var floor = Art.Joint(spot, "Stakes", Vector3.Zero);
        foreach (var c in new[] { new Vector3(-1.2f, 0f, -1.2f), new Vector3(1.2f, 0f, -1.2f), new Vector3(-1.2f, 0f, 1.2f), new Vector3(1.2f, 0f, 1.2f) })
            floor.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Color = Wood, Size = new Vector3(0.1f, 0.5f, 0.1f), Offset = c + new Vector3(0f, 0.25f, 0f) });

        // The pad fills from its front edge as it is paid.
        var fill = Art.Joint(spot, "Fill", Vector3.Zero);
        // Depth starts at zero because nothing has been paid. The slab spans y 0.06 to 0.08,
        // directly on top of the pad, and is 0.1 narrower on either side so a rim stays visible.
        var fillMesh = fill.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Color = PaidGold, Size = new Vector3(2.4f, 0.02f, 0f), Offset = new Vector3(0f, 0.07f, 0f), Emission = 0.2f });

        var canvas = new SceneObject("Counters");
        // At 100 pixels per unit the canvas is 4 by 0.8 world units. The pads' centres are 6.6
        // apart, so at rest the two canvases have 2.6 between them.
        canvas.AddComponent(new Canvas { Mode = CanvasMode.World, Size = new Vector2(400f, 80f), PixelsPerUnit = 100f });
        canvas.Transform.LocalPosition = new Vector3(0f, 3.2f, 0f);
        // Parenting without keeping the world pose makes the position set above count from the
        // pad. The same height is repeated as Rest below, so change both.
        canvas.Transform.SetParent(spot.Transform, keepWorld: false);
        canvas.AddComponent(new KeepInPicture { Rest = new Vector3(0f, 3.2f, 0f) });
        var row = new SceneObject("Row");
        row.AddComponent(new RectLayout().Stretch());
        row.AddComponent(new HorizontalRow { Spacing = 12f });
        row.Transform.SetParent(canvas.Transform, keepWorld: false);

        // The row must exist by now, since it is handed over as the root for the cost display. The
        // template is only stored here; no building is made yet.
        var openable = spot.AddComponent(new OpenableItem { openedPrefab = opened, UiRoot = row, updateCostUi = true });
        foreach (var (kind, cost) in costs) openable.costItems.Add(new Openable { stackableType = kind, cost = cost });
        // Comes after the openable because it holds references to both that and the fill mesh.
        fill.AddComponent(new PadFill { spot = openable, fill = fillMesh });
        return spot;
    }

    /// <summary>
    /// The lambda makes a new object on each call. Its origin is at ground level in the middle of
    /// the plot, like the spot's, so the building can stand exactly where the pad was.
    /// </summary>
    private static Template House() => new("House", () =>
    {
        var o = new SceneObject("House");
        o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Color = WoodLight, Size = new Vector3(2.2f, 1.6f, 2.2f), Offset = new Vector3(0f, 0.8f, 0f) });
        // The roof is 1.3 high and centred at 2.25, so its base meets the top of the walls at 1.6.
        // Changing the wall height means moving this too.
        o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cone, Color = Rgba.Hex("#c0392b"), Size = new Vector3(2.8f, 1.3f, 2.8f), Offset = new Vector3(0f, 2.25f, 0f) });
        // The wall's front face is at z −1.1. The door's centre lies just beyond it, so the door
        // stands out from the wall on the side the camera looks from.
        o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Color = Wood, Size = new Vector3(0.6f, 0.9f, 0.05f), Offset = new Vector3(0f, 0.45f, -1.11f) });
        o.AddComponent(new BlobShadow { Radius = 1.6f });
        o.AddComponent(new Rise());
        FinishedBurst(o);
        return o;
    });

    private static Template Tower() => new("Tower", () =>
    {
        var o = new SceneObject("Tower");
        o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cylinder, Color = Stone, Size = new Vector3(1.6f, 3.2f, 1.6f), Offset = new Vector3(0f, 1.6f, 0f) });
        o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cone, Color = Rgba.Hex("#34495e"), Size = new Vector3(2f, 1.2f, 2f), Offset = new Vector3(0f, 3.8f, 0f) });
        // The roof's tip is at 3.8 + 0.6 = 4.4 and the gem's lowest point at 4.35, so the two
        // overlap slightly and the gem does not float.
        o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Color = Gem, Size = new Vector3(0.5f, 0.5f, 0.5f), Offset = new Vector3(0f, 4.6f, 0f), Emission = 0.6f });
        o.AddComponent(new BlobShadow { Radius = 1.3f });
        o.AddComponent(new Rise());
        FinishedBurst(o);
        return o;
    });

    /// <summary>A finished building throws a burst of sparks and wood chips as it springs up.</summary>
    private static void FinishedBurst(SceneObject building)
    {
        // The burst hangs on the building as a child, 1.2 above its base, so it comes and goes
        // with it.
        var burst = Art.Joint(building, "Burst", new Vector3(0f, 1.2f, 0f));
        var fx = Art.Burst(burst, 60, 7f, 70f, 7f, 1.1f, PaidGold, WoodLight.WithAlpha(0f), 0.28f, 0.06f);
        fx.Palette = [PaidGold, WoodLight, Rgba.White];
        // Enabling the building is what sets the sparks off, so no caller has to start them.
        fx.PlayOnEnable = true;
    }
}

/// <summary>A new building springs up from the ground.</summary>
public sealed class Rise : Component
{
    protected override void OnCreate()
    {
        // Only the height is squashed; width and depth stay at 1 throughout. It has to be set
        // before the tween, which starts from the current scale.
        Transform.LocalScale = new Vector3(1f, 0.01f, 1f);
        // OutBack runs past its end value before settling, so the building stretches a little
        // above full height and drops back within the 0.6 seconds.
        Transform.TweenScale(Vector3.One, 0.6f).SetEase(Ease.OutBack);
    }
}
