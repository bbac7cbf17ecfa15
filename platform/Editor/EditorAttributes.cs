namespace Ringhold.Platform.Editor;

// Design-time metadata. The game reads none of it while playing; it tells a content editor how a
// designer asset or component is shown and which commands it offers. Keeping it on the code keeps
// the labels next to the fields they describe.

/// <summary>A designer asset that can be made from the asset menu: entry path, default file name and menu order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class AssetMenuAttribute(string menuName, string fileName, int order = 0) : Attribute
{
    public string MenuName { get; } = menuName;
    public string FileName { get; } = fileName;
    public int Order { get; } = order;
}

/// <summary>A heading shown above the field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public sealed class HeadingAttribute(string text) : Attribute
{
    public string Text { get; } = text;
}

/// <summary>A coloured divider line shown above the field (and above its heading, if any).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DividerAttribute(string color) : Attribute
{
    public string Color { get; } = color;
}

/// <summary>The editor keeps the value between <see cref="Min"/> and <see cref="Max"/>.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RangeAttribute(float min, float max) : Attribute
{
    public float Min { get; } = min;
    public float Max { get; } = max;
}

/// <summary>A field the editor does not show, though it stays public for the game.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class HideInEditorAttribute : Attribute;

/// <summary>The editor shows a preview of the picture or template in the field, in pixels.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class PreviewAttribute(int width, int height) : Attribute
{
    public int Width { get; } = width;
    public int Height { get; } = height;
}

/// <summary>A command in the component's or asset's context menu, with its label.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ContextCommandAttribute(string label) : Attribute
{
    public string Label { get; } = label;
}

/// <summary>A button under the asset or component that runs the method; labelled with the method's name unless given one.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class EditorButtonAttribute(string? label = null) : Attribute
{
    public string? Label { get; } = label;
}

/// <summary>The component needs a component of <see cref="Type"/> on the same object.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequiresComponentAttribute(Type type) : Attribute
{
    public Type Type { get; } = type;
}

/// <summary>The component also runs in the editor outside play (image effects that preview there).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RunsInEditorAttribute : Attribute;
