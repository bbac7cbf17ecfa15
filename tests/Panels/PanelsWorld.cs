/*
 * Builds the world that the panel tests share. The constructor prepares settings and stored
 * values, registers Build as the scene "panels" and loads it at once, so the properties are filled
 * when it returns. Loading "panels" again runs Build once more with the same Settings and
 * overwrites Manager, A, B and the rest, so a test that needs the old objects must keep its own
 * reference.
 */
using Ringhold.Game.Carry;
using Ringhold.Game.UI;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.UI;

namespace Ringhold.Tests.Panels;

/// <summary>
/// A scene with a panel manager on a canvas: panels "A" and "B" (both blurred, hidden at creation)
/// under a layer, the blur backdrop parked under the manager, a counter container and template.
/// Frames are 1/60 s; the settings asset's blurSpeed is 0.5 s, so 30 frames run a whole tween.
/// </summary>
internal sealed class PanelsWorld : IDisposable
{
    /// <summary>
    /// 0.5 s * 60 = 30. A test that changes blurSpeed through the settings callback can't rely on
    /// this number.
    /// </summary>
    public const int TweenFrames = 30;

    public PanelsWorld(Action<QuorvaneUISettings>? settings = null, Action<PanelsWorld, SceneContent>? extra = null, Action<GameFixture>? before = null)
    {
        Fixture = new GameFixture(seed: 7);
        Settings = new QuorvaneUISettings();
        Settings.SetDefaultMechanichalSetting();
        // This comes after the defaults so that it can override them. Both callbacks run before
        // the load, since the manager reads settings and stored keys at creation.
        settings?.Invoke(Settings);
        before?.Invoke(Fixture);
        Fixture.Engine.Scenes.RegisterNamed("panels", c => Build(c, extra));
        Fixture.Engine.Scenes.LoadNow("panels");
    }

    public GameFixture Fixture { get; }
    public Ringhold.Platform.Engine Engine => Fixture.Engine;
    public QuorvaneUISettings Settings { get; }
    public UIMANAGER Manager { get; private set; } = null!;
    public SceneObject Layer { get; private set; } = null!;
    public SceneObject A { get; private set; } = null!;
    public SceneObject B { get; private set; } = null!;
    public Image Backdrop { get; private set; } = null!;
    public SceneObject Counters { get; private set; } = null!;

    /// <summary>
    /// The fallback of -1 lies outside the blur range, so a material without the property can't
    /// pass for one faded to 0.
    /// </summary>
    public float Blur => Backdrop.Material!.GetFloat(UIMANAGER.BlurProperty, -1f);

    private void Build(SceneContent c, Action<PanelsWorld, SceneContent>? extra)
    {
        var root = c.Add("UIMANAGER");
        root.AddComponent(new Canvas());
        Manager = root.AddComponent(new UIMANAGER { uiSettings = Settings });

        var backdrop = Child(root, "Backdrop");
        Backdrop = backdrop.AddComponent(new Image { Material = new Material(Shaders.Blur) });
        backdrop.SetActive(false);
        // This and the panel list are set after the manager was attached, so the world relies on
        // its creation step running once Build has returned.
        Manager.blurImage = Backdrop;

        Counters = Child(root, "Counters");
        Manager.resourcesRoot = Counters;
        Manager.resourceUiPrefab = CounterTemplate;

        Layer = Child(root, "Layer");
        A = Child(Layer, "A");
        B = Child(Layer, "B");
        Manager.panels.Add(new Ringhold.Game.UI.Panels { panelName = "A", panel = A, bgIsFlu = true, awakeHide = true });
        Manager.panels.Add(new Ringhold.Game.UI.Panels { panelName = "B", panel = B, bgIsFlu = true, awakeHide = true });
        // Runs last, so the callback finds the properties set and its panels follow A and B in the
        // list.
        extra?.Invoke(this, c);
    }

    public void AddPanel(string name, SceneObject panel, bool blurred = false, bool awakeHide = true) =>
        Manager.panels.Add(new Ringhold.Game.UI.Panels { panelName = name, panel = panel, bgIsFlu = blurred, awakeHide = awakeHide });

    /// <summary>
    /// The factory builds a fresh object tree per call, so counters made from it share no
    /// components.
    /// </summary>
    public static readonly Template CounterTemplate = new("Counter", () =>
    {
        var o = new SceneObject("Counter");
        o.AddComponent(new RectLayout());
        var item = o.AddComponent(new UiStackableItems());
        item.icon = o.AddComponent(new Image());
        var label = new SceneObject("Label");
        label.Transform.SetParent(o.Transform, keepWorld: false);
        item.counter = label.AddComponent(new TextLabel { Text = "template" });
        return o;
    });

    public static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.AddComponent(new RectLayout());
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }

    public static List<Stackable> Catalogue(int kinds)
    {
        var list = new List<Stackable>();
        // Entry i has kind i, the order in which counters are looked up; 0 kinds give an empty
        // list.
        for (int i = 0; i < kinds; i++)
            list.Add(new Stackable { stackableType = (StackableType)i, sprite = Sprite.IconNamed("item" + i) });
        return list;
    }

    public void Frames(int n) => Engine.RunFrames(n);

    public void Dispose() => Fixture.Dispose();
}
