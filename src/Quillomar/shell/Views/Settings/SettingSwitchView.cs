using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// A settings row with an on/off switch at its right: a tap anywhere on the row flips the switch, and the
/// switch's change runs the row's callback.
/// </summary>
public sealed class SettingSwitchView : NodeComponent
{
    public const float Height = 72f;

    private Text? label;
    private Text? description;
    private Action<bool>? onChangeStateCallbackTmp;

    public string Text
    {
        get => label?.Value ?? string.Empty;
        set
        {
            if (label != null && label.Value != value)
            {
                label.Value = value;
            }
        }
    }

    public string DescText
    {
        get => description?.Value ?? string.Empty;
        set
        {
            if (description == null)
            {
                return;
            }

            description.Value = value;
            description.Node.SetActive(!string.IsNullOrEmpty(value));
        }
    }

    public Node? bottomBorder { get; private set; }

    /// <summary>The switch at the row's right.</summary>
    public Switch? @switch { get; private set; }

    /// <summary>The row's tap area: a tap on it flips the switch.</summary>
    public KitButton? Button { get; private set; }

    public Switch? Toggle => @switch;

    /// <summary>The switch's state; setting it does not run the callback.</summary>
    public bool State
    {
        get => @switch?.IsOn ?? false;
        set => @switch?.Set(value, animate: false, notify: false);
    }

    public static SettingSwitchView Create(Node parent, string name)
    {
        var node = parent.AddChild(name);
        node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, Height));
        return node.AddComponent<SettingSwitchView>();
    }

    public void ChangeBottomBorderState(bool state) => bottomBorder?.SetActive(state);

    /// <summary>Runs <paramref name="callback"/> with the new state whenever the switch changes.</summary>
    public void SetCallbackOnChangeState(Action<bool> callback)
    {
        if (@switch != null && onChangeStateCallbackTmp != null)
        {
            @switch.ValueChanged -= onChangeStateCallbackTmp;
        }

        onChangeStateCallbackTmp = callback;
        if (@switch != null)
        {
            @switch.ValueChanged += callback;
        }
    }

    protected override void OnAttached()
    {
        Button = Node.AddComponent<KitButton>();
        Button.Background.CornerRadius = 0;
        Button.Label.Value = string.Empty;
        label = Node.AddChild("Title").Label(string.Empty, KitTheme.BodySize);
        label.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(16, 12), new Vector2(-84, 36));
        label.Overflow = TextOverflow.Ellipsis;
        description = Node.AddChild("Description").Label(string.Empty, KitTheme.CaptionSize, KitTheme.TextSecondary);
        description.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(16, 38), new Vector2(-84, 60));
        description.Overflow = TextOverflow.Ellipsis;
        var area = Node.AddChild("Switch");
        area.SetAnchorsAndOffsets(new Vector2(1, 0), new Vector2(1, 1), new Vector2(-80, 12), new Vector2(-12, -12));
        @switch = KitSwitch.Create(area);
        // The row and its switch are one control: a tap beside the switch flips it too.
        Button.Clicked += () => @switch.Set(!@switch.IsOn);
        bottomBorder = Node.BottomBand("BottomBorder", 0, 1, 16, 0);
        bottomBorder.Fill(KitTheme.Divider).RaycastTarget = false;
        bottomBorder.SetActive(false);
    }
}
