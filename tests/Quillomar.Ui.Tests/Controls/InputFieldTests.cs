/*
 * Drives a text field with simulated taps, typing, keys and clipboard, and checks its text, caret,
 * events, scrolling and drawn colours. Build places a field with a text and a hint; a test taps
 * the field first, because typing reaches only the focused one. Drawn renders the canvas anew, so
 * checks on clipping, caret and colour see what would be on screen at that moment.
 */
namespace Quillomar.Ui.Tests.Controls;

public class InputFieldTests
{
    private static (UiDriver Ui, InputField Field, Ui.Text Hint) Build()
    {
        var ui = new UiDriver();
        var node = ui.Place(ui.Root, "Field", 0, 0, 300, 48);
        node.AddComponent<Image>();
        var text = ui.Place(node, "Text", 8, 0, 284, 48).AddComponent<Ui.Text>();
        var hint = ui.Place(node, "Hint", 8, 0, 284, 48).AddComponent<Ui.Text>();
        hint.Value = "Tempo";
        var field = node.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        return (ui, field, hint);
    }

    /// <summary>
    /// A limit of 0 means no limit. Decimal keeps a leading minus and the first point and drops the
    /// second point, so -1.2.5 becomes -1.25.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.DigitsOnly, 3, "1a2-3 4", "123")]
    [InlineData(InputContentType.DigitsOnly, 0, "12x34567", "1234567")]
    [InlineData(InputContentType.Decimal, 0, "-1.2.5", "-1.25")]
    [InlineData(InputContentType.Standard, 5, "Hello world", "Hello")]
    public void TypedTextIsFilteredAndCutAtTheLimit(InputContentType type, int limit, string typed, string expected)
    {
        var (ui, field, hint) = Build();
        field.ContentType = type;
        field.CharacterLimit = limit;
        ui.Tap(field.Node);
        // Characters go in one at a time, so each is judged against the text accepted so far.
        foreach (var c in typed) ui.Input.TextTyped(c.ToString());
        Assert.Equal(expected, field.Text);
        Assert.False(hint.Node.ActiveSelf);
        Assert.Equal(expected, field.TextComponent!.Value);
    }

    [Fact]
    public void PasteGoesThroughTheSameFiltersAndReplacesTheSelection()
    {
        var (ui, field, _) = Build();
        field.ContentType = InputContentType.DigitsOnly;
        field.CharacterLimit = 4;
        field.Text = "99";
        ui.Tap(field.Node);
        ui.Input.Clipboard.SetText("1 2 3 4 5");
        ui.Input.KeyPressed(UiKey.A, KeyModifiers.Control);
        ui.Input.KeyPressed(UiKey.V, KeyModifiers.Control);
        // The spaces are filtered out before the cut to 4; cutting first would leave only 12. The
        // selected 99 is replaced and takes no room from the limit.
        Assert.Equal("1234", field.Text);
        Assert.Equal(4, field.CaretPosition);
    }

    [Fact]
    public void ValidatorCaretAndEventsFollowTheEdit()
    {
        var (ui, field, hint) = Build();
        // Returning '\0' drops the character; any other result is inserted in place of the typed
        // one.
        field.ValidateInput = (_, _, c) => c == '!' ? '\0' : char.ToUpperInvariant(c);
        var changes = new List<string>();
        var ends = new List<string>();
        field.ValueChanged += changes.Add;
        field.EditEnded += ends.Add;
        Assert.True(hint.Node.ActiveSelf);

        ui.Tap(field.Node);
        // The text becomes ABC with the caret at the end. Left puts it before C, Backspace removes
        // B, and Shift with Left selects A, which the typed z then replaces as Z.
        ui.Input.TextTyped("ab!c");
        ui.Input.KeyPressed(UiKey.Left);
        ui.Input.KeyPressed(UiKey.Backspace);
        ui.Input.KeyPressed(UiKey.Left, KeyModifiers.Shift);
        Assert.Equal("A", field.SelectedText);
        ui.Input.TextTyped("z");
        Assert.Equal("ZC", field.Text);
        Assert.Equal(1, field.CaretPosition);
        Assert.Empty(ends);

        ui.Input.KeyPressed(UiKey.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["ZC"], ends);
        // One event per edit: the four characters typed together count as one, and moving the
        // caret or selecting adds none.
        Assert.Equal(["ABC", "AC", "ZC"], changes);
    }

    [Fact]
    public void APressElsewhereEndsTheEditAndTypingThenGoesNowhere()
    {
        var (ui, field, _) = Build();
        var ends = 0;
        field.EditEnded += _ => ends++;
        ui.Tap(field.Node);
        ui.Input.TextTyped("x");
        // This point lies outside the 300 by 48 field, so the press takes the focus away and the y
        // after it is lost.
        ui.Tap(new System.Numerics.Vector2(400, 600));
        ui.Input.TextTyped("y");
        Assert.Equal("x", field.Text);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void TabMovesTheFocusThroughTheFieldsAndEndsEachEdit()
    {
        var (ui, first, _) = Build();
        var node = ui.Place(ui.Root, "Second", 0, 100, 300, 48);
        node.AddComponent<Image>();
        var second = node.AddComponent<InputField>();
        var ends = new List<string>();
        first.EditEnded += _ => ends.Add("first");

        ui.Tap(first.Node);
        ui.Input.KeyPressed(UiKey.Tab);
        Assert.True(second.IsFocused);
        Assert.Equal(["first"], ends);
        // Tab wraps from the last field to the first, and Shift with Tab wraps back from the first
        // to the last.
        ui.Input.KeyPressed(UiKey.Tab);
        Assert.True(first.IsFocused);
        ui.Input.KeyPressed(UiKey.Tab, KeyModifiers.Shift);
        Assert.True(second.IsFocused);
    }

    private static DrawRecord Drawn(UiDriver ui, Func<DrawRecord, bool> which)
    {
        var renderer = new RecordingRenderer();
        ui.Canvas.Draw(renderer);
        // Single throws unless exactly one record matches, so a caret drawn twice or not at all
        // fails here.
        return renderer.Records.Single(which);
    }

    [Fact]
    public void ALongTextIsClippedToItsBoxAndScrollsToKeepTheCaretInView()
    {
        var (ui, field, _) = Build();
        // The same rectangle that Build gives the text node.
        var box = new RectF(8, 0, 284, 48);
        ui.Tap(field.Node);
        ui.Input.TextTyped("A title far too long to fit on one line of this field, typed to its end");

        var text = Drawn(ui, r => r.Kind == DrawKind.Text && r.Source == field.TextComponent!.Node);
        Assert.Equal(box, text.Clip);
        // The text is drawn wider than its box, so the clip and not a shortened text keeps it
        // inside.
        Assert.True(text.Bounds.Width > box.Width, $"text {text.Bounds.Width} wide");
        Assert.True(field.HorizontalScroll > 0f);
        var caret = Drawn(ui, r => r.Source.Name == "Caret").Bounds;
        // After typing, the caret must stand within the last 12 units of the box.
        Assert.InRange(caret.X, box.Right - 12f, box.Right);
        Assert.InRange(caret.Right, box.X, box.Right);

        // Home brings the start back into view, and the caret with it; End goes back to the end.
        ui.Input.KeyPressed(UiKey.Home);
        Assert.Equal(0f, field.HorizontalScroll);
        Assert.InRange(Drawn(ui, r => r.Source.Name == "Caret").Bounds.X, box.X - 2f, box.X + 2f);
        ui.Input.KeyPressed(UiKey.End);
        Assert.InRange(Drawn(ui, r => r.Source.Name == "Caret").Bounds.Right, box.Right - 12f, box.Right);

        // Unfocused, the field shows the start of its text; a short text does not scroll at all.
        ui.Tap(new System.Numerics.Vector2(400, 600));
        Assert.Equal(0f, field.HorizontalScroll);
        field.Text = "short";
        ui.Tap(field.Node);
        Assert.Equal(0f, field.HorizontalScroll);
    }

    [Fact]
    public void TheFocusMarkShowsWhichFieldTakesTyping()
    {
        var (ui, field, _) = Build();
        var underline = ui.Place(field.Node, "Underline", 0, 46, 300, 2).AddComponent<Image>();
        field.FocusMark = underline;
        var changes = new List<bool>();
        field.FocusChanged += changes.Add;
        // Draws again on each call, so it gives the colour at that moment.
        Color Shown() => Drawn(ui, r => r.Source == underline.Node).Color;

        Assert.Equal(field.RestColor, Shown());
        ui.Tap(field.Node);
        Assert.Equal(field.FocusColor, Shown());
        // With equal colours the checks around this line would pass without showing any change.
        Assert.NotEqual(field.RestColor, field.FocusColor);
        ui.Input.KeyPressed(UiKey.Escape);
        Assert.Equal(field.RestColor, Shown());
        Assert.Equal([true, false], changes);
    }
}
