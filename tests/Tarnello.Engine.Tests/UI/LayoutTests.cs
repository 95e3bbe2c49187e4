/*
 * Checks where row, column and grid groups put their children, and how a fitter sizes an object to
 * its content. The table test describes each setup in a short option string, which Options.Parse
 * reads and Linear or GridOf applies to the group. After a layout pass, Describe turns each
 * child's rect into text, and the joined texts are compared with the expected line. To add a case,
 * add a data row; a new option also needs handling in Parse and in the method that applies it.
 */
using System.Globalization;
using System.Numerics;
using Tarnello.Engine.UI;

namespace Tarnello.Engine.Tests.UI;

public class LayoutTests : UiTest
{
    /// <summary>
    /// Public because the public test method takes it as a parameter.
    /// </summary>
    public enum Kind { Row, Column, Grid }

    /// <summary>Three children of 100×50, 200×50 and 100×80 in a 600×300 group; "x,y w×h" of each child's rect from the group's top-left.</summary>
    [Theory]
    // A row with padding 10 and spacing 20, sizes kept, no expansion, aligned upper left.
    [InlineData(Kind.Row, "pad=10 space=20", "10,10 100x50|130,10 200x50|350,10 100x80")]
    // The same row centred in the middle: 440 wide in 580, 70 in from each side.
    [InlineData(Kind.Row, "pad=10 space=20 align=MiddleCenter", "80,125 100x50|200,125 200x50|420,110 100x80")]
    // Right to left: the first child goes to the right end.
    [InlineData(Kind.Row, "pad=10 space=20 reverse align=UpperRight", "490,10 100x50|270,10 200x50|150,10 100x80")]
    // Controlled widths with force-expand: 600 - 2×10 - 2×20 = 540 shared by preferred sizes (0) plus equal flexible parts.
    [InlineData(Kind.Row, "pad=10 space=20 controlW expandW", "10,10 180x50|210,10 180x50|410,10 180x80")]
    // Controlled height: each child fills the 280 the padding leaves.
    [InlineData(Kind.Row, "pad=10 space=20 controlH expandH", "10,10 100x280|130,10 200x280|350,10 100x280")]
    // Preferred widths from layout elements, no expansion: 120, 60, 90.
    [InlineData(Kind.Row, "controlW pref=120,60,90", "0,0 120x50|120,0 60x50|180,0 90x80")]
    [InlineData(Kind.Column, "pad=10 space=5", "10,10 100x50|10,65 200x50|10,120 100x80")]
    [InlineData(Kind.Column, "space=5 align=LowerRight", "500,110 100x50|400,165 200x50|500,220 100x80")]
    [InlineData(Kind.Column, "controlW expandW controlH pref=40,40,40", "0,0 600x40|0,40 600x40|0,80 600x40")]
    // A grid of 150×100 cells, spacing 10: three fit on a row of 600 with padding 20.
    [InlineData(Kind.Grid, "pad=20 space=10", "20,20 150x100|180,20 150x100|340,20 150x100")]
    [InlineData(Kind.Grid, "pad=20 space=10 columns=2", "20,20 150x100|180,20 150x100|20,130 150x100")]
    [InlineData(Kind.Grid, "pad=20 space=10 columns=2 corner=UpperRight", "180,20 150x100|20,20 150x100|180,130 150x100")]
    [InlineData(Kind.Grid, "space=10 columns=2 align=MiddleCenter", "145,45 150x100|305,45 150x100|145,155 150x100")]
    public void GroupsPlaceTheirChildren(Kind kind, string options, string expected)
    {
        var group = Rect("Group", Canvas.Transform, Vector2.Zero, new Vector2(600, 300));
        var o = Options.Parse(options);
        var sizes = new[] { new Vector2(100, 50), new Vector2(200, 50), new Vector2(100, 80) };
        var children = new List<RectTransform>();
        for (int i = 0; i < sizes.Length; i++)
        {
            // Children start far from any expected place, so one that the group failed to move
            // would show in the result.
            var c = Rect("Child" + i, group, new Vector2(999, 999), sizes[i]);
            // The preferred numbers apply along the group's own direction: heights in a column,
            // widths otherwise.
            if (o.Preferred is { } pref)
            {
                var le = With<LayoutElement>(c);
                if (kind == Kind.Column)
                    le.PreferredHeight = pref[i];
                else
                    le.PreferredWidth = pref[i];
            }
            children.Add(c);
        }
        LayoutGroup layout = kind switch
        {
            Kind.Row => Linear(With<HorizontalLayoutGroup>(group), o),
            Kind.Column => Linear(With<VerticalLayoutGroup>(group), o),
            _ => GridOf(With<GridLayoutGroup>(group), o),
        };
        // Padding and alignment exist on every group, so they are set here once, after the
        // settings that depend on the kind.
        layout.Padding = Padding.All(o.Pad);
        layout.ChildAlignment = o.Align;

        Ui.UpdateLayout();

        Assert.Equal(expected, string.Join("|", children.Select(c => Describe(group, c))));
    }

    [Fact]
    public void AFitterSizesAColumnToItsChildrenAndALabelToItsText()
    {
        var column = Rect("Column", Canvas.Transform, Vector2.Zero, new Vector2(300, 10));
        var v = With<VerticalLayoutGroup>(column);
        v.Spacing = 10;
        v.Padding = new Padding(0, 0, 5, 5);
        // Only the height is fitted, so the width must stay at 300.
        With<ContentSizeFitter>(column).VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Rect("A", column, Vector2.Zero, new Vector2(300, 100));
        Rect("B", column, Vector2.Zero, new Vector2(300, 60));
        var inactive = Rect("Hidden", column, Vector2.Zero, new Vector2(300, 500));
        // If the hidden child counted, its 500 and one more spacing would be added to the height.
        inactive.SceneObject.SetActive(false);
        var caption = Rect("Caption", Canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        var label = With<Label>(caption);
        label.Text = "Tarnello";
        label.FontSize = 40;
        var fit = With<ContentSizeFitter>(caption);
        fit.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fit.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;

        // A whole host step is used instead of a direct layout call, which shows that fitting also
        // happens in a normal frame.
        Host.Step();

        // The height is 5 + 100 + 10 + 60 + 5 = 180: two children, one gap, and the padding above
        // and below.
        Assertions.Near(new Vector2(300, 180), column.Size);
        Assertions.Near(new Vector2(160, 40), caption.Size);   // eight glyphs of half the size each, one line
    }

    /// <summary>
    /// Gives a child's place and size as in "130,10 200x50", the form used in the data rows.
    /// </summary>
    private static string Describe(RectTransform group, RectTransform child)
    {
        var g = group.GetWorldCorners();
        var c = child.GetWorldCorners();
        // Upper-left corners, measured right and down from the group's.
        var x = c[1].X - g[1].X;
        // World y grows upwards, so the child's corner is subtracted from the group's to measure
        // downwards.
        var y = g[1].Y - c[1].Y;
        var size = child.Size;
        // Rounding hides small float errors, so the data rows can use whole numbers.
        return string.Create(CultureInfo.InvariantCulture, $"{Math.Round(x)},{Math.Round(y)} {Math.Round(size.X)}x{Math.Round(size.Y)}");
    }

    /// <summary>
    /// Sets every switch, also to false, so a row in the table depends on the words it names and
    /// not on the component's defaults.
    /// </summary>
    private static LayoutGroup Linear(LinearLayoutGroup g, Options o)
    {
        g.Spacing = o.Space;
        g.ChildControlWidth = o.Has("controlW");
        g.ChildControlHeight = o.Has("controlH");
        g.ChildForceExpandWidth = o.Has("expandW");
        g.ChildForceExpandHeight = o.Has("expandH");
        // With padding 10 and spacing 20, reversed children fill from the right: the first starts
        // at 600 - 10 - 100 = 490, the second at 490 - 20 - 200 = 270.
        g.ReverseArrangement = o.Has("reverse");
        return g;
    }

    /// <summary>
    /// The cell size replaces the children's own sizes, which is why every grid row expects
    /// 150x100.
    /// </summary>
    private static LayoutGroup GridOf(GridLayoutGroup g, Options o)
    {
        g.CellSize = new Vector2(150, 100);
        g.Spacing = new Vector2(o.Space, o.Space);
        // With no column count given, the grid works out for itself how many cells fit in the
        // width.
        if (o.Columns > 0)
        {
            g.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
            g.ConstraintCount = o.Columns;
        }
        // The corner decides where filling begins, while the alignment places the whole block. Two
        // columns and two rows with gaps of 10 make 310 by 210, so centred in 600 by 300 the first
        // cell starts at 145,45.
        g.StartCorner = o.Corner;
        return g;
    }

    /// <summary>
    /// Holds one parsed option string. Preferred is null and Columns is 0 when the string does not
    /// mention them.
    /// </summary>
    private sealed record Options(HashSet<string> Flags, float Pad, float Space, TextAnchor Align, float[]? Preferred, int Columns, GridLayoutGroup.Corner Corner)
    {
        public bool Has(string flag) => Flags.Contains(flag);

        /// <summary>
        /// Splits on spaces and then on "=". "pad=10 space=20 reverse align=UpperRight" gives Pad
        /// 10, Space 20, Align UpperRight and the single flag "reverse".
        /// </summary>
        public static Options Parse(string s)
        {
            var flags = new HashSet<string>();
            float pad = 0, space = 0;
            var align = TextAnchor.UpperLeft;
            float[]? pref = null;
            int columns = 0;
            var corner = GridLayoutGroup.Corner.UpperLeft;
            foreach (var part in s.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // A bare word gives an array of one, so kv[1] may be read only in the cases for
                // options that carry a value.
                var kv = part.Split('=');
                switch (kv[0])
                {
                    // Numbers are read with the invariant culture, so the data rows mean the same
                    // on a machine with another decimal sign.
                    case "pad": pad = float.Parse(kv[1], CultureInfo.InvariantCulture); break;
                    case "space": space = float.Parse(kv[1], CultureInfo.InvariantCulture); break;
                    case "align": align = Enum.Parse<TextAnchor>(kv[1]); break;
                    case "pref": pref = kv[1].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray(); break;
                    case "columns": columns = int.Parse(kv[1], CultureInfo.InvariantCulture); break;
                    case "corner": corner = Enum.Parse<GridLayoutGroup.Corner>(kv[1]); break;
                    // Words without a case of their own are kept by name only, so a new option
                    // with a value needs a case above.
                    default: flags.Add(kv[0]); break;
                }
            }
            return new Options(flags, pad, space, align, pref, columns, corner);
        }
    }
}
