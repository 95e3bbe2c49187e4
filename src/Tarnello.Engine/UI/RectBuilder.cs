namespace Tarnello.Engine.UI;

/// <summary>
/// The construction kit: screens built as chains of statements that read like the screen. A new rect child
/// (<see cref="AddChild(Transform, string)"/>) is placed with <see cref="RectTransform.Place(float, float, float, float)"/>
/// (top-left, canvas units), <see cref="RectTransform.Stretch(float)"/> or <see cref="RectTransform.AnchorTo"/>, given
/// components configured where they are added (<see cref="With{T}(RectTransform, Action{T})"/>), and children of its
/// own (<see cref="WithChild"/>); <see cref="Add{T}"/> ends a chain with the component the caller keeps.
/// </summary>
/// <example>
/// A button with a caption:
/// <code>
/// var start = canvas.AddChild("Start").Place(240, 1510, 600, 150)
///     .WithImage(Color.FromHex("#2DB757"), ImageShape.RoundedRectangle, i => i.CornerRadius = 75f)
///     .WithChild("Caption", c => c.Stretch().WithText("شروع بازی", 64f, Color.White))
///     .Add&lt;Button&gt;(b => b.OnClick.AddListener(StartGame));
/// </code>
/// </example>
public static class RectBuilder
{
    /// <summary>A new UI object (with a rect transform) as the last child of <paramref name="parent"/>.</summary>
    public static RectTransform AddChild(this Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return new SceneObject(name, parent, rect: true).RectTransform;
    }

    /// <inheritdoc cref="AddChild(Transform, string)"/>
    public static RectTransform AddChild(this SceneObject parent, string name) => parent.Transform.AddChild(name);

    /// <inheritdoc cref="AddChild(Transform, string)"/>
    public static RectTransform AddChild(this Component parent, string name) => parent.Transform.AddChild(name);

    /// <summary>Adds a <typeparamref name="T"/> configured by <paramref name="init"/> (before it wakes) and returns the rect, to go on building.</summary>
    public static RectTransform With<T>(this RectTransform rect, Action<T>? init = null) where T : Component, new()
    {
        rect.SceneObject.AddComponent(init);
        return rect;
    }

    /// <summary>As <see cref="With{T}(RectTransform, Action{T})"/>, handing the component out as well.</summary>
    public static RectTransform With<T>(this RectTransform rect, out T component, Action<T>? init = null) where T : Component, new()
    {
        component = rect.SceneObject.AddComponent(init);
        return rect;
    }

    /// <summary>Adds a <typeparamref name="T"/> configured by <paramref name="init"/> and returns it: the end of a chain.</summary>
    public static T Add<T>(this RectTransform rect, Action<T>? init = null) where T : Component, new() =>
        rect.SceneObject.AddComponent(init);

    /// <summary>Builds a new child named <paramref name="name"/> with <paramref name="build"/> and returns this rect, to go on building.</summary>
    public static RectTransform WithChild(this RectTransform rect, string name, Action<RectTransform> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        build(rect.AddChild(name));
        return rect;
    }

    /// <summary>Adds an <see cref="Image"/> of <paramref name="color"/> drawn as <paramref name="shape"/>, further set up by <paramref name="init"/>.</summary>
    public static RectTransform WithImage(this RectTransform rect, Color color, ImageShape shape = ImageShape.Rectangle, Action<Image>? init = null) =>
        rect.With<Image>(i =>
        {
            i.Shape = shape;
            i.Color = color;
            init?.Invoke(i);
        });

    /// <summary>Adds a right-to-left label (<see cref="RtlLabel"/>) showing <paramref name="text"/>, further set up by <paramref name="init"/>.</summary>
    public static RectTransform WithText(this RectTransform rect, string text, float fontSize, Color color, Action<RtlLabel>? init = null) =>
        rect.WithText<RtlLabel>(text, fontSize, color, init);

    /// <summary>Adds a label of kind <typeparamref name="T"/> showing <paramref name="text"/>, further set up by <paramref name="init"/>.</summary>
    public static RectTransform WithText<T>(this RectTransform rect, string text, float fontSize, Color color, Action<T>? init = null)
        where T : Label, new() =>
        rect.With<T>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            init?.Invoke(l);
        });
}
