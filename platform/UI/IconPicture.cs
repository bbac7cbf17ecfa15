using System.Numerics;
using Ringhold.Platform.Drawing;

namespace Ringhold.Platform.UI;

public enum IconShapeKind { Circle, Sector, Box, RoundedBox, Line, Triangle }

/// <summary>
/// One flat shape of an icon, in the icon's own square: (0, 0) its top left corner, (1, 1) its
/// bottom right, every size a share of its side. Circle: centre A, radius Size. Sector: centre A,
/// radius Size, from B.X to B.Y degrees. Box: corner A, size B (RoundedBox: corners of radius
/// Size). Line: from A to B, Size thick. Triangle: A, B, C counter-clockwise as drawn.
/// </summary>
public readonly record struct IconShape(IconShapeKind Kind, Vector2 A, Vector2 B, Vector2 C, float Size, Rgba Color);

/// <summary>A small picture made of flat shapes, drawn in order and tinted by the image's colour.</summary>
public sealed class IconPicture
{
    private readonly List<IconShape> _shapes = [];

    public IReadOnlyList<IconShape> Shapes => _shapes;

    public IconPicture Circle(Vector2 centre, float radius, Rgba color) => Add(new(IconShapeKind.Circle, centre, default, default, radius, color));

    public IconPicture Sector(Vector2 centre, float radius, float fromDegrees, float toDegrees, Rgba color) =>
        Add(new(IconShapeKind.Sector, centre, new Vector2(fromDegrees, toDegrees), default, radius, color));

    public IconPicture Box(float x, float y, float width, float height, Rgba color) =>
        Add(new(IconShapeKind.Box, new Vector2(x, y), new Vector2(width, height), default, 0f, color));

    public IconPicture Rounded(float x, float y, float width, float height, float radius, Rgba color) =>
        Add(new(IconShapeKind.RoundedBox, new Vector2(x, y), new Vector2(width, height), default, radius, color));

    public IconPicture Line(Vector2 from, Vector2 to, float thickness, Rgba color) => Add(new(IconShapeKind.Line, from, to, default, thickness, color));

    public IconPicture Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => Add(new(IconShapeKind.Triangle, a, b, c, 0f, color));

    private IconPicture Add(IconShape shape)
    {
        _shapes.Add(shape);
        return this;
    }
}

/// <summary>
/// The icons a game draws itself, by name (<see cref="Sprite.IconNamed"/>): the window draws a
/// name found here before its own few plain ones. One book per engine.
/// </summary>
public sealed class IconBook
{
    private readonly Dictionary<string, IconPicture> _pictures = [];

    public void Add(string name, IconPicture picture) => _pictures[name] = picture;

    public bool TryGet(string? name, out IconPicture picture)
    {
        if (name != null && _pictures.TryGetValue(name, out var found))
        {
            picture = found;
            return true;
        }
        picture = null!;
        return false;
    }

    public bool Contains(string name) => _pictures.ContainsKey(name);
}
