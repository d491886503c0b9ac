/*
 * Clones a hidden toggle row, activates and taps the copy, and checks that the template is left as
 * it was.
 */
namespace Quillomar.Ui.Tests.Nodes;

public class NodeCloneTests
{
    [Fact]
    public void ACloneCopiesTheTemplateAndPointsItsPartsIntoTheCopy()
    {
        var ui = new UiDriver();
        var list = ui.Place(ui.Root, "List", 0, 0, 300, 600);
        var group = list.AddComponent<ToggleGroup>();
        var template = ui.Place(list, "Row", 0, 0, 300, 50);
        template.AddComponent<Image>().Color = Color.Hex("#123456");
        var check = template.AddChild("Check");
        var toggle = template.AddComponent<Toggle>();
        toggle.Checkmark = check;
        toggle.Group = group;
        var templateClicks = 0;
        toggle.ValueChanged += _ => templateClicks++;
        template.SetActive(false);

        var copy = template.Clone(list, "Row 1");
        copy.SetActive(true);
        copy.AnchoredPosition = new(0, 60);

        var copied = copy.GetComponent<Toggle>()!;
        Assert.NotSame(toggle, copied);
        // Checkmark points inside the template, so the copy must refer to its own "Check"; keeping
        // the old reference would make a tap change the template. Group lies outside the cloned
        // branch and stays shared, which lets the copy become the group's active toggle.
        Assert.Same(copy.FindChild("Check"), copied.Checkmark);
        Assert.Same(group, copied.Group);
        Assert.Equal(Color.Hex("#123456"), copy.GetComponent<Image>()!.Color);
        Assert.False(template.ActiveSelf);

        ui.Tap(copy);
        Assert.True(copied.IsOn);
        Assert.True(copy.FindChild("Check")!.ActiveSelf);
        Assert.False(check.ActiveSelf);
        Assert.Equal(0, templateClicks); // handlers stay with the template
        Assert.Equal(copied, group.ActiveToggle);
    }
}
