/*
 * Checks that the colour symbols on pawns, player panels and the board follow one switch.
 * ColourSymbols.Set changes it and saves the profile, and views that already exist have to update
 * without being set up again. Shows and Hidden decide what counts as visible. The switch lives in
 * the static profile, so every test gets a fresh scope and fixture, which start with it off.
 */
using System.Numerics;
using Tavlora.Platform;
using Tavlora.Tests.Board;
using Tavlora.Tests.Profile;
using Xunit;

namespace Tavlora.Tests.Aids;

public sealed class ColourSymbolsTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, so the fixture is built inside the scope. Dispose
    /// goes the other way round, fixture first.
    /// </summary>
    readonly ProfileScope scope = new();
    readonly BoardFixture f;

    public ColourSymbolsTests()
    {
        // The fixture loads a fresh profile (aid off) into its own store, under the scope's keys.
        f = new BoardFixture();
    }

    public void Dispose()
    {
        f.Dispose();
        scope.Dispose();
    }

    /// <summary>
    /// The index is the colour, 0 to 3, so the order here is part of the check.
    /// </summary>
    static readonly string[] Shapes = ["ui/symbol/circle", "ui/symbol/square", "ui/symbol/triangle", "ui/symbol/diamond"];

    /// <summary>
    /// True only if the symbol exists, it and all its parents are active, and it carries the shape
    /// of this very colour.
    /// </summary>
    static bool Shows(Image? symbol, int colour) =>
        symbol != null && symbol.Node.ActiveInHierarchy && symbol.Sprite?.Name == Shapes[colour];

    /// <summary>
    /// A symbol that was never created counts as hidden too, so a view need not build one while the
    /// switch is off.
    /// </summary>
    static bool Hidden(Image? symbol) => symbol == null || !symbol.Node.ActiveInHierarchy;

    [Fact]
    public void Every_colour_has_its_own_shape_and_nothing_else_has_one()
    {
        Assert.Equal(Shapes, Enumerable.Range(0, 4).Select(c => ColourSymbols.For(c)!.Name));
        Assert.Equal(Shapes, ColourSymbols.Names);
        // The two values just outside the range 0 to 3 give null and do not throw.
        Assert.Null(ColourSymbols.For(-1));
        Assert.Null(ColourSymbols.For(4));
    }

    [Fact]
    public void Pawns_show_their_colour_shape_exactly_while_the_switch_is_on()
    {
        f.Setup();
        f.Frame();
        // Four pawns for each of four colours: i / 4 is the colour and i % 4 the pawn, so i = 6 is
        // pawn 2 of colour 1.
        TokenView[] all = [.. Enumerable.Range(0, 16).Select(i => f.Board.Token(i / 4, i % 4)!)];
        Assert.All(all, tv => Assert.True(Hidden(tv.symbol)));

        ColourSymbols.Set(true);
        Assert.All(all, tv => Assert.True(Shows(tv.symbol, tv.Colour), tv.Node.Name));

        ColourSymbols.Set(false);
        Assert.All(all, tv => Assert.True(Hidden(tv.symbol)));
    }

    /// <summary>
    /// The reverse order of the test above: the switch is on before the pawns exist, so setting
    /// them up must read it, as no change will follow to tell them.
    /// </summary>
    [Fact]
    public void A_pawn_set_up_while_the_switch_is_on_shows_its_shape_at_once()
    {
        ColourSymbols.Set(true);
        f.Setup();
        Assert.True(Shows(f.Board.Token(2, 1)!.symbol, 2));
        Assert.True(Shows(f.Board.Token(3, 0)!.symbol, 3));
    }

    [Fact]
    public void Panels_follow_the_switch_and_their_bound_colour_even_after_being_hidden()
    {
        PlayerPanelView panel = PlayerPanelView.Build("Corner", true);
        f.Host.Canvas.Add(panel.Node);
        Assert.True(Hidden(panel.colourSymbol));

        panel.Bind(2, "Ana", null, Rgba.White, null, false);
        Assert.True(Hidden(panel.colourSymbol));
        ColourSymbols.Set(true);
        Assert.True(Shows(panel.colourSymbol, 2));

        Rgba blue = Rgba.Bytes(40, 110, 230);
        // Binding another colour while the switch is on has to replace the shape, here the
        // triangle by the diamond.
        panel.Bind(3, "Bo", null, blue, null, false);
        Assert.True(Shows(panel.colourSymbol, 3));
        // On the panel the shape stands in for the colour gem, so it wears the colour.
        Assert.Equal(blue, panel.colourSymbol!.Color);

        // Switched off while the panel is hidden: shown again, it must not keep the old shape.
        panel.Hide();
        ColourSymbols.Set(false);
        panel.Bind(1, "Cy", null, Rgba.White, null, false);
        Assert.True(Hidden(panel.colourSymbol));
        ColourSymbols.Set(true);
        Assert.True(Shows(panel.colourSymbol, 1));
    }

    [Fact]
    public void The_switch_is_saved_at_once_and_read_back()
    {
        // The write count is taken before the switch is set. Comparing it straight afterwards,
        // with no frame between, shows that the save is not put off.
        int writes = Services.Store is MemoryStore m ? m.Writes : -1;
        ColourSymbols.Set(true);
        Assert.True(((MemoryStore)Services.Store).Writes > writes);
        SaveManager.Load();
        Assert.True(SaveManager.Data!.colourSymbols);
        Assert.True(ColourSymbols.On);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Board_marks_sit_on_start_squares_and_home_columns_under_the_tokens_and_stay_upright(int bottom)
    {
        BoardSymbols marks = BoardSymbols.Attach(f.Board);
        f.Setup(bottom);
        f.Frame();
        Node picture = f.Board.boardImage!.Node;
        // As first child of the board picture the marks are drawn before its other children and so
        // lie beneath them.
        Assert.Same(marks.Node, picture.Children[0]);
        // Attaching a second time returns the existing marks, and the next line makes sure that no
        // second set was added.
        Assert.Same(marks, BoardSymbols.Attach(f.Board));
        Assert.Single(picture.Children, n => n.Get<BoardSymbols>() != null);
        Assert.True(f.Board.chestLayer.SiblingIndex < f.Board.tokenLayer.SiblingIndex);
        Assert.True(f.Board.tokenLayer.SiblingIndex < f.Board.fxLayer.SiblingIndex);
        Assert.All(marks.marks, m => Assert.True(Hidden(m)));

        ColourSymbols.Set(true);
        f.Frame();
        // Positions are compared in screen pixels, so the cell size is scaled; the tolerance below
        // is a hundredth of a cell.
        float cellPx = f.Board.CellSize * f.Scale;
        for (int c = 0; c < 4; c++)
        {
            // Each colour owns two neighbouring entries, the start square at 2c and the home
            // column at 2c + 1; colour 2 has 4 and 5.
            Image start = marks.marks[2 * c]!;
            Image column = marks.marks[2 * c + 1]!;
            Assert.True(Shows(start, c));
            Assert.True(Shows(column, c));
            Vector2 startCentre = f.BoardWorld(BoardLayout.ToLocal(BoardLayout.Cell(c, 0, 0), f.Board.Size));
            Vector2 columnCentre = f.BoardWorld(BoardLayout.ToLocal(BoardLayout.Centre(BoardLayout.ColumnCell(c, 2)), f.Board.Size));
            Assert.True(Vector2.Distance(start.Node.WorldCenter, startCentre) < 0.01f * cellPx);
            Assert.True(Vector2.Distance(column.Node.WorldCenter, columnCentre) < 0.01f * cellPx);
            // Upright measures the shorter way round, so 359.5 degrees counts as 0.5 and not as
            // nearly a full turn. The mark has to stand straight for every bottom value the board
            // is set up with.
            Assert.Equal(0f, Upright(BoardFixture.ScreenAngle(start.Node)), 2);
        }

        ColourSymbols.Set(false);
        Assert.All(marks.marks, m => Assert.True(Hidden(m)));
    }

    // An angle in [0, 360) as the distance from upright.
    static float Upright(float degrees) => MathF.Min(degrees, 360f - degrees);
}
