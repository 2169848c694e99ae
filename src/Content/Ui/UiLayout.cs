using System.Numerics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Ui;

/// <summary>The nine points of a parent an element can hang from; the element's pivot sits on the same point.</summary>
public static class Anchor
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);
}

/// <summary>Where an element sits in its parent, in canvas units (720 high): hung from <paramref name="Anchor"/>
/// (also its pivot), moved by <paramref name="Offset"/>, of <paramref name="Size"/>.</summary>
public readonly record struct Place(Vector2 Anchor, Vector2 Offset, Vector2 Size)
{
    public Place(Vector2 anchor, float x, float y, float width, float height) : this(anchor, new(x, y), new(width, height)) { }
}

/// <summary>
/// One row of a screen's layout table: an element's name, its place and what it shows, with the rows inside it.
/// <see cref="UiBuilder.Build"/> makes the objects; the node then stands for its object in the result, so code
/// that needs an element holds the row, never its name retyped.
/// </summary>
public abstract record UiNode(string Name, Place Place)
{
    public IReadOnlyList<UiNode> Children { get; init; } = [];

    /// <summary>Built inactive (a panel shown later).</summary>
    public bool Hidden { get; init; }
}

/// <summary>An element with nothing of its own to show: a row that places the rows inside it.</summary>
public sealed record GroupNode(string Name, Place Place) : UiNode(Name, Place);

/// <summary>Which way a <see cref="StackNode"/> lines up its rows.</summary>
public enum StackDirection { Column, Row }

/// <summary>Where a <see cref="StackNode"/>'s rows sit across its direction (left, centre, right in a column).</summary>
public enum StackAlign { Start, Center, End }

/// <summary>
/// A container that places the rows inside it one after another, so that no row carries an offset of its own:
/// in a column top to bottom, in a row left to right, or, with <see cref="Columns"/> above 1, in a grid read
/// line by line. Each row keeps its own size; a grid's cells are as large as its largest row. A row's own offset
/// is added to where the stack puts it (a nudge), and it may fill a panel of its own.
/// </summary>
public sealed record StackNode(string Name, Place Place) : UiNode(Name, Place)
{
    public StackDirection Direction { get; init; } = StackDirection.Column;

    /// <summary>Canvas units between two rows (and between a grid's cells both ways).</summary>
    public float Spacing { get; init; } = 12f;

    /// <summary>Canvas units kept free inside the stack's edges.</summary>
    public float Padding { get; init; }

    public StackAlign Align { get; init; } = StackAlign.Center;

    /// <summary>Cells per line of a grid; 1 for a plain column or row.</summary>
    public int Columns { get; init; } = 1;

    /// <summary>Where the stack puts each of its rows: anchor (also the pivot) and offset in the stack.</summary>
    public IReadOnlyList<(Vector2 Anchor, Vector2 Offset)> Arrange()
    {
        var result = new List<(Vector2, Vector2)>(Children.Count);
        if (Columns > 1)
        {
            float cellW = Children.Count == 0 ? 0 : Children.Max(c => c.Place.Size.X);
            float cellH = Children.Count == 0 ? 0 : Children.Max(c => c.Place.Size.Y);
            int columns = Columns;
            float gridW = columns * cellW + (columns - 1) * Spacing;
            float x0 = Align switch
            {
                StackAlign.Start => Padding,
                StackAlign.End => Place.Size.X - Padding - gridW,
                _ => (Place.Size.X - gridW) / 2f,
            };
            for (int i = 0; i < Children.Count; i++)
            {
                var c = Children[i];
                float x = x0 + (i % columns) * (cellW + Spacing) + (cellW - c.Place.Size.X) / 2f;
                float y = Padding + (i / columns) * (cellH + Spacing) + (cellH - c.Place.Size.Y) / 2f;
                result.Add((Anchor.TopLeft, new Vector2(x, y) + c.Place.Offset));
            }
            return result;
        }
        float along = Padding;
        foreach (var c in Children)
        {
            if (Direction == StackDirection.Column)
            {
                var (anchor, x) = Align switch
                {
                    StackAlign.Start => (Anchor.TopLeft, Padding),
                    StackAlign.End => (Anchor.TopRight, -Padding),
                    _ => (Anchor.Top, 0f),
                };
                result.Add((anchor, new Vector2(x, along) + c.Place.Offset));
                along += c.Place.Size.Y + Spacing;
            }
            else
            {
                var (anchor, y) = Align switch
                {
                    StackAlign.Start => (Anchor.TopLeft, Padding),
                    StackAlign.End => (Anchor.BottomLeft, -Padding),
                    _ => (Anchor.Left, 0f),
                };
                result.Add((anchor, new Vector2(along, y) + c.Place.Offset));
                along += c.Place.Size.X + Spacing;
            }
        }
        return result;
    }
}

/// <summary>A filled shape: a rounded panel by default, or a circle, a stripe, a lamp.</summary>
public sealed record PanelNode(string Name, Place Place) : UiNode(Name, Place)
{
    public Color Color { get; init; } = Palette.Panel;
    public ImageShape Shape { get; init; } = ImageShape.Rounded;
    public float CornerRadius { get; init; } = 14f;
}

public sealed record LabelNode(string Name, Place Place, string Text) : UiNode(Name, Place)
{
    public float FontSize { get; init; } = 26f;
    public TextAlign Align { get; init; } = TextAlign.Center;
    public Color Color { get; init; } = Palette.Text;
    public bool Bold { get; init; }
}

/// <summary>A rounded button with a centred caption (its label is the child "<c>Name</c>Texto").</summary>
public sealed record ButtonNode(string Name, Place Place, string Caption) : UiNode(Name, Place)
{
    /// <summary>The click's action; the component it calls must exist before the row is written.</summary>
    public Action? OnClick { get; init; }

    public Color Color { get; init; } = Palette.Green;
    public float FontSize { get; init; } = 24f;
    public bool Bold { get; init; }
}

public sealed record SliderNode(string Name, Place Place, float Min, float Max, float Value) : UiNode(Name, Place)
{
    public Action<float>? OnChange { get; init; }
}

public sealed record PictureNode(string Name, Place Place, Texture Texture) : UiNode(Name, Place)
{
    public ImageShape Shape { get; init; } = ImageShape.Rectangle;

    /// <summary>False lets presses through to what lies behind (a picture the game turns, not a control).</summary>
    public bool BlocksPointer { get; init; } = true;
}

/// <summary>The objects one layout table made, looked up by their rows.</summary>
public sealed class UiBuilt
{
    private readonly Dictionary<UiNode, SceneObject> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _top = new();

    internal void Add(UiNode node, SceneObject made, bool top)
    {
        _objects.Add(node, made);
        if (top) _top.Add(made);
    }

    /// <summary>The objects of the table's own rows (not those inside them), in table order.</summary>
    public IReadOnlyList<SceneObject> Objects => _top;

    /// <exception cref="KeyNotFoundException">The row is not part of this table.</exception>
    public SceneObject this[UiNode node] => _objects[node];

    public Label Label(LabelNode node) => this[node].Get<Label>()!;
    public Button Button(ButtonNode node) => this[node].Get<Button>()!;
    public Slider Slider(SliderNode node) => this[node].Get<Slider>()!;
    public Image Image(UiNode node) => this[node].Get<Image>()!;
}

/// <summary>Builds screens from layout tables.</summary>
public static class UiBuilder
{
    /// <summary>Makes every row of <paramref name="layout"/> (and the rows inside them) under
    /// <paramref name="parent"/>, in table order.</summary>
    public static UiBuilt Build(SceneObject parent, params IEnumerable<UiNode> layout)
    {
        var built = new UiBuilt();
        foreach (var node in layout) Make(parent, node, built, top: true);
        return built;
    }

    private static void Make(SceneObject parent, UiNode node, UiBuilt built, bool top = false,
        (Vector2 Anchor, Vector2 Offset)? placed = null)
    {
        var (anchor, offset) = placed ?? (node.Place.Anchor, node.Place.Offset);
        var o = UiKit.Element(parent, node.Name, anchor, offset, node.Place.Size);
        switch (node)
        {
            case PanelNode p:
                o.Add<Image>(i => { i.Color = p.Color; i.Shape = p.Shape; i.CornerRadius = p.CornerRadius; });
                break;
            case LabelNode l:
                o.Add<Label>(x =>
                {
                    x.Text = l.Text;
                    x.FontSize = l.FontSize;
                    x.Align = l.Align;
                    x.Color = l.Color;
                    x.Shadow = true;
                    x.Bold = l.Bold;
                });
                break;
            case ButtonNode b:
                UiKit.MakeButton(o, b.Caption, b.OnClick, b.Color, b.FontSize).Label!.Bold = b.Bold;
                break;
            case SliderNode s:
                var slider = UiKit.MakeSlider(o, s.Min, s.Max, s.Value);
                if (s.OnChange is not null) slider.OnValueChanged.AddListener(s.OnChange);
                break;
            case PictureNode p:
                o.Add<Image>(i => { i.Texture = p.Texture; i.Shape = p.Shape; i.BlocksPointer = p.BlocksPointer; });
                break;
        }
        built.Add(node, o, top);
        if (node is StackNode stack)
        {
            var places = stack.Arrange();
            for (int i = 0; i < stack.Children.Count; i++) Make(o, stack.Children[i], built, placed: places[i]);
        }
        else
        {
            foreach (var child in node.Children) Make(o, child, built);
        }
        if (node.Hidden) o.SetActive(false);
    }
}
