using System.Numerics;
using Ringhold.Platform.Drawing;

namespace Ringhold.Platform.UI;

public enum CanvasMode { Screen, World }

/// <summary>
/// Root of an interface. A screen canvas lays its widgets out on the 720 × 1280 reference screen
/// (scaled into the window); a world canvas is a flat panel placed by its object's transform, with
/// <see cref="PixelsPerUnit"/> reference pixels per world unit (health bars above characters).
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode { get; set; } = CanvasMode.Screen;

    /// <summary>Screen canvases draw in ascending order; higher ones are on top and hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>World canvases: the panel's size in reference pixels, centred on the object.</summary>
    public Vector2 Size { get; set; } = new(200, 40);

    public float PixelsPerUnit { get; set; } = 100f;

    protected override void OnEnable() => Engine.Ui.Register(this);
    protected override void OnDisable() => Engine.Ui.Unregister(this);
}

/// <summary>
/// Placement of a widget inside its parent's rectangle, in reference pixels with y pointing down.
/// Anchors are fractions of the parent's rectangle (0,0 top left; 1,1 bottom right); with both
/// anchors equal the widget has <see cref="Size"/> and its pivot sits <see cref="Position"/> away
/// from the anchor; stretched anchors add <see cref="Size"/> to the anchored span. The object's
/// local scale scales the widget (and everything under it) about its pivot.
/// </summary>
public sealed class RectLayout : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Shrinks (about its pivot) as far as needed to fit inside its parent, <see cref="FitMargin"/> from each edge: a card that must stay whole on screen at any interface size.</summary>
    public bool FitInParent { get; set; }

    public float FitMargin { get; set; } = 12f;

    /// <summary>
    /// The width this widget's contents need (0: not set): when the parent is narrower it shrinks
    /// about its pivot to fit, so a row designed edge to edge keeps its size at a larger interface.
    /// </summary>
    public float ContentWidth { get; set; }

    public RectLayout Anchor(float x, float y)
    {
        AnchorMin = AnchorMax = new Vector2(x, y);
        return this;
    }

    public RectLayout Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        return this;
    }
}

public enum SpriteKind { RoundedRect, Circle, Icon }

/// <summary>A procedural picture: a rounded rectangle, a circle, or a named vector icon drawn from shapes.</summary>
public sealed record Sprite(SpriteKind Kind, string? Icon = null, float CornerRadius = 24f)
{
    public static readonly Sprite Rounded = new(SpriteKind.RoundedRect);
    public static readonly Sprite Square = new(SpriteKind.RoundedRect, null, 0f);
    public static readonly Sprite Circle = new(SpriteKind.Circle);
    public static Sprite IconNamed(string name) => new(SpriteKind.Icon, name);
}

public enum FillMethod { None, Horizontal, Radial }

/// <summary>What a bar shows besides its colour when the interface is colour-safe: an outline, and stripes or not.</summary>
public enum BarPattern { None, Plain, Stripes }

/// <summary>An interface picture with colour, alpha and a fill amount (bars and radial timers).</summary>
public sealed class Image : Component, Tweening.IAlphaTarget, Tweening.IFillTarget
{
    public Sprite Sprite { get; set; } = Sprite.Rounded;
    public Rgba Color { get; set; } = Rgba.White;
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0..1 share shown (from the left for horizontal fills, clockwise from the top for radial).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    private float _fill = 1f;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>With <see cref="UiSystem.ColourSafe"/>: a bar drawn with an outline and this pattern besides its colour.</summary>
    public BarPattern SafePattern { get; set; }

    /// <summary>Optional material (the blur backdrop's); null draws the sprite in its colour.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether the pointer hits it (and what is under it is not hit).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// Soft drop shadow under the picture, its spread in reference pixels; 0 for none. Left unset,
    /// large solid rounded panels (at least 200 px both ways) get one of 26 and everything else none;
    /// buttons draw their own.
    /// </summary>
    public float? Shadow { get; set; }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text label: on a screen canvas, on a world canvas, or alone in the world at its object.</summary>
public sealed class TextLabel : Component, Tweening.IAlphaTarget
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 36f;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public Rgba OutlineColor { get; set; } = new(0, 0, 0, 0.85f);

    /// <summary>Outline thickness in reference pixels; 0 for none.</summary>
    public float Outline { get; set; } = 3f;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Size in world units of one reference pixel when the label stands alone in the world.</summary>
    public float WorldScale { get; set; } = 0.01f;

    /// <summary>
    /// The smallest size, in window pixels, this label is drawn at while at rest, when that is more
    /// than every label's floor: a caption that has the room stays readable on a small window. 0 for
    /// the common floor. A text too wide for its box at this size still shrinks to the common floor.
    /// </summary>
    public float MinPixels { get; set; }
}

/// <summary>
/// A pressable widget. A press that starts and ends on it clicks it (click handlers run at the
/// input point of the frame); while not interactable it looks disabled and such a tap refuses it.
/// The press still reaches the game's tap event, which listens to the pointer, not to buttons.
/// </summary>
public sealed class Button : Component
{
    public SceneEvent OnClick { get; } = new();

    /// <summary>A tap landed on it while it was not interactable: the place to say why.</summary>
    public SceneEvent OnRefused { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The pointer went down on it and has not been released yet.</summary>
    public bool Pressed { get; internal set; }

    /// <summary>Press it from code (tests, the autoplayer): clicks only when interactable, active and enabled.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        Engine.Ui.ReportClick(this);
        OnClick.Invoke();
        return true;
    }
}
