using Quillomar.Ui;

namespace Quillomar.App.Tests.Host;

// What a person does and sees: taps on what is drawn, Escape, the title, the texts on the window.
public sealed partial class AppHost
{
    /// <summary>The texts and icons the window shows now, in drawing order, uncovered ones only.</summary>
    public List<UiItem> Visible() => UiSnapshot.Take(Canvas);

    /// <summary>Every visible text, in drawing order.</summary>
    public IEnumerable<string> Texts() => Visible().Where(i => i.Text != null).Select(i => i.Text!);

    public bool Shows(string text) => Visible().Any(i => i.Text == text);

    public bool ShowsIcon(string icon) => Visible().Any(i => i.Icon == icon);

    /// <summary>The main page's title, or the title of the screen on top.</summary>
    public string Title
    {
        get
        {
            var top = Ui.MainScreenView?.Stack.Top?.View;
            if (top != null && top.Name != Core.AppScreens.MainScreen)
            {
                return top.Find("AppBar/Title")?.GetComponent<Text>()?.Value ?? "";
            }

            return View.Tabs.Title.Value;
        }
    }

    /// <summary>Taps the last-drawn visible text that reads exactly <paramref name="text"/>, then lets the animations run.</summary>
    public void TapText(string text, double settleSeconds = 0.6) => Tap(Find(i => i.Text == text, $"the text \"{text}\""), settleSeconds);

    /// <summary>Taps the last-drawn visible icon of that name.</summary>
    public void TapIcon(string icon, double settleSeconds = 0.6) => Tap(Find(i => i.Icon == icon, $"the icon \"{icon}\""), settleSeconds);

    /// <summary>A tap: press and release at the same point, as a mouse click.</summary>
    public void TapAt(System.Numerics.Vector2 point, double settleSeconds = 0.6)
    {
        Canvas.Input.PointerMoved(point);
        Canvas.Input.PointerDown(point);
        Frames(1);
        Canvas.Input.PointerUp(point);
        Seconds(settleSeconds);
    }

    /// <summary>A mouse drag: press, move in even steps over a few frames, release; then the animations.</summary>
    public void Drag(System.Numerics.Vector2 from, System.Numerics.Vector2 to, int steps = 8, double settleSeconds = 0.6)
    {
        Canvas.Input.PointerMoved(from);
        Canvas.Input.PointerDown(from);
        Frames(1);
        for (var i = 1; i <= steps; i++)
        {
            Canvas.Input.PointerMoved(System.Numerics.Vector2.Lerp(from, to, (float)i / steps));
            Frames(1);
        }

        Canvas.Input.PointerUp(to);
        Seconds(settleSeconds);
    }

    /// <summary>Escape, as the back key, then the animations.</summary>
    public void PressEscape(double settleSeconds = 0.6)
    {
        Canvas.Input.KeyPressed(UiKey.Escape);
        Seconds(settleSeconds);
    }

    private void Tap(UiItem item, double settleSeconds) => TapAt(item.Centre, settleSeconds);

    private UiItem Find(Func<UiItem, bool> match, string what)
    {
        var visible = Visible();
        var found = visible.LastOrDefault(match);
        Assert.True(found != null, $"no {what} on the window; it shows: {UiSnapshot.Describe(visible)}");
        return found!;
    }
}
